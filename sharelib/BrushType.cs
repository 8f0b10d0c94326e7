namespace Quimbel.ShareLib;

/// <summary>The kind of a brush dab record; dabs of one kind are batched together.</summary>
public enum BrushType
{
    Texture2D,
    Sphere3D,
    Box3D,
}

namespace Engine.Rendering;

public enum FilterMode
{
    /// <summary>Nearest texel: hard pixel edges.</summary>
    Point,
    Bilinear,
}

using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>
/// A compound unit's side handed to one of its pieces: its uv rectangle moved along the side's own rotated uv axes
/// by the lengths of the pieces before it, so that one texture runs on across them.
/// </summary>
public static class FaceShift
{
    /// <summary>The face with its rectangle moved by (u, v) of its width and height along its rotated axes.</summary>
    public static (MaterialProperty prop, MaterialPropertyExt ext) Shift((MaterialProperty prop, MaterialPropertyExt ext) face, float u, float v)
    {
        face.prop.Rotate(u, v);
        return face;
    }

    /// <summary>Shifted, then mirrored in u (width negated) and in v (height negated) as asked.</summary>
    public static (MaterialProperty prop, MaterialPropertyExt ext) Mirror((MaterialProperty prop, MaterialPropertyExt ext) face, float u, float v, bool mirrorU, bool mirrorV)
    {
        face = Shift(face, u, v);
        if (mirrorU)
            face.prop.uvRect.Width = -face.prop.uvRect.Width;
        if (mirrorV)
            face.prop.uvRect.Height = -face.prop.uvRect.Height;
        return face;
    }
}

/*
 * Holds one flag as a comparable value whose setter also reports whether it changed.
 */
namespace Tovrel.Building.Geometries;

/// <summary>Whether a face's texture scale follows the geometry's scale or stays at the face default scale.</summary>
public struct MaterialPropertyExt : IEquatable<MaterialPropertyExt>
{
    /// <summary>
    /// False in a default instance, which bypasses the constructor.
    /// </summary>
    public bool scaleInfluence;

    public MaterialPropertyExt(bool scaleInfluence) => this.scaleInfluence = scaleInfluence;

    /// <summary>
    /// True only when the flag flips: true over true returns false and writes nothing, so the
    /// result can gate work that depends on a change.
    /// </summary>
    public bool TrySet(in MaterialPropertyExt other)
    {
        if (scaleInfluence == other.scaleInfluence)
            return false;
        scaleInfluence = other.scaleInfluence;
        return true;
    }

    public readonly bool Equals(MaterialPropertyExt other) => scaleInfluence == other.scaleInfluence;

    public override readonly bool Equals(object? obj) => obj is MaterialPropertyExt other && Equals(other);

    /// <summary>
    /// Agrees with Equals, and the two states never collide.
    /// </summary>
    public override readonly int GetHashCode() => scaleInfluence ? 1 : 0;

    public static bool operator ==(MaterialPropertyExt a, MaterialPropertyExt b) => a.Equals(b);

    public static bool operator !=(MaterialPropertyExt a, MaterialPropertyExt b) => !a.Equals(b);
}

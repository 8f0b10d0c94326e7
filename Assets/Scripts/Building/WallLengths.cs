using System.Numerics;

namespace Tovrel.Building;

/// <summary>
/// The lengths (metres) a wall's side is shifted by onto its pieces: the actual wall's, or the default 3 x 3 x 1 m
/// wall's with the same fractions, as the side's auto-scale flag chooses. The running positions along the opening
/// are those of a rounded hole; a square one leaves them zero.
/// </summary>
public readonly record struct WallLengths(Vector3 size, Vector4 margins, HoleFaceData hole)
{
    public float W => size.X;

    public float H => size.Y;

    public float Dp => size.Z;

    public float L => margins.X;

    public float R => margins.Y;

    public float B => margins.Z;

    public float T => margins.W;
}

/// <summary>Running positions (metres) along a rounded opening's surface where its In side lands on each piece.</summary>
public readonly record struct HoleFaceData(float lbx, float lx, float ltx, float tx, float rtx, float rx, float rbx);

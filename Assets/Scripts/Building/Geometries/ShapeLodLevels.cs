namespace Tovrel.Building.Geometries;

/// <summary>
/// The coarser levels of detail of round shapes: level L cuts an arc into segments of at most
/// <see cref="SegmentRadians"/>[L], and is good while the gap between the arc and its segments (the sagitta) stays
/// under <see cref="MaxGapPixels"/> on screen, which holds for an arc of at most <see cref="MaxRadiusPixels"/>[L].
/// A level is taken only when a radius a margin larger would still allow it, and left only when one a margin smaller
/// would not, so a shape near a limit does not flip between two levels.
/// </summary>
public static class ShapeLodLevels
{
    public const float MaxGapPixels = 0.75f;

    /// <summary>How far past a limit the radius must go before the level changes.</summary>
    public const float Margin = 1.2f;

    public static readonly float[] SegmentRadians = [0, _Degrees(30), _Degrees(45), _Degrees(60), _Degrees(90), _Degrees(120)];

    public static readonly float[] MaxRadiusPixels = [.. SegmentRadians.Select(static (a, l) => l == 0 ? float.PositiveInfinity : MaxGapPixels / (1 - MathF.Cos(a / 2)))];

    public static int count => SegmentRadians.Length;

    /// <summary>The coarsest level an arc of this radius on screen allows.</summary>
    public static int For(float radiusPixels)
    {
        var level = 0;
        while (level + 1 < count && radiusPixels <= MaxRadiusPixels[level + 1])
            level++;
        return level;
    }

    /// <summary>The level to draw after <paramref name="current"/> for an arc of this radius on screen.</summary>
    public static int Next(int current, float radiusPixels)
    {
        var coarser = For(radiusPixels * Margin);
        if (coarser > current)
            return coarser;
        var finer = For(radiusPixels / Margin);
        return finer < current ? finer : current;
    }

    /// <summary>The segments an arc of that sweep needs at this level, never more than <paramref name="full"/>.</summary>
    public static int Segments(int level, float sweepRadians, int full) =>
        level <= 0 ? full : Math.Min(full, Math.Max(1, (int)MathF.Ceiling((sweepRadians / SegmentRadians[level]) - 1e-4f)));

    private static float _Degrees(float d) => d * MathF.PI / 180;
}

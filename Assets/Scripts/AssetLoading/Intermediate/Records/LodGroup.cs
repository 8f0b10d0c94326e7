namespace Tovrel.AssetLoading.Intermediate.Records;

public struct LodGroup : IIdentifiable
{
    public uint id;
    public LodGroupType type;

    /// <summary>Present only for a distanced group.</summary>
    public DistancedLodGroup distanced;

    readonly uint IIdentifiable.identity => id;
}

/// <summary>The distances at which the levels end, nearest level first.</summary>
public struct DistancedLodGroup
{
    public float[]? lods;

    /// <summary>The near and far distance of a level; open-ended at both sides past the listed distances.</summary>
    public readonly (float near, float far) Range(int level)
    {
        if (lods is not { Length: > 0 } d)
            return (float.NegativeInfinity, float.PositiveInfinity);
        if (level <= 0)
            return (float.NegativeInfinity, d[0]);
        return level < d.Length ? (d[level - 1], d[level]) : (d[^1], float.PositiveInfinity);
    }
}

namespace Tovrel.Rendering;

/// <summary>Clustered lighting: on or off, the screen block of one cluster in pixels, depth culling, the light limit.</summary>
public sealed class ClusterBasedLightingConfig
{
    public bool enabled { get; set; }

    public (int x, int y) blockXY { get; set; } = (32, 16);

    public bool hizCullingClusters { get; set; }

    /// <summary>-1 is no limit.</summary>
    public int maxLightCount { get; set; } = -1;
}

namespace Tovrel.Rendering;

/// <summary>The renderer's quality state: written by the quality settings, read by the renderer each frame.</summary>
public static partial class RenderUtils
{
    public static float renderScale { get; set; } = 1;

    /// <summary>MSAA samples: 1 (off), 2, 4 or 8.</summary>
    public static int msaaQuality { get; set; } = 1;

    /// <summary>0 to 3.</summary>
    public static int shadowQuality { get; set; } = 2;

    public static bool fsr { get; set; }

    public static bool fxaa { get; set; }

    public static bool depthPriming { get; set; }

    public static bool hizCulling { get; set; }

    public static QualityConfig aoConfig { get; } = new();

    public static QualityConfig smaaConfig { get; } = new();

    /// <summary>Quality -1 is off.</summary>
    public static QualityConfig taaConfig { get; } = new() { quality = -1 };

    public static TransparentConfig transparentConfig { get; } = new();

    public static ClusterBasedLightingConfig clusterBasedLightingConfig { get; } = new();
}

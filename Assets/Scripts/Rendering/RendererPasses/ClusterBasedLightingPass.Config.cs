namespace Tovrel.Rendering.RendererPasses;

public sealed partial class ClusterBasedLightingPass
{
    /// <summary>A renderer's clustered-lighting settings, or the word to take the quality state's.</summary>
    public struct Config
    {
        public bool useQualitySettings;
        public bool enabled;

        /// <summary>Blocks along the longer and the shorter screen side.</summary>
        public (int x, int y) blockXY;

        /// <summary>Both depth tests run only with Hi-Z culling and a depth pre-pass.</summary>
        public bool hizCullingLights;
        public bool hizCullingClusters;

        /// <summary>Any negative value is no limit; 0 switches clustered lighting off.</summary>
        public int maxLightCount;

        public static Config CreateDefault() => new()
        {
            useQualitySettings = true,
            blockXY = (10, 5),
            hizCullingLights = true,
            hizCullingClusters = true,
            maxLightCount = -1,
        };

        /// <summary>The quality state's values; it does not switch the light test.</summary>
        public static Config From(ClusterBasedLightingConfig quality) => CreateDefault() with
        {
            enabled = quality.enabled,
            blockXY = quality.blockXY,
            hizCullingClusters = quality.hizCullingClusters,
            maxLightCount = quality.maxLightCount,
        };
    }
}

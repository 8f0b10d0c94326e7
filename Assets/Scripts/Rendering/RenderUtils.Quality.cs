using Engine.Core;
using Engine.Rendering;

namespace Tovrel.Rendering;

public static partial class RenderUtils
{
    private static Quality _Quality => EngineServices.Current.Part<Quality>();

    // The quality state the settings write and the renderer's switches belong to the engine host: a fresh host (each
    // test's) draws from the defaults, whatever the host before chose.
    private sealed class Quality
    {
        public float renderScale = RenderPipeline.Settings.RenderScale;
        public bool resolutionUnlock1080Plus = true;
        public int msaaQuality = 1;
        public int shadowQuality;
        public float shadowScale = 1;
        public bool fsr;
        public bool fxaa;
        public bool depthPriming;
        public bool hizCulling;
        public readonly QualityConfig aoConfig = new();
        public readonly QualityConfig smaaConfig = new();
        public readonly QualityConfig taaConfig = new() { quality = -1 };
        public readonly TransparentConfig transparentConfig = new();
        public readonly ClusterBasedLightingConfig clusterBasedLightingConfig = new();
        public bool partialDepthPrepass = true;
        public bool sunLightOnlyVariant = true;
        public bool unshadowedVariant = true;
        public bool lightReachVariant = true;
    }
}

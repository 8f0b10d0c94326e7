using Engine.Core;

namespace Tovrel.Rendering;

public static partial class RenderUtils
{
    private static Quality _Quality => EngineServices.Current.Part<Quality>();

    // The renderer's switches belong to the engine host: a fresh host (each test's) draws from the defaults, whatever
    // the host before chose.
    private sealed class Quality
    {
        public bool partialDepthPrepass = true;
        public bool sunLightOnlyVariant = true;
        public bool unshadowedVariant = true;
        public bool lightReachVariant = true;
    }
}

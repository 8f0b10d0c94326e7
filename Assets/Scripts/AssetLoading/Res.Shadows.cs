using Tovrel.Rendering;

namespace Tovrel.AssetLoading;

public sealed partial class Res
{
    /// <summary>The land camera's shadow levels, picked by the shadow quality: larger maps, reach and cascades going up.</summary>
    public readonly ShadowConfigQualitySettings shadowConfigSceneQualitySettings = new()
    {
        low = ShadowsConfig.CreateDefault() with { resolution = 512, distance = 30 },
        middle = ShadowsConfig.CreateDefault(),
        high = ShadowsConfig.CreateDefault() with { resolution = 2048, distance = 60, cascadeCount = 2 },
        veryHigh = ShadowsConfig.CreateDefault() with { resolution = 2048, distance = 80, cascadeCount = 4 },
    };
}

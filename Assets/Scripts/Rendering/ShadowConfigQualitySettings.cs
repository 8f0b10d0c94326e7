namespace Tovrel.Rendering;

/// <summary>Four levels of shadow settings, chosen by the shadow quality or a fixed level.</summary>
public sealed class ShadowConfigQualitySettings : ShadowConfigAsset
{
    public enum Quality
    {
        UseQualitySettings = 0,
        None = 1,
        Low = 2,
        Middlem = 3,
        High = 4,
        VeryHigh = 5,
    }

    /// <summary>All zero, so of type None: for levels that do not exist.</summary>
    public static ShadowsConfig none;

    public ShadowsConfig low;
    public ShadowsConfig middle;
    public ShadowsConfig high;
    public ShadowsConfig veryHigh;
    public Quality specifiedQuality;

    /// <summary>The land camera's levels, picked by the shadow quality: larger maps, reach and cascades going up.</summary>
    public static ShadowConfigQualitySettings CreateScene() => new()
    {
        low = ShadowsConfig.CreateDefault() with { resolution = 512, distance = 30 },
        middle = ShadowsConfig.CreateDefault(),
        high = ShadowsConfig.CreateDefault() with { resolution = 2048, distance = 60, cascadeCount = 2 },
        veryHigh = ShadowsConfig.CreateDefault() with { resolution = 2048, distance = 80, cascadeCount = 4 },
    };

    public override ref ShadowsConfig Get() => ref Select(specifiedQuality);

    /// <summary>The level <paramref name="quality"/> names, or the shadow quality's for <see cref="Quality.UseQualitySettings"/>.</summary>
    public ref ShadowsConfig Select(Quality quality)
    {
        switch (quality == Quality.UseQualitySettings ? RenderUtils.shadowQuality : (int)quality - 1)
        {
            case 1:
                return ref low;
            case 2:
                return ref middle;
            case 3:
                return ref high;
            case 4:
                return ref veryHigh;
            default:
                none = default;
                return ref none;
        }
    }
}

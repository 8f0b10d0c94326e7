/*
 * Applies quality levels and single settings through QualityManager, then reads back the setting
 * store and the static fields of RenderUtils. Presets depend on the platform, so a test sets the
 * platform before it applies a level, and Dispose puts the old one back because it is static
 * state.
 */
using Engine;
using Quimbel.ShareLib;
using Tovrel.Rendering;
using Tovrel.Startup;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Startup;

/// <summary>The quality presets against their table, and what each applier writes into the renderer's state.</summary>
public sealed class QualityTests : IDisposable
{
    /// <summary>
    /// The order matters: the preset rows below and QualityManager.Items are compared with these
    /// keys position by position.
    /// </summary>
    private static readonly string[] _keys =
    [
        "resolution", "resolution.unlock1080+", "upscaling", "shadow", "ao", "ppaa", "msaa", "multiLight",
        "multiLight.maxCount", "transparent", "depthPriming", "hizCulling",
    ];

    private readonly NetHarness _net = new(standIn: false);
    private readonly AppPlatform _platform = Application.Platform;

    public void Dispose()
    {
        Application.Platform = _platform;
        _net.Dispose();
    }

    /// <summary>
    /// A row holds the level, whether the platform is mobile, and one value per key. On mobile,
    /// level 2 has resolution 611 and upscaling 1, where the desktop has 1000 and 0.
    /// </summary>
    public static TheoryData<int, bool, int[]> Presets => new()
    {
        { 1, false, [1000, 0, 0, 1, 0, 1, 0, 0, 1, 0, 1, 1] },
        { 1, true, [618, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0] },
        { 2, false, [1000, 0, 0, 2, 2, 2, 0, 1, 16, 0, 1, 1] },
        { 2, true, [611, 0, 1, 2, 1, 2, 0, 0, 1, 0, 0, 0] },
        { 3, false, [1000, 0, 1, 3, 3, 2, 0, 1, 33, 1, 1, 1] },
        { 3, true, [667, 0, 1, 2, 2, 2, 0, 1, 8, 0, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void AppliedPresetFillsTheStoreAndIsRecognised(int level, bool mobile, int[] values)
    {
        Application.Platform = mobile ? AppPlatform.Android : AppPlatform.Linux;
        QualityManager.ApplyLevel(level);

        // The fallback is a value no preset uses, so a key that was not stored cannot pass for a
        // stored 0.
        Assert.Equal(values, _keys.Select(k => SettingManager.Data.GetInt32(k, int.MinValue)));
        Assert.Equal(values, QualityManager.Items.Select(i => i.intValue));
        Assert.Equal(level, QualityManager.RecogniseLevel());
    }

    [Fact]
    public void ChangedValueIsNoLongerAPresetAndLevelZeroAppliesNothing()
    {
        QualityManager.ApplyLevel(2);
        // Level 2 stores 2 for this key on desktop and 1 on mobile, so 0 matches neither and the
        // level is recognised as 0, meaning no preset.
        SettingManager.Data.SetValue("ao", 0);
        Assert.Equal(0, QualityManager.RecogniseLevel());
        QualityManager.ApplyLevel(0);
        Assert.Equal(0, SettingManager.Data.GetInt32("ao", -1));
    }

    /// <summary>
    /// One setting drives three techniques: 1 turns on FXAA, 2 sets the SMAA quality to 1 and 3
    /// sets the TAA quality to 0. TAA is -1 in the other cases, so a quality of 0 does not mean off
    /// there.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, -1)]
    [InlineData(1, true, 0, -1)]
    [InlineData(2, false, 1, -1)]
    [InlineData(3, false, 0, 0)]
    public void PostProcessAntiAliasing(int value, bool fxaa, int smaa, int taa)
    {
        QualityManager.ppaa.SetValue(value, true, false);
        Assert.Equal((fxaa, smaa, taa), (RenderUtils.fxaa, RenderUtils.smaaConfig.quality, RenderUtils.taaConfig.quality));
    }

    /// <summary>
    /// Values up to 32 pass through as they are; 33, which the desktop preset of level 3 uses,
    /// becomes -1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(32, 32)]
    [InlineData(33, -1)]
    public void LightLimit(int value, int limit)
    {
        QualityManager.multiLightMaxCount.SetValue(value, true, false);
        Assert.Equal(limit, RenderUtils.clusterBasedLightingConfig.maxLightCount);
    }

    [Fact]
    public void OtherAppliers()
    {
        var lighting = RenderUtils.clusterBasedLightingConfig;
        // A size the applier does not use itself, so it shows that switching off leaves the blocks
        // alone and switching on writes 32 by 16.
        lighting.blockXY = (8, 8);
        QualityManager.multiLight.SetValue(0, true, false);
        Assert.False(lighting.enabled);
        Assert.Equal((8, 8), lighting.blockXY);
        QualityManager.multiLight.SetValue(1, true, false);
        Assert.True(lighting.enabled);
        Assert.Equal((32, 16), lighting.blockXY);

        QualityManager.msaa.SetValue(2, true, false);
        // The setting is an index and not a sample count: 2 becomes 4.
        Assert.Equal(4, RenderUtils.msaaQuality);
        QualityManager.resolution.SetValue(611, true, false);
        // The resolution is stored in thousandths, so 611 is a scale of 0.611.
        Assert.Equal(0.611f, RenderUtils.renderScale, 5);
        QualityManager.hiz.SetValue(1, true, false);
        Assert.True(RenderUtils.hizCulling && lighting.hizCullingClusters);
        QualityManager.transparent.SetValue(1, true, false);
        Assert.Equal(1, RenderUtils.transparentConfig.renderMethod);
        QualityManager.upscaling.SetValue(1, true, false);
        QualityManager.depthPriming.SetValue(0, true, false);
        Assert.True(RenderUtils.fsr);
        Assert.False(RenderUtils.depthPriming);
    }

    [Fact]
    public void PresetsAreNewMapsOfIntegers()
    {
        var a = QualityManager.CreateHigh();
        var b = QualityManager.CreateHigh();
        // Changing one map must not show in the other, which still reads the preset's 3.
        a.Add("ao", 0);
        Assert.Equal(3, b.GetInt32KV("ao", 0));
        Assert.All(b.GetMap()!.Values, v => Assert.True(v.isInteger));
        Assert.Equal(SerializableObject.Type.Map, b.type);
    }
}

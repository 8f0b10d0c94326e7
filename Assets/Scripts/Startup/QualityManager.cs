using Engine.Core;
using Quimbel.ShareLib;
using Tovrel.Rendering;

namespace Tovrel.Startup;

/// <summary>
/// The twelve graphics quality settings, each writing one piece of the renderer's quality state, and the Low, Middle
/// and High presets in a desktop and a phone variant, each without a depth pre-pass, depth-pyramid culling, SMAA and
/// upscaling on a software rasterizer, where they may also lower the render scale.
/// </summary>
public static class QualityManager
{
    public const string ShadowKey = "shadow";
    public const string UpscalingKey = "upscaling";

    /// <summary>The largest finite light count; the slider's next value, 33, is no limit.</summary>
    public const int MultiLightMaxCountValue = 32;

    /// <summary>The render scale, in thousandths, the played program gives the presets on a software rasterizer.</summary>
    public const int PlayedSoftwareRenderScale = 750;

    private const int ResolutionIndex = 0, UpscalingIndex = 2, PpaaIndex = 5, DepthPrimingIndex = 10, HizIndex = 11;

    private static readonly string[] _keys =
    [
        "resolution", "resolution.unlock1080+", UpscalingKey, ShadowKey, "ao", "ppaa", "msaa", "multiLight",
        "multiLight.maxCount", "transparent", "depthPriming", "hizCulling",
    ];

    // Columns in key order. Phone resolutions are 1334, 1320 and 1440 lines of 2160 in thousandths: Middle renders
    // below Low and makes up for it with upscaling.
    private static readonly int[] _lowDesktop = [1000, 0, 0, 1, 0, 1, 0, 0, 1, 0, 1, 1];
    private static readonly int[] _lowMobile = [618, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0];
    private static readonly int[] _middleDesktop = [1000, 0, 0, 2, 2, 2, 0, 1, 16, 0, 1, 1];
    private static readonly int[] _middleMobile = [611, 0, 1, 2, 1, 2, 0, 0, 1, 0, 0, 0];
    private static readonly int[] _highDesktop = [1000, 0, 1, 3, 3, 2, 0, 1, 33, 1, 1, 1];
    private static readonly int[] _highMobile = [667, 0, 1, 2, 2, 2, 0, 1, 8, 0, 1, 1];

    public static readonly LocalSettingItem resolution = new(_keys[0], 1000, v => RenderUtils.renderScale = CalcRenderScale(v));

    /// <summary>Off caps the shorter side of the renderer's target at 1080 pixels.</summary>
    public static readonly LocalSettingItem resolutionUnlock1080Plus = new(_keys[1], 1, v => RenderUtils.resolutionUnlock1080Plus = v >= 0);

    public static readonly LocalSettingItem upscaling = new(_keys[2], 0, v => RenderUtils.fsr = v > 0);

    public static readonly LocalSettingItem shadow = new(_keys[3], 2, v => RenderUtils.shadowQuality = v);

    public static readonly LocalSettingItem ao = new(_keys[4], 2, v => RenderUtils.aoConfig.quality = v);

    public static readonly LocalSettingItem ppaa = new(_keys[5], 1, _ApplyPpaa);

    public static readonly LocalSettingItem msaa = new(_keys[6], 0, v => RenderUtils.msaaQuality = 1 << v);

    public static readonly LocalSettingItem multiLight = new(_keys[7], 1, _ApplyMultiLight);

    public static readonly LocalSettingItem multiLightMaxCount = new(_keys[8], 1,
        v => RenderUtils.clusterBasedLightingConfig.maxLightCount = v <= MultiLightMaxCountValue ? v : -1);

    public static readonly LocalSettingItem transparent = new(_keys[9], 0, v => RenderUtils.transparentConfig.renderMethod = v > 0 ? 1 : 0);

    public static readonly LocalSettingItem depthPriming = new(_keys[10], 0, v => RenderUtils.depthPriming = v > 0);

    public static readonly LocalSettingItem hiz = new(_keys[11], 0, _ApplyHiz);

    public static readonly LocalSettingItem[] Items =
    [
        resolution, resolutionUnlock1080Plus, upscaling, shadow, ao, ppaa, msaa, multiLight, multiLightMaxCount,
        transparent, depthPriming, hiz,
    ];

    public static SerializableObject CreateLow() => _Preset(Config.IsMobile ? _lowMobile : _lowDesktop);

    public static SerializableObject CreateMiddle() => _Preset(Config.IsMobile ? _middleMobile : _middleDesktop);

    public static SerializableObject CreateHigh() => _Preset(Config.IsMobile ? _highMobile : _highDesktop);

    public static float CalcRenderScale(int v) => v * 0.001f;

    public static void Apply()
    {
        foreach (var item in Items)
            item.Apply();
    }

    public static void LoadAndApply()
    {
        foreach (var item in Items)
            item.LoadAndApply();
    }

    /// <summary>The graphics level's applier: 1 Low, 2 Middle, 3 or more High replace the stored quality values, which then load and apply; below 1 nothing.</summary>
    public static void ApplyLevel(int level)
    {
        if (level < 1)
            return;
        var preset = level switch
        {
            1 => CreateLow(),
            2 => CreateMiddle(),
            _ => CreateHigh(),
        };
        SettingManager.Data.Override(preset);
        LoadAndApply();
    }

    /// <summary>The level whose preset the store holds (1, 2 or 3), or 0 when none matches.</summary>
    public static int RecogniseLevel()
    {
        if (SettingManager.Data.IsSameValues(CreateLow()))
            return 1;
        if (SettingManager.Data.IsSameValues(CreateMiddle()))
            return 2;
        return SettingManager.Data.IsSameValues(CreateHigh()) ? 3 : 0;
    }

    /// <summary>
    /// Whether the presets are made for a software rasterizer: there the single-threaded vertex front end, not the
    /// fill, bounds the frame, so a depth pre-pass costs more than it saves, building and testing a depth pyramid
    /// costs more than the few hidden clusters it culls, and SMAA's three passes cost more than FXAA's one. Read from
    /// the device each time a preset is built.
    /// </summary>
    public static bool forSoftwareRasterizer => RenderUtils.softwareRasterizer.Length > 0;

    /// <summary>
    /// The largest render scale, in thousandths, of the presets on a software rasterizer, where the frame's cost
    /// follows its pixels: full unless the program lowers it at start-up. The engine host's, so a fresh host has it full.
    /// </summary>
    public static int softwareRenderScale
    {
        get => EngineServices.Current.Part<SoftwareScale>().value;
        set => EngineServices.Current.Part<SoftwareScale>().value = value;
    }

    private static SerializableObject _Preset(int[] values)
    {
        var software = forSoftwareRasterizer;
        var map = new SerializableObject();
        for (var i = 0; i < _keys.Length; i++)
            map.Add(_keys[i], software ? _OnSoftware(i, values[i]) : values[i]);
        return map;
    }

    // No depth pre-pass nor depth-pyramid culling; FXAA in place of SMAA; the render scale at most the software one,
    // and no upscaling, whose two passes cost more on the processor than the pixels they make up for.
    private static int _OnSoftware(int key, int value) => key switch
    {
        ResolutionIndex => Math.Min(value, softwareRenderScale),
        UpscalingIndex => 0,
        PpaaIndex when value == 2 => 1,
        DepthPrimingIndex or HizIndex => 0,
        _ => value,
    };

    // 1 FXAA, 2 SMAA at low quality, 3 temporal AA at its lowest; 0 none of them.
    private static void _ApplyPpaa(int v)
    {
        RenderUtils.fxaa = v == 1;
        RenderUtils.smaaConfig.quality = v == 2 ? 1 : 0;
        RenderUtils.taaConfig.quality = v == 3 ? 0 : -1;
    }

    private static void _ApplyMultiLight(int v)
    {
        var config = RenderUtils.clusterBasedLightingConfig;
        config.enabled = v >= 1;
        if (config.enabled)
            config.blockXY = (32, 16);
    }

    private static void _ApplyHiz(int v)
    {
        RenderUtils.hizCulling = v > 0;
        RenderUtils.clusterBasedLightingConfig.hizCullingClusters = v > 0;
    }

    private sealed class SoftwareScale
    {
        public int value = 1000;
    }
}

using Engine;
using Engine.Rendering;
using Tovrel.AssetLoading;

namespace Tovrel.Rendering;

/// <summary>
/// The shared ground of the renderer's own passes: the quality state the quality settings write and the renderer
/// reads each frame, the pipeline settings it wraps, and the hooks that adapt and restore those settings around
/// each camera. Main thread only.
/// </summary>
public static partial class RenderUtils
{
    public static readonly int MAIN_TEX_SHADER_ID = Shader.PropertyToID("_MainTex");
    public static readonly int MAIN_TEX_ST_SHADER_ID = Shader.PropertyToID("_MainTex_ST");
    public static readonly int MAIN_TEX_TEXEL_SIZE_SHADER_ID = Shader.PropertyToID("_MainTex_TexelSize");
    public static readonly int BlitTexture = Shader.PropertyToID("_BlitTexture");
    public static readonly int BlitScaleBias = Shader.PropertyToID("_BlitScaleBias");
    public static readonly int OUTLINE_COLOR_SHADER_ID = Shader.PropertyToID("_OutlineColor");

    /// <summary>A counter's starting value, for buffers that count appends.</summary>
    public static readonly int[] COUNTER_0 = [0];

    private static readonly Action<Camera> _beginCamera = __BeginCameraRendering;
    private static readonly Action<Camera> _endCamera = __EndCameraRendering;

    private static bool _hooked;

    /// <summary>
    /// Puts the camera adapters and the before-rendering drain into every host's pipeline, once per run. The
    /// components that rely on them call it as they wake: nothing else may have touched this class yet.
    /// </summary>
    public static void Hook()
    {
        if (_hooked)
            return;
        _hooked = true;
        RenderPipeline.HookEveryHost(BeforeRenderingExecuteManager.frameHook, _beginCamera, _endCamera);
    }

    public static float renderScale
    {
        get => _Quality.renderScale;
        set => _Quality.renderScale = value;
    }

    /// <summary>Off caps the target's shorter side at 1080 pixels (<see cref="CalcStandardResolutionScale"/>).</summary>
    public static bool resolutionUnlock1080Plus
    {
        get => _Quality.resolutionUnlock1080Plus;
        set => _Quality.resolutionUnlock1080Plus = value;
    }

    /// <summary>MSAA samples: 1 (off), 2, 4 or 8.</summary>
    public static int msaaQuality
    {
        get => _Quality.msaaQuality;
        set => _Quality.msaaQuality = value;
    }

    /// <summary>0 none, 1 low, 2 middle, 3 high, 4 very high: the level of a shadow config.</summary>
    public static int shadowQuality
    {
        get => _Quality.shadowQuality;
        set => _Quality.shadowQuality = value;
    }

    public static float shadowScale
    {
        get => _Quality.shadowScale;
        set => _Quality.shadowScale = value;
    }

    public static bool fsr
    {
        get => _Quality.fsr;
        set => _Quality.fsr = value;
    }

    public static bool fxaa
    {
        get => _Quality.fxaa;
        set => _Quality.fxaa = value;
    }

    public static bool depthPriming
    {
        get => _Quality.depthPriming;
        set => _Quality.depthPriming = value;
    }

    /// <summary>
    /// Whether the depth pre-pass draws, of a GPU-driven index list that holds its occluders apart, only those (the
    /// triangles large on screen), the colour pass after it then testing less-or-equal with depth writes instead of
    /// equal (the picture is the same, and full depth is there once the colour pass ran).
    /// </summary>
    public static bool partialDepthPrepass
    {
        get => _Quality.partialDepthPrepass;
        set => _Quality.partialDepthPrepass = value;
    }

    public static bool hizCulling
    {
        get => _Quality.hizCulling;
        set => _Quality.hizCulling = value;
    }

    public static QualityConfig aoConfig => _Quality.aoConfig;

    public static QualityConfig smaaConfig => _Quality.smaaConfig;

    /// <summary>Quality -1 is off.</summary>
    public static QualityConfig taaConfig => _Quality.taaConfig;

    public static TransparentConfig transparentConfig => _Quality.transparentConfig;

    public static ClusterBasedLightingConfig clusterBasedLightingConfig => _Quality.clusterBasedLightingConfig;

    /// <summary>The RGBA block format the device samples, ASTC 4x4 before BC7; none when it samples neither.</summary>
    public static TextureFormat? CompressedTextureFormat => TtifImage.DeviceFormat;

    /// <summary>The suffix of compressed remote texture paths: ".a" for ASTC, ".b" for BC7.</summary>
    public static string CompressedTextureSuffix => CompressedTextureFormat switch
    {
        TextureFormat.Astc4x4 => ".a",
        TextureFormat.Bc7 => ".b",
        _ => "",
    };

    public static int SceneCameraMask => Layers.GetMask("Building", "FocusBuilding");

    public static int AvatarCameraMask => Layers.GetMask("AvatarRTInBag", "AvatarRTInTips", "RenderToTexture");

    /// <summary>Layers 17 and 18, the logic-board cameras.</summary>
    public const int ElectronCameraMask = 0x60000;

    public static int SceneTextMask => Layers.GetMask("SceneText");

    public static int mainLightShadowmapResolution
    {
        get => RenderPipeline.Settings.ShadowResolution;
        set
        {
            if (RenderPipeline.Settings.ShadowResolution != value)
                RenderPipeline.Settings.ShadowResolution = value;
        }
    }

    public static float shadowDistance
    {
        get => RenderPipeline.Settings.ShadowDistance;
        set => RenderPipeline.Settings.ShadowDistance = value;
    }

    /// <summary>Below 2 stores 1, above 4 stores 4.</summary>
    public static int shadowCascadeCount
    {
        get => RenderPipeline.Settings.ShadowCascadeCount;
        set => RenderPipeline.Settings.ShadowCascadeCount = value < 2 ? 1 : Math.Min(value, 4);
    }

    public static float shadowDepthBias
    {
        get => RenderPipeline.Settings.ShadowDepthBias;
        set => RenderPipeline.Settings.ShadowDepthBias = value;
    }

    public static float shadowNormalBias
    {
        get => RenderPipeline.Settings.ShadowNormalBias;
        set => RenderPipeline.Settings.ShadowNormalBias = value;
    }

    public static bool supportsMainLightShadows
    {
        get => RenderPipeline.Settings.MainLightShadows;
        set => RenderPipeline.Settings.MainLightShadows = value;
    }
}

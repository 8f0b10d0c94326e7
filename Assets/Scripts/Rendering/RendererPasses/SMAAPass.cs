using System.Numerics;
using Engine.Rendering;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>
/// Morphological anti-aliasing in three sub-passes: edge detection into an edge texture, blend weights from the
/// computed area texture, and the blend of each edge pixel with its neighbours into the other colour target,
/// which becomes the camera's.
/// </summary>
public sealed class SMAAPass : RenderPass
{
    private static readonly int _metricsId = Shader.PropertyToID("_Metrics");
    private static readonly int _areaTextureId = Shader.PropertyToID("_AreaTexture");
    private static readonly int _blendTextureId = Shader.PropertyToID("_BlendTexture");
    private static readonly string[] _presets = ["_SMAA_PRESET_LOW", "_SMAA_PRESET_MEDIUM", "_SMAA_PRESET_HIGH"];

    private Material? _mat;
    private Config _config;

    public SMAAPass() => Event = RenderUtils.RenderPassEvent_SMAA;

    public override string Name => nameof(SMAAPass);

    public enum Quality
    {
        None = 0,
        Low = 1,
        Medium = 2,
        High = 3,
    }

    public struct Config
    {
        public bool useQualitySettings;
        public Quality quality;

        public static Config CreateDefault() => default;
    }

    /// <summary>Keeps the config and returns true unless its quality is None, which changes nothing.</summary>
    public bool Setup(Config config)
    {
        if (config.quality == Quality.None)
            return false;
        _config = config;
        return true;
    }

    /// <summary>RG8 on ARM GPUs that render into it, where it saves bandwidth; RGBA8 elsewhere.</summary>
    public static TextureFormat EdgeFormat(string vendor) => vendor.Contains("arm", StringComparison.OrdinalIgnoreCase) ? TextureFormat.Rg8 : TextureFormat.Rgba8;

    // Every preset keyword is cleared before the new one goes on, so one preset is on at a time; an unchanged
    // preset leaves the keywords alone (a keyword change makes the material pick its programs again).
    private void _SetPreset(string preset)
    {
        if (_mat!.IsKeywordEnabled(preset))
            return;
        foreach (var p in _presets)
            _mat.DisableKeyword(p);
        _mat.EnableKeyword(preset);
    }

    public override void Execute(RenderContext context)
    {
        if (_mat == null)
        {
            _mat = new Material(Shader.Find("Smaa"));
            _mat.SetTexture(_areaTextureId, SMAAAreaTexture.Create());
        }
        var source = context.CameraTarget;
        var (w, h) = (source.Width, source.Height);
        _mat.SetVector(_metricsId, new Vector4(1f / w, 1f / h, w, h));
        _SetPreset(_config.quality == Quality.High ? _presets[2] : _config.quality == Quality.Medium ? _presets[1] : _presets[0]);
        RenderUtils.SetAlphaOutput(_mat, context.Camera.Camera.AlphaOutput);
        var edges = context.GetTemporary(w, h, EdgeFormat(GraphicsDevice.Current?.Capabilities.Vendor ?? ""));
        var blend = context.GetTemporary(w, h, TextureFormat.Rgba8);
        context.Blit(source, edges, _mat, 0);
        context.Blit(edges, blend, _mat, 1);
        _mat.SetTexture(_blendTextureId, blend);
        var destination = context.GetSpareCameraColor();
        context.Blit(source, destination, _mat, 2);
        context.SetCameraColorTarget(destination);
    }
}

using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>
/// Morphological anti-aliasing: edge detection into an edge texture, then blend weights from the computed area
/// texture and the blend of each edge pixel with its neighbours into a new colour target, which becomes the
/// camera's. The edge pass marks the pixels an edge touches in a stencil it shares with that target; the weights
/// and the blend run in one pass only there, and the rest is copied (a software rasterizer pays for every pixel it
/// shades, and more for each pass that waits for the one before).
/// </summary>
public sealed class SMAAPass : RenderPass
{
    private const int EdgePass = 0, WeightPass = 1, BlendPass = 2, CopyPass = 3, WeighAndBlendPass = 4;

    private static readonly int _metricsId = Shader.PropertyToID("_Metrics");
    private static readonly int _areaTextureId = Shader.PropertyToID("_AreaTexture");
    private static readonly int _blendTextureId = Shader.PropertyToID("_BlendTexture");
    private static readonly int _edgeTextureId = Shader.PropertyToID("_EdgeTexture");
    private static readonly string[] _presets = ["_SMAA_PRESET_LOW", "_SMAA_PRESET_MEDIUM", "_SMAA_PRESET_HIGH"];

    // The edge pass's value where it finds no edge (it writes only where one touches).
    private static readonly Color _noEdge = new(0f, 0f, 0f, 1f);

    /// <summary>Whether the weights and the blend run in one pass where the edge pass marked; off, in two for every pixel (the same picture).</summary>
    public static bool maskEdges = true;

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
        var edges = context.GetTemporary(w, h, EdgeFormat(GraphicsDevice.Current?.Capabilities.Vendor ?? ""), TextureFormat.Depth24Stencil8);
        context.SetRenderTarget(edges);
        context.Clear(true, true, _noEdge);
        _Draw(context, source, edges, EdgePass, CompareFunction.Always, StencilOperation.Replace);
        var destination = context.GetTemporary(source.Format, edges);
        if (maskEdges)
        {
            _mat.SetTexture(_edgeTextureId, edges);
            _Draw(context, source, destination, CopyPass, CompareFunction.NotEqual);
            _Draw(context, source, destination, WeighAndBlendPass, CompareFunction.Equal);
        }
        else
        {
            var blend = context.GetTemporary(w, h, TextureFormat.Rgba8);
            _Draw(context, edges, blend, WeightPass, CompareFunction.Always);
            _mat.SetTexture(_blendTextureId, blend);
            _Draw(context, source, destination, BlendPass, CompareFunction.Always);
        }
        context.SetCameraColorTarget(destination);
    }

    // The marked pixels hold 1 in the stencil.
    private void _Draw(RenderContext context, Texture source, RenderTexture destination, int pass, CompareFunction stencil, StencilOperation write = StencilOperation.Keep)
    {
        _mat!.State = _mat.State with { StencilCompare = stencil, StencilPass = write, StencilReference = 1 };
        context.Blit(source, destination, _mat, pass);
    }
}

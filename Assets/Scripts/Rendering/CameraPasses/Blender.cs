using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Tovrel.AssetLoading;

namespace Tovrel.Rendering.CameraPasses;

/// <summary>
/// Blends a colour, times <see cref="texture"/> when one is set, over its camera's whole image before
/// post-processing, with its own factors for colour and alpha (codes: 0 zero, 1 one, 2 destination colour,
/// 3 source colour, 4 one minus destination colour, 5 source alpha, 6 one minus source colour, 7 destination
/// alpha, 8 one minus destination alpha, 9 source alpha saturated, 10 one minus source alpha).
/// </summary>
public sealed class Blender : AbstractCameraPass
{
    public int srcColorBlendMode = 5;
    public int dstColorBlendMode = 10;
    public int srcAlphaBlendMode = 1;
    public int dstAlphaBlendMode = 10;
    public Texture? texture;
    public Color color = new(1, 1, 1, 1);

    private Pass? _pass;

    /// <summary>The blend factor of a code; an unknown code counts as zero.</summary>
    public static BlendMode ToBlendMode(int code) => code switch
    {
        1 => BlendMode.One,
        2 => BlendMode.DstColor,
        3 => BlendMode.SrcColor,
        4 => BlendMode.OneMinusDstColor,
        5 => BlendMode.SrcAlpha,
        6 => BlendMode.OneMinusSrcColor,
        7 => BlendMode.DstAlpha,
        8 => BlendMode.OneMinusDstAlpha,
        9 => BlendMode.SrcAlphaSaturate,
        10 => BlendMode.OneMinusSrcAlpha,
        _ => BlendMode.Zero,
    };

    protected override void Start()
    {
        _pass = new Pass(this);
        OnCustomRenderPassEventChanged();
    }

    public override void AddRenderPasses(CameraRenderer renderer, CameraData camera)
    {
        if (_pass != null)
            renderer.EnqueuePass(_pass);
    }

    protected override void OnCustomRenderPassEventChanged()
    {
        if (_pass != null)
            _pass.Event = GetRenderPassEvent(RenderUtils.RenderPassEvent_BeforePostProcessing);
    }

    public sealed class Pass : RenderPass
    {
        private const string TexOn = "_TEX_ON";
        private static readonly int _colorId = Shader.PropertyToID("_Color");
        private static readonly int _mainTexId = Shader.PropertyToID("_MainTex");
        private static readonly int _scaleBiasId = Shader.PropertyToID("_BlitScaleBias");

        private readonly Blender _blender;
        private Material? _mat;

        public Pass(Blender blender)
        {
            _blender = blender;
            Event = RenderUtils.RenderPassEvent_BeforePostProcessing;
        }

        public override string Name => nameof(Blender);

        public override void Execute(RenderContext context)
        {
            var mat = _mat ??= _MakeMaterial();
            if (mat == null)
                return;
            var b = _blender;
            mat.State = mat.State with
            {
                SrcBlend = ToBlendMode(b.srcColorBlendMode),
                DstBlend = ToBlendMode(b.dstColorBlendMode),
                SrcAlphaBlend = ToBlendMode(b.srcAlphaBlendMode),
                DstAlphaBlend = ToBlendMode(b.dstAlphaBlendMode),
            };
            if (b.texture != null)
                mat.EnableKeyword(TexOn);
            else
                mat.DisableKeyword(TexOn);
            mat.SetColor(_colorId, b.color);
            mat.SetTexture(_mainTexId, b.texture);
            context.DrawFullScreen(mat, 0);
        }

        private static Material? _MakeMaterial()
        {
            if (Res.Ins.blitBlenderShader is not { } shader)
                return null;
            var mat = new Material(shader) { Name = nameof(Blender) };
            mat.SetVector(_scaleBiasId, new Vector4(1, 1, 0, 0));
            return mat;
        }
    }
}

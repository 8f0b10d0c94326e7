/*
 * Start builds the pass, and each camera render asks its Setup whether either effect is on before
 * enqueuing it. Execute then copies the component's current settings into a material kept between
 * frames and draws both effects in a single blit. Because settings are read at draw time, changes
 * to offsets, colours or switches need no notification; only the event settings do.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Tovrel.AssetLoading;

namespace Tovrel.Rendering.CameraPasses;

/// <summary>
/// An outline and a drop shadow around what the camera drew on its transparent background (offsets in pixels),
/// each switched on its own; with both off nothing is drawn.
/// </summary>
public sealed class ImageOutlineAndShadow : AbstractCameraPass
{
    public bool outlineEnable;
    public Vector2 outlineOffset;
    public Color outlineColor;
    public bool shadowEnable;
    public Vector2 shadowOffset;
    public Color shadowColor;

    private Pass? _pass;

    protected override void Start()
    {
        _pass = new Pass(this);
        OnCustomRenderPassEventChanged();
    }

    public override void AddRenderPasses(CameraRenderer renderer, CameraData camera)
    {
        // With both effects off the pass is not even enqueued, which spares the full-screen blit.
        if (_pass != null && _pass.Setup(camera))
            renderer.EnqueuePass(_pass);
    }

    protected override void OnCustomRenderPassEventChanged()
    {
        if (_pass != null)
            _pass.Event = GetRenderPassEvent(RenderUtils.RenderPassEvent_BeforePostProcessing);
    }

    public sealed class Pass : RenderPass
    {
        private const string OutlineOn = "_OUTLINE_ON", ShadowOn = "_SHADOW_ON";
        private static readonly int _offsetId = Shader.PropertyToID("_Offset");
        private static readonly int _outlineColorId = Shader.PropertyToID("_OutlineColor");
        private static readonly int _shadowColorId = Shader.PropertyToID("_ShadowColor");

        private readonly ImageOutlineAndShadow _owner;
        private Material? _mat;

        public Pass(ImageOutlineAndShadow owner)
        {
            _owner = owner;
            Event = RenderUtils.RenderPassEvent_BeforePostProcessing;
        }

        public override string Name => nameof(ImageOutlineAndShadow);

        /// <summary>False when neither effect is on.</summary>
        public bool Setup(CameraData camera) => _owner.outlineEnable || _owner.shadowEnable;

        public override void Execute(RenderContext context)
        {
            // Tried again on each draw until the shader is available; once made, the material is
            // kept and the shader is not looked up again.
            if (_mat == null && Res.Ins.imageOutlineAndShadowShader is { } shader)
                _mat = new Material(shader) { Name = nameof(ImageOutlineAndShadow) };
            if (_mat == null)
                return;
            var o = _owner;
            // Both offsets share one vector, outline in x and y, shadow in z and w: an outline of
            // (1, 1) with a shadow of (3, -3) gives (1, 1, 3, -3).
            _mat.SetVector(_offsetId, new Vector4(o.outlineOffset.X, o.outlineOffset.Y, o.shadowOffset.X, o.shadowOffset.Y));
            _Switch(_mat, OutlineOn, o.outlineEnable, _outlineColorId, o.outlineColor);
            _Switch(_mat, ShadowOn, o.shadowEnable, _shadowColorId, o.shadowColor);
            RenderUtils.BlitToNextCameraColor(context, _mat, 0);
            context.SetCameraTarget();
        }

        /// <summary>
        /// Keywords persist on the kept material, so an effect that is off must be disabled
        /// explicitly or it would go on drawing. Its colour is then left as it was and is written
        /// again when the effect is next on.
        /// </summary>
        private static void _Switch(Material mat, string keyword, bool on, int colorId, Color color)
        {
            if (!on)
            {
                mat.DisableKeyword(keyword);
                return;
            }
            mat.EnableKeyword(keyword);
            mat.SetColor(colorId, color);
        }
    }
}

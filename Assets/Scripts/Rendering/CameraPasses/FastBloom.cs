/*
 * Start builds the one pass, and AddRenderPasses enqueues it for a camera while a shader is set.
 * The pass shrinks the camera's image into one of two temporaries, blurs back and forth between
 * them and adds the result onto the camera target. One material serves every stage, so its render
 * state and parameter vector have to be set before the blits that rely on them.
 */
using System.Numerics;
using Engine.Rendering;

namespace Tovrel.Rendering.CameraPasses;

/// <summary>
/// A cheap bloom: the bright part of the image goes down to a quarter (<see cref="Resolution.Low"/>) or half size,
/// is blurred there <see cref="blurIterations"/> times and added back over the camera's colour. Draws nothing
/// without <see cref="fastBloomShader"/>.
/// </summary>
public sealed class FastBloom : AbstractCameraPass
{
    public enum Resolution
    {
        Low = 0,
        High = 1,
    }

    public enum BlurType
    {
        Standard = 0,
        Sgx = 1,
    }

    public float threshold = 0.25f;
    public float intensity = 0.75f;
    public float blurSize = 1.0f;
    public Resolution resolution = Resolution.Low;
    public int blurIterations = 1;
    public BlurType blurType = BlurType.Standard;
    public Shader? fastBloomShader;

    private Pass? _pass;

    /// <summary>The chain's size divider and the blur spread's factor of a resolution.</summary>
    public static (int Divider, float WidthFactor) ChainScale(Resolution resolution) =>
        resolution == Resolution.High ? (2, 1.0f) : (4, 0.5f);

    /// <summary>The chain textures' size for a camera target of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static (int Width, int Height) ChainSize(Resolution resolution, int width, int height)
    {
        // Whole-number division, with at least one pixel a side: 1920 × 1080 gives 480 × 270 at
        // Low, while a target 3 pixels wide would give 0 and is raised to 1.
        var d = ChainScale(resolution).Divider;
        return (Math.Max(1, width / d), Math.Max(1, height / d));
    }

    protected override void Start()
    {
        _pass = new Pass(this);
        // The constructor set the default event; this applies a custom one if it is enabled. Event
        // changes made before Start have no pass to act on and are picked up here.
        OnCustomRenderPassEventChanged();
    }

    public override void AddRenderPasses(CameraRenderer renderer, CameraData camera)
    {
        if (_pass != null && fastBloomShader != null)
            renderer.EnqueuePass(_pass);
    }

    protected override void OnCustomRenderPassEventChanged()
    {
        if (_pass != null)
            _pass.Event = GetRenderPassEvent(RenderUtils.RenderPassEvent_Bloom);
    }

    public sealed class Pass : RenderPass
    {
        /// <summary>
        /// Each blur type takes two neighbouring passes: 2 and 3 for Standard, 4 and 5 for Sgx,
        /// which adds SgxOffset to both.
        /// </summary>
        private const int BlitPass = 0, DownsamplePass = 1, BlurPass = 2, SgxOffset = 2;
        private static readonly int _parameterId = Shader.PropertyToID("_Parameter");

        // The composite adds the bloom's colour and keeps the camera's alpha.
        private static readonly RenderState _additive = new(BlendMode.One, BlendMode.One, false, CompareFunction.Always, CullMode.Off,
            SrcAlphaBlend: BlendMode.Zero, DstAlphaBlend: BlendMode.One);

        /// <summary>
        /// Overwrites the destination, so nothing a temporary held before shows through.
        /// </summary>
        private static readonly RenderState _replace = new(BlendMode.One, BlendMode.Zero, false, CompareFunction.Always, CullMode.Off);

        private readonly FastBloom _bloom;
        private Material? _mat;

        public Pass(FastBloom bloom)
        {
            _bloom = bloom;
            Event = RenderUtils.RenderPassEvent_Bloom;
        }

        public override string Name => nameof(FastBloom);

        public override void Execute(RenderContext context)
        {
            var b = _bloom;
            // Read again at draw time, as the public field may have been cleared since the pass
            // was enqueued.
            if (b.fastBloomShader is not { } shader)
                return;
            // The material is kept between frames and remade only when another shader has been
            // assigned.
            if (_mat == null || _mat.Shader != shader)
                _mat = new Material(shader) { Name = nameof(FastBloom) };
            var source = context.CameraTarget;
            var (w, h) = ChainSize(b.resolution, source.Width, source.Height);
            // Divider times factor is 2 at either resolution (4 × 0.5 or 2 × 1.0), so a spread
            // counted in chain texels covers the same share of the image.
            var m = ChainScale(b.resolution).WidthFactor;
            var blur1 = context.GetTemporary(w, h, source.Format);
            var blur2 = context.GetTemporary(w, h, source.Format);
            // Needed on every draw, because the previous one left the kept material in the
            // additive state.
            _mat.State = _replace;
            _Draw(context, source, blur1, DownsamplePass, new Vector4(m * b.blurSize, 0, b.threshold, b.intensity));
            var o = b.blurType == BlurType.Sgx ? SgxOffset : 0;
            // Each round goes to blur2 and back, so the result is in blur1 for any count; with 0
            // rounds the shrunken image is added unblurred. The spread widens by 1 a round: at Low
            // with blurSize 1 it is 0.5, 1.5, 2.5.
            for (var i = 0; i < b.blurIterations; i++)
            {
                _Draw(context, blur1, blur2, BlurPass + o, new Vector4((m * b.blurSize) + i, 0, b.threshold, b.intensity));
                // Reuses the parameter vector that _Draw has just set, so both halves of a round
                // have the same spread.
                context.Blit(blur2, blur1, _mat, BlurPass + 1 + o);
            }
            _mat.State = _additive;
            context.Blit(blur1, context.CameraTarget, _mat, BlitPass);
            context.SetCameraTarget();
        }

        private void _Draw(RenderContext context, Texture source, RenderTexture destination, int pass, Vector4 parameter)
        {
            _mat!.SetVector(_parameterId, parameter);
            context.Blit(source, destination, _mat, pass);
        }
    }
}

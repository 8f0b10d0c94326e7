/*
 * Start builds the pass, which is enqueued only while both the noise texture and the shader are
 * set. On each draw SetProperties turns the component's settings and the target's size into shader
 * values, and the pass adds two random seeds before blitting over the camera's colour. Everything
 * is written anew each time, so edited settings show on the next draw.
 */
using System.Numerics;
using Engine.Rendering;

namespace Tovrel.Rendering.CameraPasses;

/// <summary>
/// Film grain from a tiling noise texture, stronger towards black and white as the intensities say, with a new
/// place in the noise every frame. Draws nothing without <see cref="noiseTexture"/> and <see cref="noiseShader"/>.
/// </summary>
public sealed class NoiseAndGrain : AbstractCameraPass
{
    public const float TILE_AMOUNT = 64.0f;

    public float intensityMultiplier = 0.25f;
    public float generalIntensity = 0.5f;
    public float blackIntensity = 1.0f;
    public float whiteIntensity = 1.0f;
    public float midGrey = 0.2f;
    public bool monochrome;
    public Vector3 intensities = new(1, 1, 1);
    public Vector3 tiling = new(64, 64, 64);
    public float monochromeTiling = 64;
    public FilterMode filterMode = FilterMode.Bilinear;
    public Texture? noiseTexture;
    public Shader? noiseShader;

    private Pass? _pass;

    protected override void Start()
    {
        _pass = new Pass(this);
        OnCustomRenderPassEventChanged();
    }

    public override void AddRenderPasses(CameraRenderer renderer, CameraData camera)
    {
        if (_pass != null && noiseTexture != null && noiseShader != null)
            renderer.EnqueuePass(_pass);
    }

    protected override void OnCustomRenderPassEventChanged()
    {
        if (_pass != null)
            _pass.Event = GetRenderPassEvent(RenderUtils.RenderPassEvent_Bloom);
    }

    /// <summary>The shader's values for a target of <paramref name="width"/> × <paramref name="height"/>, the seeds aside.</summary>
    public void SetProperties(Material mat, float width, float height)
    {
        // Monochrome replaces the per-channel weights with 1 and the tiling with one shared value,
        // so intensities and tiling have no effect in that mode.
        mat.SetVector(Pass.NoisePerChannelId, monochrome ? new Vector4(1, 1, 1, 0) : new Vector4(intensities, 0));
        mat.SetVector(Pass.NoiseTilingPerChannelId, monochrome ? new Vector4(monochromeTiling, monochromeTiling, monochromeTiling, 0) : new Vector4(tiling, 0));
        // Y and z scale a distance from midGrey to 1 at white and at black: for 0.2 they are 1.25
        // and -5, and 0.8 × 1.25 = 1, -0.2 × -5 = 1. Keep midGrey strictly between 0 and 1, as
        // either end makes a divisor zero and the factor infinite.
        mat.SetVector(Pass.MidGreyId, new Vector4(midGrey, 1f / (1f - midGrey), -1f / midGrey, 0));
        // The multiplier scales all three amounts; the defaults give (0.125, 0.25, 0.25).
        mat.SetVector(Pass.NoiseAmountId, new Vector4(intensityMultiplier * new Vector3(generalIntensity, blackIntensity, whiteIntensity), 0));
        mat.SetTexture(Pass.NoiseTexId, noiseTexture);
        // Works out as 64 / width, and the y step below as 64 / height: about 0.033 and 0.059 for
        // 1920 × 1080. The sizes are floats so that width / height keeps its fraction.
        var a = 1f / (width / TILE_AMOUNT);
        mat.SetVector(Pass.StepSizeId, new Vector4(a, width / height * a, 0, 0));
        if (monochrome)
            mat.EnableKeyword(Pass.Monochrome);
        else
            mat.DisableKeyword(Pass.Monochrome);
    }

    public sealed class Pass : RenderPass
    {
        internal const string Monochrome = "_MONOCHROME";
        internal static readonly int NoisePerChannelId = Shader.PropertyToID("_NoisePerChannel");
        internal static readonly int NoiseTilingPerChannelId = Shader.PropertyToID("_NoiseTilingPerChannel");
        internal static readonly int MidGreyId = Shader.PropertyToID("_MidGrey");
        internal static readonly int NoiseAmountId = Shader.PropertyToID("_NoiseAmount");
        internal static readonly int NoiseTexId = Shader.PropertyToID("_NoiseTex");
        internal static readonly int StepSizeId = Shader.PropertyToID("_StepSize");
        private static readonly int _seedXId = Shader.PropertyToID("_SeedX");
        private static readonly int _seedYId = Shader.PropertyToID("_SeedY");

        private readonly NoiseAndGrain _data;
        private Material? _mat;

        public Pass(NoiseAndGrain data)
        {
            _data = data;
            Event = RenderUtils.RenderPassEvent_Bloom;
        }

        public override string Name => nameof(NoiseAndGrain);

        /// <summary>
        /// Wrap and filter modes are set on the noise texture itself, so they also hold for other
        /// users of that object. Repeat lets coordinates beyond 1 tile.
        /// </summary>
        public override void Execute(RenderContext context)
        {
            var d = _data;
            if (d.noiseShader is not { } shader || d.noiseTexture is not { } noise)
                return;
            if (_mat == null || _mat.Shader != shader)
                _mat = new Material(shader) { Name = nameof(NoiseAndGrain) };
            (noise.WrapMode, noise.FilterMode) = (TextureWrapMode.Repeat, d.filterMode);
            var target = context.CameraTarget;
            d.SetProperties(_mat, target.Width, target.Height);
            // Drawn separately for x and y on each execution, from 0 to 65534 since the upper
            // bound is exclusive. Without new seeds the grain would stand still.
            _mat.SetFloat(_seedXId, Random.Shared.Next(0, 0xFFFF));
            _mat.SetFloat(_seedYId, Random.Shared.Next(0, 0xFFFF));
            RenderUtils.BlitToNextCameraColor(context, _mat, 0);
            context.SetCameraTarget();
        }
    }
}

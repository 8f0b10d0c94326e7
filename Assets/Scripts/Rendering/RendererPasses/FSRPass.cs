using System.Numerics;
using Engine.Rendering;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>
/// Spatial upscaling of a camera rendered below full resolution: the image is encoded to gamma 2.0, upsampled
/// edge-adaptively to the camera's full size, then sharpened into the camera's output (or, when another pass
/// follows, into the camera colour at full size).
/// </summary>
public sealed class FSRPass : RenderPass
{
    private const float Sharpness = 0.92f;

    private static readonly int _easuSizesId = Shader.PropertyToID("_EasuSizes");
    private static readonly int _rcasParametersId = Shader.PropertyToID("_RcasParameters");

    private Material? _scalingSetupMat;
    private Material? _easuMat;
    private Material? _rcasMat;
    private CameraRenderer? _renderer;

    public FSRPass() => Event = RenderUtils.RenderPassEvent_FSR;

    public override string Name => nameof(FSRPass);

    public static bool IsEnabled(float renderScale) => renderScale < 1.0f;

    /// <summary>True when the camera renders below full size.</summary>
    public bool Setup(CameraRenderer renderer, CameraData camera)
    {
        if (!IsEnabled(camera.RenderScale))
            return false;
        _renderer = renderer;
        return true;
    }

    public override void Execute(RenderContext context)
    {
        _scalingSetupMat ??= RenderUtils.ScalingSetupMaterial(fxaa: false, gamma20: true);
        _easuMat ??= new Material(Shader.Find("FsrEasu"));
        _rcasMat ??= new Material(Shader.Find("FsrRcas"));
        _rcasMat.EnableKeyword("_RCAS");
        var alpha = context.Camera.Camera.AlphaOutput;
        RenderUtils.SetAlphaOutput(_easuMat, alpha);
        RenderUtils.SetAlphaOutput(_rcasMat, alpha);
        var source = context.CameraTarget;
        var setup = context.GetTemporary(source.Width, source.Height, source.Format);
        RenderUtils.SetAlphaOutput(_scalingSetupMat, alpha);
        context.Blit(source, setup, _scalingSetupMat, 0);
        var rect = context.Camera.PixelRect;
        var upscaled = context.GetTemporary((int)rect.Width, (int)rect.Height, source.Format);
        _easuMat.SetVector(_easuSizesId, new Vector4(source.Width, source.Height, upscaled.Width, upscaled.Height));
        context.Blit(setup, upscaled, _easuMat, 0);
        _rcasMat.SetVector(_rcasParametersId, new Vector4(Sharpness, 0f, 0f, 0f));
        // Last in the camera's list, it writes the camera's output itself and the camera's own copy is skipped.
        var target = RenderUtils.HasNextPass(_renderer, this) ? context.GetTemporary(upscaled.Width, upscaled.Height, source.Format) : context.CameraOutput;
        context.Blit(upscaled, target, _rcasMat, 0);
        context.SetCameraColorTarget(target);
        _renderer = null;
    }
}

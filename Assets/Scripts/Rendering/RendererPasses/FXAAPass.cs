using Engine.Rendering;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>Fast approximate anti-aliasing of the camera colour into the other colour target, which becomes the camera's.</summary>
public sealed class FXAAPass : RenderPass
{
    private Material? _mat;

    public FXAAPass() => Event = RenderUtils.RenderPassEvent_FXAA;

    public override string Name => nameof(FXAAPass);

    public override void Execute(RenderContext context)
    {
        _mat ??= RenderUtils.ScalingSetupMaterial(fxaa: true, gamma20: false);
        RenderUtils.BlitToNextCameraColor(context, _mat, 0);
    }
}

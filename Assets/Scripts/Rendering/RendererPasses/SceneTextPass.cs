using Engine.Rendering;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>
/// The "SceneText" layer drawn over everything, back to front and without depth testing, after the
/// anti-aliasing passes, so names and labels in the scene read through walls and stay sharp.
/// </summary>
public sealed class SceneTextPass : RenderPass
{
    private readonly RenderStateBlock _renderStateBlock = new(RenderStateMask.Depth, RenderState.Opaque with { DepthWrite = false, DepthTest = CompareFunction.Always });

    public SceneTextPass() => Event = RenderUtils.RenderPassEvent_SceneText;

    public override string Name => nameof(SceneTextPass);

    public override void Execute(RenderContext context)
    {
        // The layer's mask is read each time: the pass lives for the run, and scenes name their layers later.
        var filter = new FilteringSettings(RenderQueueRange.Transparent, RenderUtils.SceneTextMask);
        context.SetCameraTarget();
        context.DrawRenderers(new RendererListDesc(RenderUtils.StandardShaderTag, filter, SortingCriteria.CommonTransparent) { StateBlock = _renderStateBlock });
    }
}

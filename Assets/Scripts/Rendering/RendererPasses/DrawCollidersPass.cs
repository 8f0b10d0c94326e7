/*
 * Draws the opaque-queue renderers whose rendering layer marks them as colliders into the camera's
 * target, using their Forward pass.
 */
using Engine.Rendering;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>The collider display renderers (rendering layer 8192) as wireframes over the opaques.</summary>
public sealed class DrawCollidersPass : RenderPass
{
    private readonly FilteringSettings _filteringSettings = new(RenderQueueRange.Opaque, -1, RenderingLayerManager.Collider);

    public DrawCollidersPass() => Event = RenderUtils.RenderPassEvent_Collider;

    public override string Name => nameof(DrawCollidersPass);

    public override void Execute(RenderContext context)
    {
        context.SetCameraTarget();
        context.SetWireframe(true);
        context.DrawRenderers(new RendererListDesc("Forward", _filteringSettings, SortingCriteria.None));
        // Wireframe stays set on the context, so leaving it on would turn later draws into wires
        // too.
        context.SetWireframe(false);
    }
}

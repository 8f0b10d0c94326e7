using Engine.Rendering;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>Draws nothing: enqueued with a depth input only to make the pipeline produce the camera depth texture.</summary>
public sealed class EmptyPass : RenderPass
{
    public EmptyPass(int renderEvent) => Event = renderEvent;

    public override string Name => nameof(EmptyPass);

    public override void Execute(RenderContext context)
    {
    }
}

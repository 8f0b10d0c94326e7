using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A pass running a test's code at an event; <see cref="Enqueue"/> adds a feature that enqueues it for every camera.</summary>
internal sealed class DelegatePass : RenderPass
{
    private readonly Action<RenderContext> _execute;

    public DelegatePass(int renderEvent, Action<RenderContext> execute, PassInput input = PassInput.None)
    {
        Event = renderEvent;
        ConfigureInput(input);
        _execute = execute;
    }

    public DelegatePass Enqueue()
    {
        RenderPipeline.Features.Add(new Feature(this));
        return this;
    }

    public override void Execute(RenderContext context) => _execute(context);

    private sealed class Feature(RenderPass pass) : RendererFeature
    {
        public override void AddRenderPasses(CameraRenderer renderer, CameraData camera) => renderer.EnqueuePass(pass);
    }
}

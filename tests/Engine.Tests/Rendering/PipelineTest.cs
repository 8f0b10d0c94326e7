using Engine.Rendering;
using Engine.Tests.Platform;

namespace Engine.Tests.Rendering;

/// <summary>A window test that leaves the pipeline's process-wide settings and features as it found them.</summary>
public abstract class PipelineTest : WindowTest
{
    protected PipelineTest()
    {
        RenderPipeline.Settings = new PipelineSettings();
        RenderPipeline.Features.Clear();
    }

    public override void Dispose()
    {
        RenderPipeline.Settings = new PipelineSettings();
        RenderPipeline.Features.Clear();
        base.Dispose();
    }
}

namespace Engine.Rendering;

/// <summary>
/// Where passes run in a camera's frame. Any integer works; passes run in increasing event, and those with one
/// event in the order they were enqueued, feature passes before the pipeline's own (so a pass at
/// <see cref="BeforeRenderingOpaques"/> runs before the opaque pass, which sits at that event too). The depth
/// and colour copies are the exception: they run first at their event, so passes there can read them.
/// </summary>
public static class RenderPassEvent
{
    public const int BeforeRendering = 0;
    public const int BeforeRenderingShadows = 50;
    public const int AfterRenderingShadows = 100;
    public const int BeforeRenderingPrePasses = 150;
    public const int AfterRenderingPrePasses = 200;
    public const int BeforeRenderingOpaques = 250;
    public const int AfterRenderingOpaques = 300;
    public const int BeforeRenderingSkybox = 350;
    public const int AfterRenderingSkybox = 400;
    public const int BeforeRenderingTransparents = 450;
    public const int AfterRenderingTransparents = 500;
    public const int BeforeRenderingPostProcessing = 550;
    public const int AfterRenderingPostProcessing = 600;
    public const int AfterRendering = 1000;
}

using Engine.Rendering;

namespace Tovrel.Rendering;

/// <summary>Hands each camera that carries an enabled <see cref="TovrelRenderer"/> the pipeline renderer for its pass list.</summary>
public sealed class TovrelRendererFeature : RendererFeature
{
    public static readonly TovrelRendererFeature instance = new();

    public override string Name => nameof(TovrelRendererFeature);

    public override void AddRenderPasses(CameraRenderer renderer, CameraData camera)
    {
        if (camera.Camera.GetComponent<TovrelRenderer>() is { IsActiveAndEnabled: true } tovrel)
            tovrel.AddRenderPasses(renderer, camera);
    }
}

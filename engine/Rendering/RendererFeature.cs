namespace Engine.Rendering;

/// <summary>Adds the game's passes to each camera's frame: called once per camera before the passes run.</summary>
public abstract class RendererFeature
{
    public bool IsActive { get; set; } = true;

    public virtual string Name => GetType().Name;

    public abstract void AddRenderPasses(CameraRenderer renderer, CameraData camera);
}

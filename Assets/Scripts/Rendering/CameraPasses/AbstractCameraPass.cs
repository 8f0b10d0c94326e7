using Engine;
using Engine.Rendering;

namespace Tovrel.Rendering.CameraPasses;

/// <summary>
/// A camera effect placed on a camera's object: it owns one render pass and enqueues it when the camera renders,
/// at its own default event or at a custom one. <see cref="TovrelCameraPassFeature"/> runs the effects of each
/// camera in ascending <see cref="order"/>.
/// </summary>
public abstract class AbstractCameraPass : Behaviour
{
    private static int _enabledCount;

    public bool enableCustomRenderPassEvent;
    public int customRenderPassEvent;
    public int addCustomRenderPassEvent;
    public int order;

    public abstract void AddRenderPasses(CameraRenderer renderer, CameraData camera);

    public int GetCustomRenderPassEvent() => customRenderPassEvent + addCustomRenderPassEvent;

    public int GetRenderPassEvent(int expected) => enableCustomRenderPassEvent ? GetCustomRenderPassEvent() : expected;

    /// <summary>The change hook of the event settings: the effect's pass takes the event again.</summary>
    public void CustomRenderPassEventChanged() => OnCustomRenderPassEventChanged();

    protected virtual void OnCustomRenderPassEventChanged()
    {
    }

    // The feature is in the pipeline while any effect is enabled.
    protected override void OnEnable()
    {
        if (_enabledCount++ == 0)
            RenderPipeline.Features.Add(TovrelCameraPassFeature.instance);
    }

    protected override void OnDisable()
    {
        if (--_enabledCount == 0)
            RenderPipeline.Features.Remove(TovrelCameraPassFeature.instance);
    }
}

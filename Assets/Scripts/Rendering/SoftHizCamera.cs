using Engine;
using Engine.Rendering;

namespace Tovrel.Rendering;

/// <summary>Runs software occlusion for its camera as the camera begins rendering; scenes place and set it.</summary>
public sealed class SoftHizCamera : Behaviour
{
    public Mode mode;

    /// <summary>The depth buffer's longer side in pixels.</summary>
    public int size = 256;

    /// <summary>0 to 1: how aggressively boxes are judged hidden.</summary>
    public float radicalizationDegree;

    public enum Mode
    {
        UseQualitySettings = 0,
        Disabled = 1,
        Enabled = 2,
    }

    protected override void Awake() => RenderUtils.Hook();

    public void Execute(Camera camera)
    {
        if (mode == Mode.Enabled || (mode == Mode.UseQualitySettings && RenderUtils.hizCulling))
            SoftHizManager.Detect(size, camera, radicalizationDegree);
        else
            SoftHizManager.RestoreOccludeeds();
    }
}

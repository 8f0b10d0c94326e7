using Engine.Rendering;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>
/// Once the camera's shadows and lights are bound, turns on the lit shaders' variant without shadow lookup and light
/// loops for the rest of the camera when nothing but the main light lights it (<see cref="RenderUtils.litBySunOnly"/>);
/// off again at the camera's end. A software rasteriser otherwise runs that code for every pixel even when it is
/// skipped.
/// </summary>
public sealed class SunLightOnlyPass : RenderPass
{
    /// <summary>After clustered lighting has gathered its lights, before the GPU-driven colour passes.</summary>
    public const int RenderEvent = RenderUtils.RenderPassEvent_ClusterBasedLighting + 1;

    public SunLightOnlyPass() => Event = RenderEvent;

    public override string Name => nameof(SunLightOnlyPass);

    public override void Execute(RenderContext context)
    {
        if (RenderUtils.sunLightOnlyVariant && RenderUtils.litBySunOnly)
            Shader.EnableKeyword(RenderUtils.SUN_LIGHT_ONLY);
    }

    public override void OnCameraCleanup() => Shader.DisableKeyword(RenderUtils.SUN_LIGHT_ONLY);
}

namespace Engine.Rendering;

/// <summary>The camera's depth into "_CameraDepthTexture"; after the opaques unless the copy-depth mode moves it.</summary>
public sealed class CopyDepthPass : CameraCopyPass
{
    internal CopyDepthPass()
        : base(RenderPassEvent.AfterRenderingOpaques, "_CameraDepthTexture", depth: true)
    {
    }
}

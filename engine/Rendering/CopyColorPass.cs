namespace Engine.Rendering;

/// <summary>The camera's colour after the sky into "_CameraOpaqueTexture" (refraction and the like).</summary>
public sealed class CopyColorPass : CameraCopyPass
{
    internal CopyColorPass()
        : base(RenderPassEvent.AfterRenderingSkybox, "_CameraOpaqueTexture", depth: false)
    {
    }
}

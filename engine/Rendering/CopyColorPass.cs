namespace Engine.Rendering;

/// <summary>Copies the camera's colour after the sky into "_CameraOpaqueTexture" (transparent refraction and the like).</summary>
public sealed class CopyColorPass : RenderPass
{
    internal static readonly int OpaqueTextureId = Shader.PropertyToID("_CameraOpaqueTexture");

    internal CopyColorPass()
    {
        Event = RenderPassEvent.AfterRenderingSkybox;
    }

    public override void Execute(RenderContext context)
    {
        var source = context.CameraTarget;
        var copy = context.GetTemporary(source.Width, source.Height, source.Format);
        context.CopyTarget(source, copy, color: true, depth: false);
        context.CameraOpaqueTexture = copy;
        Shader.SetGlobalTexture(OpaqueTextureId, copy);
        context.SetCameraTarget();
    }
}

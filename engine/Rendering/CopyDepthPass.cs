namespace Engine.Rendering;

/// <summary>Copies the camera's depth into "_CameraDepthTexture" for passes that read it.</summary>
public sealed class CopyDepthPass : RenderPass
{
    internal static readonly int DepthTextureId = Shader.PropertyToID("_CameraDepthTexture");

    internal CopyDepthPass()
    {
        Event = RenderPassEvent.AfterRenderingOpaques;
    }

    public override void Execute(RenderContext context)
    {
        var source = context.CameraTarget;
        var copy = context.GetTemporary(source.Width, source.Height, TextureFormat.Depth24Stencil8);
        context.CopyTarget(source, copy, color: false, depth: true);
        context.CameraDepthTexture = copy;
        Shader.SetGlobalTexture(DepthTextureId, copy);
        context.SetCameraTarget();
    }
}

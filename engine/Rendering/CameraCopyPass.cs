/*
 * Execute fills a temporary of the camera target's size, records it in the context and under the
 * global id, then sets the camera target again for the passes that follow.
 */
namespace Engine.Rendering;

/// <summary>Copies the camera's depth or colour into a temporary texture, published as a global for later passes.</summary>
public abstract class CameraCopyPass : RenderPass
{
    private readonly int _globalId;
    private readonly bool _depth;

    private protected CameraCopyPass(int renderEvent, string globalName, bool depth)
    {
        Event = renderEvent;
        _globalId = Shader.PropertyToID(globalName);
        _depth = depth;
    }

    public override void Execute(RenderContext context)
    {
        var source = context.CameraTarget;
        // A colour copy keeps the source's format; a depth copy is Depth24Stencil8 whatever the
        // source's format.
        var copy = context.GetTemporary(source.Width, source.Height, _depth ? TextureFormat.Depth24Stencil8 : source.Format);
        context.CopyTarget(source, copy, color: !_depth, depth: _depth);
        if (_depth)
            context.CameraDepthTexture = copy;
        else
            context.CameraOpaqueTexture = copy;
        Shader.SetGlobalTexture(_globalId, copy);
        context.SetCameraTarget();
    }
}

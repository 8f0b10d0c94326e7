using Engine.Rendering;
using Quimbel.ShareLib.Gizmo;

namespace Tovrel.Building;

public sealed partial class GizmoSystemBehaviour
{
    /// <summary>
    /// "GizmoHandlesPass": the handles drawn with a depth buffer of their own, cleared each frame, so their depth
    /// test and depth write settings sort the pieces among themselves while the scene's depth stays as it was for
    /// passes after this one. The camera's colour goes through a temporary target with that depth and back.
    /// </summary>
    public sealed class Pass : RenderPass
    {
        private GizmoSystem? _handle;

        public override string Name => "GizmoHandlesPass";

        public void Setup(GizmoSystem? t) => _handle = t;

        public override void Execute(RenderContext context)
        {
            if (_handle is null)
                return;
            var target = context.CameraTarget;
            var viewport = context.CameraViewport;
            var handles = context.GetTemporary(target.Width, target.Height, target.Format, TextureFormat.Depth24Stencil8, target.Samples);
            context.CopyTarget(target, handles, color: true, depth: false);
            context.SetRenderTarget(handles, viewport);
            context.Clear(color: false, depth: true, default);
            _handle.DoRender(context, context.Camera.Camera);
            context.CopyTarget(handles, target, color: true, depth: false);
            context.SetCameraTarget();
        }
    }
}

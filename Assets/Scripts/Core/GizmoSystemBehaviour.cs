using Engine;
using Engine.Rendering;
using Quimbel.ShareLib.Gizmo;

namespace Tovrel.Building;

/// <summary>
/// Hosts a gizmo system on a camera: updates it every frame and draws its handles over the finished image at
/// render pass event 602 (two past after-post-processing). <see cref="AddRenderPasses"/> is the camera-pass slot:
/// until cameras carry a list of their pass components, a renderer feature that lives while any host is enabled
/// calls it for the host on the camera being rendered.
/// </summary>
public sealed partial class GizmoSystemBehaviour : Behaviour
{
    public const int HandlesEvent = RenderPassEvent.AfterRenderingPostProcessing + 2;

    private static readonly List<GizmoSystemBehaviour> _enabled = [];
    private static readonly HostFeature _feature = new();

    private GizmoSystem? _system;
    private Pass? _pass;

    public GizmoSystem? system => _system;

    public void Init() => _pass = new Pass { Event = HandlesEvent };

    public void SetGizmoSystem(GizmoSystem? gs)
    {
        _system = gs;
        _pass?.Setup(gs);
    }

    /// <summary>Enqueues the handle pass while a system is set and shows a handle.</summary>
    public void AddRenderPasses(CameraRenderer renderer, CameraData renderingData)
    {
        if (_pass is not null && _system is { isNeedDraw: true })
            renderer.EnqueuePass(_pass);
    }

    protected override void OnEnable()
    {
        if (_enabled.Count == 0)
            RenderPipeline.Features.Add(_feature);
        _enabled.Add(this);
    }

    protected override void OnDisable()
    {
        _enabled.Remove(this);
        if (_enabled.Count == 0)
            RenderPipeline.Features.Remove(_feature);
    }

    protected override void Update()
    {
        if (_system is not { enabled: true })
            return;
        _system.Update();
        // Hover is judged on the handles' size on screen, which a frame that is not drawn keeps too.
        _system.KeepScreenSize();
    }

    private sealed class HostFeature : RendererFeature
    {
        public override void AddRenderPasses(CameraRenderer renderer, CameraData camera)
        {
            var owner = camera.Camera.SceneObject;
            foreach (var host in _enabled)
            {
                if (host.SceneObject == owner)
                    host.AddRenderPasses(renderer, camera);
            }
        }
    }
}

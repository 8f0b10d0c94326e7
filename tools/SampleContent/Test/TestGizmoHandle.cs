using System.Numerics;
using Engine.Rendering;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Gizmo;
using Tovrel.AssetLoading;
using Tovrel.Rendering.CameraPasses;

namespace Tovrel.SampleContent.Test;

/// <summary>
/// A move, a scale and a rotate handle side by side, drawn over everything after the camera rendered (the depth
/// cleared first) and kept at one size on screen by the camera's zoom factor. For trying the handles in a test scene.
/// </summary>
public sealed class TestGizmoHandle : AbstractCameraPass
{
    public static readonly int LightDir = Shader.PropertyToID("_LightDir");
    public static readonly int IsLit = Shader.PropertyToID("_IsLit");
    public static readonly int CullMode = Shader.PropertyToID("_CullMode");

    public Camera? mainCamera;

    private CombinedShape3D? _gizmo;
    private Material? _solid;
    private Material? _thin;
    private Pass? _pass;

    /// <summary>The last zoom factor the handles were drawn at.</summary>
    public static float ZoomFactor { get; private set; } = 1;

    public CombinedShape3D? gizmo => _gizmo;

    protected override void Start()
    {
        var move = new MoveGizmo3D(null);
        move.transform.LocalPosition = new Vector3(40, 0, 0);
        var scale = new ScaleGizmo3D(false);
        scale.transform.LocalPosition = new Vector3(-40, 0, 0);
        var rotate = new RotateGizmo3D(false);
        _gizmo = new CombinedShape3D("test");
        _gizmo.AddShape(move, scale, rotate);
        _solid = new Material(Res.Ins.gizmoHandleMaterial ?? throw new InvalidOperationException("The resource registry has no gizmoHandleMaterial"));
        _thin = new Material(_solid);
        _solid.SetFloat(IsLit, 1);
        _solid.SetInt(CullMode, 2);
        _thin.SetFloat(IsLit, 0);
        _thin.SetInt(CullMode, 0);
    }

    protected override void Update()
    {
        if (_gizmo != null && mainCamera != null)
            _gizmo.Update(mainCamera);
    }

    protected override void OnDestroy() => _gizmo?.Dispose();

    public override void AddRenderPasses(CameraRenderer renderer, CameraData camera)
    {
        if (_gizmo == null)
            return;
        _pass ??= new Pass();
        _pass.Setup(this);
        renderer.EnqueuePass(_pass);
    }

    private void _DrawHandles(RenderContext context, Camera camera)
    {
        if (_gizmo == null || mainCamera == null)
            return;
        ZoomFactor = mainCamera.EstimateZoomFactor(_gizmo.transform.Position);
        _gizmo.transform.LocalScale = new Vector3(ZoomFactor);
        _solid!.SetVector(LightDir, new Vector4(camera.Transform.Forward, 0));
        _gizmo.Draw(context, _solid, _thin!);
    }

    /// <summary>"GizmoHandlesPass": the handles over the finished image, on a cleared depth.</summary>
    public sealed class Pass : RenderPass
    {
        private TestGizmoHandle? _handle;

        public Pass() => Event = RenderPassEvent.AfterRendering;

        public void Setup(TestGizmoHandle handle) => _handle = handle;

        public override string Name => "GizmoHandlesPass";

        public override void Execute(RenderContext context)
        {
            if (_handle == null)
                return;
            context.SetCameraTarget();
            context.Clear(color: false, depth: true, default);
            _handle._DrawHandles(context, context.Camera.Camera);
            _handle = null;
        }
    }
}

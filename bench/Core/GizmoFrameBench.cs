/*
 * Times one engine frame with and without the move handle by building a small scene once and then
 * stepping the same host. Setup creates the camera, box, canvas and gizmo system, and works out
 * two pointer positions from the finished camera pose. Both benchmarks only set the gizmo state
 * and then go through the same frame helper, so their difference is the cost of the handle.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib.Gizmo;
using Tovrel.AssetLoading;
using Tovrel.Building;

namespace Bench.Core;

/// <summary>
/// One frame of the game's loop with the move handle shown on a box and the pointer moving every frame, on and off
/// the X arrow (so hover changes every other frame): the host's update (handles placed, hover pass) and, in the
/// offscreen window, the handle pass drawn at event 602. Baseline: the same frame and pointer with no handle shown.
/// </summary>
[MemoryDiagnoser]
public class GizmoFrameBench
{
    private readonly Vector2[] _points = new Vector2[2];
    /// <summary>
    /// Null when Window is false; the host then runs on a headless layer.
    /// </summary>
    private SdlPlatformLayer? _window;
    private TestHost _host = null!;
    private GizmoSystem _system = null!;
    private int _frame;

    [Params(false, true)]
    public bool Window { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Environment.SetEnvironmentVariable(Assets.RootVariable, BenchAssets.Find());
        _window = Window ? SdlPlatformLayer.Offscreen("bench", 1280, 720) : null;
        _host = new TestHost(_window ?? (IPlatformLayer)new HeadlessPlatformLayer(), 1.0 / 60.0);
        PackagedAssets.Register();
        GizmoSystem.SetGizmoHandleMaterialProvider(static () => new Material(Res.Ins.gizmoHandleMaterial!));
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(6f, 5f, -9f);
        // The negated position points from the camera to the world origin, where the box stands
        // because its transform is never moved.
        camera.Transform.Rotation = Rotations.LookRotation(-camera.Transform.Position, Vector3.UnitY);
        var box = new SceneObject("box");
        box.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.CreateBox(1f, 1f, 1f, Color.White)!;
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Lit"));
        var canvas = new SceneObject("canvas").AddComponent<RectTransform>().SceneObject.AddComponent<Canvas>();
        _system = new GizmoSystem(new NoParent(), camera, canvas, false, 1f);
        _system.SetMouseOverGizmoLayerProvider(static () => true);
        var host = camera.SceneObject.AddComponent<GizmoSystemBehaviour>();
        host.Init();
        host.SetGizmoSystem(_system);
        _system.SetTarget(new Target(box.Transform));
        // The distance along X is multiplied by the zoom scale at the origin: a scale of 0.1 would
        // give x = 0.6. The camera must already be posed, since the projection to pixels depends
        // on it.
        var onArrow = camera.WorldToScreenPoint(new Vector3(6f * _system.GetZoomScale(Vector3.Zero), 0f, 0f));
        _points[0] = new Vector2(onArrow.X, onArrow.Y);
        _points[1] = _points[0] + new Vector2(0f, 40f);
        // An even number of warm-up frames leaves the next pointer position at index 0.
        for (var i = 0; i < 4; i++)
            _Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _system.Dispose();
        GizmoSystem.SetGizmoHandleMaterialProvider(null);
        _host.Dispose();
        _window?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void NoHandle()
    {
        // The state persists on the shared system, so each benchmark sets its own before stepping.
        _system.state = GizmoSystem.State.None;
        _Frame();
    }

    [Benchmark]
    public void MoveHandle()
    {
        _system.state = GizmoSystem.State.Move;
        _Frame();
    }

    private void _Frame()
    {
        // The pointer is injected before the step so that this frame sees it. The low bit gives 0,
        // 1, 0, 1 and keeps alternating even if the counter wraps to negative.
        global::Engine.Input.Input.InjectPointerMove(_points[_frame++ & 1]);
        _host.Step();
    }

    private sealed class NoParent : IWorkingParent
    {
        public Transform? workingParent => null;
    }

    private sealed class Target(Transform transform) : IGizmoTarget
    {
        public Transform transform { get; } = transform;

        public bool supportRotationEdit => true;

        public bool supportSizeEdit => true;

        public Vector3 GetWorldCenter() => transform.Position;

        /// <summary>
        /// Matches the box mesh, built one unit along each axis.
        /// </summary>
        public Vector3 GetSizeMeter() => Vector3.One;
    }
}

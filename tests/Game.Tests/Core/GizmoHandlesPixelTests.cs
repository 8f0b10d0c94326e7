/*
 * Renders the move, rotate and scale handles in a real window and judges them by pixel colour. The
 * constructor builds a camera, a light, a grey box and a GizmoSystem hosted on the camera; a test
 * then sets the system's state, steps the host so frames are drawn, and reads a frame back. World
 * points are projected through the same camera to find the pixels to check, so expected places
 * follow the view instead of being fixed screen numbers. Handle lengths are multiplied by
 * GetZoomScale to turn them into world lengths. The handle material provider is static, so it is
 * set before the system is built and cleared on dispose.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib.Gizmo;
using Tovrel.AssetLoading;
using Tovrel.Building;
using Tovrel.Tests.Rendering;
using Tovrel.Tests.UI;
using Input = Engine.Input.Input;
using State = Quimbel.ShareLib.Gizmo.GizmoSystem.State;

namespace Tovrel.Tests.Core;

/// <summary>
/// The handles drawn for real over a grey box: a perspective camera up and to the right of the box, the host on the
/// camera with the registry's handle material, the pointer through the engine's input.
/// </summary>
public sealed class GizmoHandlesPixelTests : PixelWindowTest
{
    private readonly Camera _camera;
    private readonly GizmoSystem _system;
    private readonly BoxUnit _box;

    public GizmoHandlesPixelTests()
        : base("gizmo test")
    {
        PackagedAssets.Register();
        GizmoSystem.SetGizmoHandleMaterialProvider(static () => new Material(Res.Ins.gizmoHandleMaterial!));
        _camera = new SceneObject("camera").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(6f, 5f, -9f);
        // Looking along the negated position aims the camera at the world origin, where the box
        // stands.
        _camera.Transform.Rotation = Rotations.LookRotation(-_camera.Transform.Position, Vector3.UnitY);
        // The drag test compares a vacated spot with exactly (0, 0, 0), so the background must
        // stay pure black.
        _camera.BackgroundColor = new Color(0f, 0f, 0f, 1f);
        new SceneObject("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        _box = new BoxUnit();
        var canvas = new SceneObject("canvas").AddComponent<RectTransform>().SceneObject.AddComponent<Canvas>();
        _system = new GizmoSystem(new Parent(), _camera, canvas, false, 1f);
        _system.SetMouseOverGizmoLayerProvider(static () => true);
        var host = _camera.SceneObject.AddComponent<GizmoSystemBehaviour>();
        host.Init();
        host.SetGizmoSystem(_system);
        _system.SetTarget(_box);
    }

    public static TheoryData<State> Modes => [State.Move, State.Rotate, State.Scale, State.Scale2];

    /// <summary>
    /// Draws one mode, looks for its colours where its parts should project, then switches the mode
    /// off and checks that the handle is gone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void EachModeDrawsItsHandleOverTheBox(State state)
    {
        _system.state = state;
        Host.Step(2);
        var frame = Window.ReadFrame();
        _Shot(frame, "gizmo-" + state);

        // A channel must be bright and more than twice the others, which grey can't satisfy: (150,
        // 150, 150) fails because 150 is not above 300. Blue only has to exceed green, not double
        // it.
        Func<(byte R, byte G, byte B), bool> red = c => c.R > 120 && c.R > 2 * c.G && c.R > 2 * c.B;
        Func<(byte R, byte G, byte B), bool> green = c => c.G > 110 && c.G > 2 * c.R && c.G > 2 * c.B;
        Func<(byte R, byte G, byte B), bool> blue = c => c.B > 110 && c.B > 2 * c.R && c.B > c.G;
        switch (state)
        {
            case State.Move:
            case State.Scale:
                // Arms half way out along X, Y and Z.
                var half = 5f * _system.GetZoomScale(Vector3.Zero);
                // The three colours are tested at equal distances from the centre, so swapped axes
                // or a missing arm fail with the arm's name.
                Assert.True(_Near(frame, Vector3.UnitX * half, red), "X arm");
                Assert.True(_Near(frame, Vector3.UnitY * half, green), "Y arm");
                Assert.True(_Near(frame, Vector3.UnitZ * half, blue), "Z arm");
                break;
            case State.Rotate:
                // The X ring crosses the target's up axis at its radius.
                var r = 8f * _system.GetZoomScale(Vector3.Zero);
                // Two rings cross at each of these points, and either may be drawn on top. A point
                // on the Y axis lies in the planes of the X and Z rings, hence red or blue; one on
                // the X axis lies in those of the Y and Z rings, hence green or blue.
                Assert.True(_Near(frame, new Vector3(0f, r, 0f), c => red(c) || blue(c)), "rings through the up axis");
                Assert.True(_Near(frame, new Vector3(r, 0f, 0f), c => green(c) || blue(c)), "rings through the right axis");
                break;
            default:
                // The box handle's blue edges and dots at the box's own size.
                Func<(byte R, byte G, byte B), bool> handleBlue = c => c.B > 150 && c.B > c.R + 60;
                // Each point has two coordinates at half the box's 1 m side and one at zero, which
                // puts it on the middle of an edge. One match of the three is enough.
                Assert.True(_Near(frame, new Vector3(0.5f, 0.5f, 0f), handleBlue) || _Near(frame, new Vector3(0.5f, 0f, 0.5f), handleBlue) || _Near(frame, new Vector3(0f, 0.5f, 0.5f), handleBlue), "a corner dot");
                break;
        }
        _system.state = State.None;
        Host.Step();
        // This is the same half-way point where the move and scale modes had to show red, so an
        // arm left behind would be found here.
        Assert.False(_Near(Window.ReadFrame(), Vector3.UnitX * 5f * _system.GetZoomScale(Vector3.Zero), red), "no handle without a mode");
    }

    /// <summary>
    /// Changes the depth test of the scale handle's solid material and watches the cube at the end
    /// of the X arm. The cube must survive Less over several frames and vanish with Never, which
    /// together show that a depth buffer is bound and cleared between frames.
    /// </summary>
    [Fact]
    public void HandlesTestDepthAgainstTheirOwnClearedBufferNotTheScenes()
    {
        _system.state = State.Scale;
        Host.Step(2);
        var zoom = _system.GetZoomScale(Vector3.Zero);
        // The cube is sampled 10.5 handle units out, twice as far as the arm's middle and more, so
        // the box itself can't cover it.
        var cube = Vector3.UnitX * 10.5f * zoom;
        Func<(byte R, byte G, byte B), bool> red = c => c.R > 120 && c.R > 2 * c.G && c.R > 2 * c.B;
        // The X line inside the box still shows over the box's face.
        Assert.True(_Near(Window.ReadFrame(), new Vector3(0.3f, 0f, 0f), red), "the line over the box");

        // Less with depth writes: a stale buffer would hide this frame's pieces behind last frame's.
        var solid = _system.scaleGizmo.materialSolid;
        solid.SetInt("_ZTest", 2);
        Host.Step(3);
        Assert.True(_Near(Window.ReadFrame(), cube, red), "the cube with Less after several frames");
        // Never hides the solid cube (with no depth buffer bound the test would pass), the thin line stays.
        solid.SetInt("_ZTest", 1);
        Host.Step();
        var frame = Window.ReadFrame();
        // The sample is raised 0.3 handle units off the axis to keep the thin red line, which is
        // still drawn, out of the searched pixels.
        Assert.False(_Near(frame, cube + new Vector3(0f, 0.3f * zoom, 0f), red), "the cube with Never");
        Assert.True(_Near(frame, Vector3.UnitX * 5f * zoom, red), "the thin line");
    }

    /// <summary>
    /// Follows one drag from hover to release. The system reports the drag, the Mover changes the
    /// box's position, and the frames show the result.
    /// </summary>
    [Fact]
    public void AHoveredArrowLightsUpAndDraggingItMovesTheBoxThroughAListener()
    {
        var mover = new Mover(_box);
        _system.moveGizmo.AddListener(mover);
        _system.state = State.Move;
        Host.Step(2);
        var zoom = _system.GetZoomScale(Vector3.Zero);
        var onArrow = new Vector3(6f * zoom, 0f, 0f);
        // Yellow needs strong red and strong green together, so the arrow's plain red fails on its
        // green channel.
        Func<(byte R, byte G, byte B), bool> yellow = c => c.R > 180 && c.G > 160 && c.B < 110;
        Assert.False(_Near(Window.ReadFrame(), onArrow, yellow), "no hover before the pointer comes");

        _Point(onArrow);
        var hovered = Window.ReadFrame();
        _Shot(hovered, "gizmo-hover");
        Assert.True(_Near(hovered, onArrow, yellow), "the hovered X arrow is yellow");
        Assert.False(_Near(hovered, new Vector3(0f, 6f * zoom, 0f), yellow), "the Y arrow keeps its colour");

        // The point lies on the box's face towards the camera (z = -0.5), on the negative side of
        // X and Y, away from the arms. Nearly equal red and blue mean grey.
        var grey = _Pixel(hovered, new Vector3(-0.3f, -0.3f, -0.5f));
        Assert.True(grey.R > 40 && Math.Abs(grey.R - grey.B) < 20, $"the box's face {grey}");
        // The press comes after the hover and at the same point, so the drag begins on the X
        // arrow.
        _system.TellMouseDown(_Screen(onArrow));
        _Point(onArrow + new Vector3(1.5f, 0f, 0f));
        Host.Step();
        var dragged = Window.ReadFrame();
        _Shot(dragged, "gizmo-drag");

        // The handle keeps its screen size, so the grabbed point sits under the pointer a little beyond 1.5 m.
        Assert.InRange(_box.transform.Position.X, 1.5f, 1.7f);
        // A box centred at x = 1.6 spans 1.1 to 2.1, so its old face at x = -0.3 must show
        // background while x = 1.2 shows grey.
        Assert.Equal((0, 0, 0), _Rgb(_Pixel(dragged, new Vector3(-0.3f, -0.3f, -0.5f))));
        var moved = _Pixel(dragged, new Vector3(1.2f, -0.3f, -0.5f));
        Assert.True(moved.R > 40 && Math.Abs(moved.R - moved.B) < 20, $"the box's face after the move {moved}");
        // Only the dragged arrow shows: no green Y arm.
        Assert.False(_Near(dragged, new Vector3(1.5f, 5f * zoom, 0f), c => c.G > 110 && c.G > 2 * c.R), "the Y arm hides during the drag");
        _system.TellMouseUp(_Screen(onArrow));
        Assert.Equal("start drag stop", string.Join(" ", mover.Calls));
    }

    /// <summary>
    /// Two hosts share one renderer feature: destroying one leaves the count alone, and destroying
    /// the other lowers it by one.
    /// </summary>
    [Fact]
    public void TheHostsRendererFeatureLeavesThePipelineWithTheLastHost()
    {
        var host = _camera.SceneObject.GetComponent<GizmoSystemBehaviour>()!;
        var second = new SceneObject("other camera").AddComponent<GizmoSystemBehaviour>();
        // Counted while both hosts exist and compared relatively, so other features in the
        // pipeline don't matter.
        var withHosts = RenderPipeline.Features.Count;
        EngineObject.DestroyImmediate(second);
        Assert.Equal(withHosts, RenderPipeline.Features.Count);
        EngineObject.DestroyImmediate(host);
        Assert.Equal(withHosts - 1, RenderPipeline.Features.Count);
        _system.state = State.Move;
        Host.Step();
        Assert.False(_Near(Window.ReadFrame(), Vector3.UnitX * 5f * _system.GetZoomScale(Vector3.Zero), c => c.R > 120 && c.R > 2 * c.G), "no host, no handles");
    }

    protected override void OnDispose()
    {
        _system.Dispose();
        // The provider is static and would otherwise outlive this test's window and assets.
        GizmoSystem.SetGizmoHandleMaterialProvider(null);
    }

    /// <summary>
    /// Injects the pointer at the projection of a world point, then steps so that the engine's
    /// input and the handles take it in before the caller reads a frame.
    /// </summary>
    private void _Point(Vector3 world)
    {
        Input.InjectPointerMove(_Screen(world));
        Host.Step(2);
    }

    private Vector2 _Screen(Vector3 world)
    {
        var s = _camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Reads a single pixel, with the projected position cut to whole numbers (412.7 becomes 412).
    /// Use it on flat areas and _Near for thin shapes.
    /// </summary>
    private (byte R, byte G, byte B, byte A) _Pixel(byte[] frame, Vector3 world)
    {
        var s = _Screen(world);
        return SdlPlatformLayer.PixelAt(frame, Width, (int)s.X, (int)s.Y);
    }

    // Thin lines land within a few pixels of their projected point.
    private bool _Near(byte[] frame, Vector3 world, Func<(byte R, byte G, byte B), bool> matches)
    {
        var s = _Screen(world);
        // Searches 9 by 9 pixels and stops at the first match. An Assert.False on the result
        // therefore demands that none of the 81 pixels match.
        for (var dy = -4; dy <= 4; dy++)
        {
            for (var dx = -4; dx <= 4; dx++)
            {
                var (r, g, b, _) = SdlPlatformLayer.PixelAt(frame, Width, (int)s.X + dx, (int)s.Y + dy);
                if (matches((r, g, b)))
                    return true;
            }
        }
        return false;
    }

    private static (int, int, int) _Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);

    private static void _Shot(byte[] frame, string name)
    {
        // Pictures are written only when the variable names a folder; unset or empty, the test
        // leaves no files.
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } folder)
            PngFile.Write(Path.Combine(folder, name + ".png"), frame, Width, Height);
    }

    private sealed class Parent : IWorkingParent
    {
        public Transform? workingParent => null;
    }

    /// <summary>A 1 m grey box standing for a unit.</summary>
    private sealed class BoxUnit : IGizmoTarget
    {
        public BoxUnit()
        {
            var obj = new SceneObject("box");
            obj.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.CreateBox(1f, 1f, 1f, Color.White)!;
            obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Lit")) { Color = new Color(0.6f, 0.6f, 0.6f) };
            transform = obj.Transform;
        }

        public Transform transform { get; }

        public bool supportRotationEdit => true;

        public bool supportSizeEdit => true;

        public Vector3 GetWorldCenter() => transform.Position;

        /// <summary>
        /// Must agree with the size given to CreateBox, because the box handle is looked for on the
        /// edges of a 1 m box.
        /// </summary>
        public Vector3 GetSizeMeter() => Vector3.One;
    }

    /// <summary>Moves the box from where the drag started, as the build editor's position tab does without snapping.</summary>
    private sealed class Mover(BoxUnit box) : IGizmoDragListener
    {
        /// <summary>
        /// The box's position when the drag began. Every move is computed from it, so deltas are
        /// not added up from call to call.
        /// </summary>
        private Vector3 _start;

        public List<string> Calls { get; } = [];

        public void OnDragStart(DragData data)
        {
            _start = box.transform.Position;
            Calls.Add("start");
        }

        /// <summary>
        /// With a start at the origin, axis1 (1, 0, 0), delta1 1.5 and delta2 0, the box lands at
        /// (1.5, 0, 0). Repeated calls are recorded as one "drag", which keeps the expected text
        /// independent of the frame count. OnDragStart must have run, since Calls[^1] throws on an
        /// empty list.
        /// </summary>
        public void OnDrag(DragData data)
        {
            var move = data.move!;
            box.transform.Position = _start + (move.axis1 * move.delta1) + (move.axis2 * move.delta2);
            if (Calls[^1] != "drag")
                Calls.Add("drag");
        }

        public void OnDragStop(DragData data) => Calls.Add("stop");
    }
}

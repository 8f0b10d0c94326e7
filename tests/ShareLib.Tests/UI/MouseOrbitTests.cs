/*
 * A camera orbits the origin at distance 3 while pointer input arrives through a proxy widget, and
 * the tests read angles, distance and focus offset after host steps. _MouseDrag and _Touch inject
 * input and step the host; other tests set the orbit directly through ApplyOrbit, LerpTo or the
 * distance setters. Input leaves inertia behind, so tests that need a resting orbit run some sixty
 * more steps first.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Tweening;
using Quimbel.ShareLib.UI;
using Input = Engine.Input.Input;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>
/// The preview orbit camera on a manual clock: angle clamping, inertia, shortest-turn tweens, distance limits, and
/// injected mouse drags, wheel, one-finger turns and two-finger pinches and drags over its input proxy.
/// </summary>
[Collection(nameof(EngineStateCollection))]
public sealed class MouseOrbitTests : IDisposable
{
    private readonly WidgetHost _ui = new();
    private readonly UIOrbitPointerHandlerProxy _proxy;
    private readonly UIMouseOrbit _orbit;

    public MouseOrbitTests()
    {
        _proxy = _ui.Widget<UIOrbitPointerHandlerProxy>(200, 100);
        _proxy.RectTransform.SizeDelta = new Vector2(600, 500);
        var camera = new SceneObject("preview camera");
        camera.Transform.Position = new Vector3(0, 0, -3);
        _orbit = camera.AddComponent<UIMouseOrbit>();
        _orbit.SetHandlerProxy(_proxy);
        // Init takes the starting distance from the camera's position relative to the focus, here
        // 3, so the camera is placed first.
        _orbit.Init(Vector3.Zero);
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The angle is first brought within half a turn of the base and then clamped relative to it.
    /// For 300 around 90, the difference 210 becomes -150, is clamped to -30 and gives 60. For -170
    /// around 180, the difference -350 becomes 10 and gives 190.
    /// </summary>
    [Theory]
    [InlineData(725, 0, -360, 360, 5)]
    [InlineData(350, 0, -360, 360, -10)]
    [InlineData(100, 0, -89, 89, 89)]
    [InlineData(-100, 0, -89, 89, -89)]
    [InlineData(300, 90, -30, 30, 60)]
    [InlineData(-170, 180, -360, 360, 190)]
    public void AnglesWrapAroundTheirBaseAndClampThere(float angle, float baseOn, float min, float max, float expected) =>
        Assert.Equal(expected, UIMouseOrbit.ClampAngle(angle, baseOn, min, max), 3);

    /// <summary>
    /// The press gets a frame of its own, so the first move already counts as a drag. The release
    /// repeats the last position and adds no movement.
    /// </summary>
    private void _MouseDrag(int button, Vector2 from, Vector2 step, int frames)
    {
        Input.InjectPointerMove(from);
        Input.InjectMouseButton(button, true, from);
        _ui.Host.Step();
        for (var i = 1; i <= frames; i++)
        {
            Input.InjectPointerMove(from + (step * i));
            _ui.Host.Step();
        }
        Input.InjectMouseButton(button, false, from + (step * frames));
        _ui.Host.Step();
    }

    private void _Touch(long finger, TouchPhase phase, Vector2 at)
    {
        Input.InjectTouch(finger, phase, at);
        _ui.Host.Step();
    }

    [Fact]
    public void AFlickKeepsTurningAfterTheReleaseThenStopsExactly()
    {
        _MouseDrag(0, new Vector2(300, 300), new Vector2(20, 0), 6);
        var released = _orbit.XAngle;
        _ui.Host.Step();
        Assert.True(_orbit.XAngle > released, "inertia carries the turn on");
        var last = _orbit.XAngle;
        var frames = 0;
        // Runs until a step leaves the angle exactly unchanged; the cap of 200 only keeps a
        // failing test from looping forever.
        while (_Turned(ref last) && frames++ < 200)
        {
        }
        Assert.InRange(frames, 10, 80);
        _ui.Host.Step(10);
        Assert.Equal(last, _orbit.XAngle);
    }

    /// <summary>
    /// Steps once, compares the angle with the caller's last value and stores the new one there.
    /// The comparison is exact, since the turn is expected to stop completely rather than fade
    /// forever.
    /// </summary>
    private bool _Turned(ref float last)
    {
        _ui.Host.Step();
        var turned = _orbit.XAngle != last;
        last = _orbit.XAngle;
        return turned;
    }

    [Fact]
    public void ThePitchStaysInsideItsLimitsWhateverTheInput()
    {
        // A drag of 360 pixels upwards pushes the pitch to its lower limit; the same distance
        // downwards takes it to the upper one.
        _MouseDrag(0, new Vector2(300, 150), new Vector2(0, 30), 12);
        _ui.Host.Step(60);
        Assert.Equal(-89, _orbit.currentYAngle, 3);
        _MouseDrag(0, new Vector2(300, 550), new Vector2(0, -30), 12);
        _ui.Host.Step(60);
        Assert.Equal(89, _orbit.currentYAngle, 3);
    }

    [Fact]
    public void OneFingerTurnsTheOrbitTwoFingersPanAndPinchIt()
    {
        (_orbit.DragXEnabled, _orbit.DragYEnabled) = (true, true);
        (_orbit.dragMinLimit, _orbit.dragMaxLimit) = (new Vector2(-1), new Vector2(1));
        _Touch(1, TouchPhase.Began, new Vector2(300, 300));
        for (var x = 320; x <= 400; x += 20)
            _Touch(1, TouchPhase.Moved, new Vector2(x, 300));
        _Touch(1, TouchPhase.Ended, new Vector2(400, 300));
        // Lets the inertia run out, so that the yaw recorded below stays put unless the two
        // fingers turn it.
        _ui.Host.Step(60);
        // Yaw wraps around, so this range means at least 20 degrees away from the start in either
        // direction.
        Assert.InRange(_orbit.XAngle, 20, 340);
        var yaw = _orbit.XAngle;
        var distance = _orbit.OrbitDistance;

        _Touch(1, TouchPhase.Began, new Vector2(400, 300));
        _Touch(2, TouchPhase.Began, new Vector2(500, 300));
        // Both fingers move before a single step, so the handler sees them together. Their
        // distance grows from 100 to 280 while the midpoint rises from 300 to 360.
        for (var i = 1; i <= 6; i++)
        {
            // The fingers spread apart while their midpoint moves up.
            Input.InjectTouch(1, TouchPhase.Moved, new Vector2(400 - (i * 15), 300 + (i * 10)));
            Input.InjectTouch(2, TouchPhase.Moved, new Vector2(500 + (i * 15), 300 + (i * 10)));
            _ui.Host.Step();
        }
        Assert.True(_orbit.OrbitDistance < distance - 0.01f, $"spreading fingers zoom in: {_orbit.OrbitDistance} from {distance}");
        Assert.True(_orbit.currentDragOffset.Y < -0.01f, "the midpoint moving up drags the focus: " + _orbit.currentDragOffset);
        // The two-finger gesture must not also turn the orbit as a one-finger drag would.
        Assert.Equal(yaw, _orbit.XAngle, 3);
        _Touch(1, TouchPhase.Ended, new Vector2(310, 360));
        _Touch(2, TouchPhase.Ended, new Vector2(590, 360));
    }

    [Fact]
    public void TheRightButtonDragsTheFocusOnlyInsideTheDragLimits()
    {
        _orbit.DragXEnabled = true;
        _MouseDrag(1, new Vector2(300, 300), new Vector2(20, 0), 6);
        // The limits are still at their defaults, which leave the focus no room on this axis.
        Assert.Equal(Vector2.Zero, _orbit.currentDragOffset);
        _orbit.dragMinLimit = new Vector2(-0.5f, 0);
        // Dragging right moves the focus towards negative x; 400 pixels are more than enough to
        // reach the limit of -0.5.
        _MouseDrag(1, new Vector2(300, 300), new Vector2(20, 0), 20);
        Assert.Equal(-0.5f, _orbit.currentDragOffset.X, 4);
    }

    [Fact]
    public void TheWheelZoomsInsideTheLimitsAndWaitsWhileTheOrbitIsOff()
    {
        // The scroll injected while the orbit is off is kept rather than lost, and the distance
        // stays at 3 until it is switched on.
        _orbit.on = false;
        Input.InjectPointerMove(new Vector2(300, 300));
        Input.InjectWheel(new Vector2(0, 30));
        _ui.Host.Step(3);
        Assert.Equal(3, _orbit.OrbitDistance, 4);
        _orbit.on = true;
        _ui.Host.Step();
        Assert.True(_orbit.OrbitDistance < 3, "the held scroll acts in the first free step");
        for (var i = 0; i < 200; i++)
        {
            var before = _orbit.OrbitDistance;
            Input.InjectWheel(new Vector2(0, 30));
            _ui.Host.Step();
            // Each wheel step may only bring the camera closer or leave it in place, and must not
            // overshoot the limit.
            Assert.InRange(_orbit.OrbitDistance, _orbit.zoomMinLimit, before);
        }
        Assert.Equal(_orbit.zoomMinLimit, _orbit.OrbitDistance, 3);
    }

    [Fact]
    public void DistancesAreSetFreelyAndPulledBackByTheNextStep()
    {
        // SetDistance stores the value as given; the limit is applied by the next step, not by the
        // setter.
        _orbit.SetDistance(100);
        Assert.Equal(100, _orbit.currentDistance);
        _ui.Host.Step();
        Assert.Equal(_orbit.zoomMaxLimit, _orbit.OrbitDistance, 4);
        // Called without an argument it uses a default distance of 3.2, and the limits already
        // apply within the call: 7 comes out as 6.
        _orbit.SetDistanceLerpTo();
        Assert.Equal(3.2f, _orbit.OrbitDistance, 4);
        _orbit.SetDistanceLerpTo(7);
        Assert.Equal(6, _orbit.OrbitDistance, 4);
        (_orbit.zoomMinLimit, _orbit.zoomMaxLimit) = (2, 2);
        _ui.Host.Step();
        Assert.Equal(2, _orbit.OrbitDistance, 4);
    }

    [Fact]
    public void InitRunsOnceAndPlacesTheCameraOnTheOrbit()
    {
        // A second Init is ignored, so the focus stays at the origin.
        _orbit.Init(new Vector3(5, 5, 5));
        Assert.Equal(Vector3.Zero, _orbit.GetData().focus);
        _orbit.ApplyOrbit(new OrbitData { xAngle = 90, yAngle = 30, distance = 2, focus = new Vector3(0, 1, 0) });
        // At yaw 90 and pitch 30 the camera stands 2 * cos 30 = 1.732 along negative x and 2 * sin
        // 30 = 1 above the focus, at (-1.732, 2, 0).
        var expected = new Vector3(-2 * MathF.Cos(MathF.PI / 6), 1 + (2 * MathF.Sin(MathF.PI / 6)), 0);
        Assert.True(Vector3.Distance(expected, _orbit.Transform.Position) < 1e-4f, _orbit.Transform.Position.ToString());
        var looking = Vector3.Transform(Vector3.UnitZ, _orbit.Transform.Rotation);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, 1, 0) - expected), looking) < 1e-4f, "the camera looks at the focus");
    }

    [Fact]
    public void ATweenTurnsTheShortestWayAndEndsOnTheTarget()
    {
        _orbit.ApplyOrbit(new OrbitData { xAngle = 350, distance = 3 });
        var done = 0;
        _orbit.LerpTo(new OrbitData { xAngle = 10, yAngle = 20, distance = 4 }, 1, Ease.Linear, () => done++);
        // Thirty steps are half of the one-second tween. Going from 350 to 10 through 360 covers
        // 20 degrees; the long way round would stand at 180 here.
        _ui.Host.Step(30);
        Assert.Equal(360, _orbit.XAngle, 1);
        Assert.Equal(10, _orbit.currentYAngle, 1);
        _ui.Host.Step(40);
        // At the end the yaw is stored as 10, not 370, and the ten surplus steps do not run the
        // callback again.
        Assert.Equal((1, 10f, 20f, 4f), (done, _orbit.XAngle, _orbit.currentYAngle, _orbit.OrbitDistance));
    }

    [Fact]
    public void ARotateTargetTurnsInsteadOfTheCamera()
    {
        var avatar = new SceneObject("avatar");
        _orbit.SetRotateTarget(avatar);
        _orbit.ApplyOrbit(new OrbitData { xAngle = 40, distance = 3 });
        Assert.True(Vector3.Distance(new Vector3(0, 0, -3), _orbit.Transform.Position) < 1e-4f);
        // The target turns the opposite way, 360 - 40 = 320, which shows the same side as a camera
        // moved by 40.
        Assert.Equal(320, Rotations.ToEuler(avatar.Transform.LocalRotation).Y, 2);
    }
}

/*
 * Sends clicks at screen positions through the event system and checks which box colliders in the
 * 3D scene receive them. The constructor puts a camera and a raycaster on one object at z = -10; a
 * test then adds recording boxes, adjusts masks, viewport or UI, clicks, and compares the recorded
 * event names. Those settings must be in place before the click, since the events are recorded
 * while it runs.
 */
using System.Numerics;
using Engine.Math;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Physics;

/// <summary>Injected clicks through the event system onto 3D colliders seen by a camera, with and without UI in front.</summary>
public sealed class PhysicsRaycasterTests : UiEventTest
{
    /// <summary>
    /// From the eye at x = y = 0 this point looks straight down +Z, so boxes on the z axis lie
    /// under it.
    /// </summary>
    private static readonly Vector2 _middle = new(640, 360);

    private readonly Camera _camera;
    private readonly PhysicsRaycaster _raycaster;

    public PhysicsRaycasterTests()
    {
        var eye = new SceneObject("eye");
        eye.Transform.Position = new Vector3(0, 0, -10);
        _camera = eye.AddComponent<Camera>();
        _raycaster = eye.AddComponent<PhysicsRaycaster>();
    }

    [Fact]
    public void ClickOnAColliderReachesItsHandler()
    {
        var target = _Solid(Vector3.Zero);

        Click(_middle);

        Assert.Equal(["enter", "down", "up", "click"], target.Events);
        var hit = Events.GetPointerData(-1)!.PointerPressRaycast;
        Assert.Same(_raycaster, hit.Module);
        // The distance counts from the near clip plane, not from the eye: the box's front face at
        // z = -0.5 is 9.5 away from the eye at z = -10.
        Assert.Equal(9.5f - _camera.NearClipPlane, hit.Distance, 1e-3f);
        Assert.Equal(-0.5f, hit.WorldPosition.Z, 1e-3f);
    }

    [Fact]
    public void AButtonInFrontTakesTheClick()
    {
        var target = _Solid(Vector3.Zero);
        // The button covers x 600..680 and y 340..380, centred on the first click; the later click
        // at y = 390 falls 10 past its edge.
        var button = Widget<Button>(600, 340, 80, 40);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Click(_middle);

        Assert.Equal(1, clicks);
        Assert.Empty(target.Events);
        // Beside the button the pointer reaches the scene again.
        Click(_middle + new Vector2(0, 30));
        Assert.Contains("click", target.Events);
    }

    [Fact]
    public void TheNearestColliderOnTheRayIsHit()
    {
        // The far box is made first, so creation order cannot pass for nearest first.
        var far = _Solid(new Vector3(0, 0, 3));
        var near = _Solid(Vector3.Zero);

        Click(_middle);

        Assert.Contains("click", near.Events);
        Assert.Empty(far.Events);
        var hits = new List<RaycastResult>();
        Events.RaycastAll(Events.GetPointerData(-1)!, hits);
        Assert.Equal([near.SceneObject, far.SceneObject], hits.Select(h => h.SceneObject));
    }

    /// <summary>
    /// A collider on layer 8 needs bit 8 in both masks; -1 sets every bit and ~(1 &lt;&lt; 8)
    /// clears just that one.
    /// </summary>
    public static TheoryData<int, int, bool> Masks => new()
    {
        // Camera culling mask, raycaster event mask, whether the collider on layer 8 is clicked.
        { -1, -1, true },
        { -1, ~(1 << 8), false },
        { ~(1 << 8), -1, false },
        { 1 << 8, 1 << 8, true },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void ClicksHonourTheCameraAndEventMasks(int cullingMask, int eventMask, bool clicked)
    {
        var target = _Solid(Vector3.Zero);
        target.SceneObject.Layer = 8;
        _camera.CullingMask = cullingMask;
        _raycaster.EventMask = eventMask;

        Click(_middle);

        Assert.Equal(clicked, target.Events.Contains("click"));
    }

    [Fact]
    public void OutsideTheCameraViewportNothingIsHit()
    {
        var target = _Solid(Vector3.Zero);
        // The viewport starts at 0.6 * 1280 = 768 pixels, to the right of the click at x = 640.
        _camera.ViewportRect = new Rect(0.6f, 0f, 0.4f, 1f);

        Click(_middle);
        Assert.Empty(target.Events);

        // The right part of the screen is this camera's: its middle looks straight down +Z at the box.
        Click(new Vector2(1280 * 0.8f, 360));
        Assert.Contains("click", target.Events);
    }

    private static EventRecorder _Solid(Vector3 position)
    {
        var obj = new SceneObject("solid");
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>();
        return obj.AddComponent<EventRecorder>();
    }
}

/*
 * Exercises the helpers for transforms, timing, tweens, visibility and pointer input on a headless
 * host. Time moves only through _host.Step, at 0.25 seconds a frame, so the timed tests count
 * frames and compare exact moments. The constructor starts the Updater and runs one frame before
 * each test. Input is injected first and read after the next step.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Math;
using Engine.Platform;
using Engine.Tweening;
using Input = Engine.Input.Input;

namespace Quimbel.ShareLib.Tests.Helpers;

[Collection(nameof(EngineStateCollection))]
public sealed class SceneHelpersTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer(), 0.25);

    public SceneHelpersTests()
    {
        Updater.Init();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Transform_tree_helpers()
    {
        // Builds the chain x, a, b, x, in which the root and the deepest node share a name.
        Transform root = SceneNodes.Node("x");
        Transform a = SceneNodes.Node("a", root), b = SceneNodes.Node("b", a), x = SceneNodes.Node("x", b);
        // The search tests the starting node before its children, so it returns the root itself
        // and not the deeper x.
        Assert.Same(root, TransformUtils.FindChildRecursion(root, "x"));
        Assert.Same(x, TransformUtils.FindChildRecursion(a, "x"));
        Assert.Null(TransformUtils.FindChildRecursion(a, "nothing"));
        Assert.True(TransformUtils.IsChildOf(b, b));
        Assert.True(TransformUtils.IsChildOf(x, root));
        Assert.False(TransformUtils.IsChildOf(root, x));
        Assert.False(TransformUtils.IsChildOf(null, root));
        // The descendant comes first and the ancestor second, the same argument order as
        // IsChildOf.
        Assert.True(UIUtils.IsAncestorOf(x, a));
        TransformUtils.SetLayerIncludeChildren(a, 5);
        Assert.Equal((0, 5, 5, 5), (root.SceneObject.Layer, a.SceneObject.Layer, b.SceneObject.Layer, x.SceneObject.Layer));
    }

    [Fact]
    public void HoldTrigger_fires_once_after_the_hold_and_not_when_interrupted()
    {
        int fired = 0;
        var hold = new HoldTrigger(1f, () => fired++);
        hold.StartHold(3);
        Assert.Equal(3, hold.pointerId);
        _host.Step(2);
        // Starting again restarts the clock. Three more frames make 1.25 s since the first start
        // but only 0.75 s since this one, so nothing fires until two further frames bring it to
        // 1.25 s.
        hold.StartHold(4);
        _host.Step(3);
        Assert.Equal(0, fired);
        _host.Step(2);
        Assert.Equal(1, fired);
        Assert.Equal(HoldTrigger.NoPointer, hold.pointerId);
        _host.Step(8);
        Assert.Equal(1, fired);
        hold.StartHold(1);
        _host.Step(2);
        // Stops the hold after 0.5 s; the eight frames that follow would be long enough to fire
        // it.
        hold.Interrupt();
        _host.Step(8);
        Assert.Equal(1, fired);
        Assert.Equal(HoldTrigger.NoPointer, hold.pointerId);
    }

    [Fact]
    public void AnimateOut_pops_from_the_given_scale_back_to_one()
    {
        Transform t = SceneNodes.Node("cell");
        t.LocalScale = new Vector3(3f);
        TweenUtils.AnimateOut(t, 0.5f, 1.2f, Ease.Linear);
        // The old scale of 3 is discarded at once, before any frame runs. From 1.2 the linear
        // tween reaches 1.1 after 0.25 s, half its duration, and exactly 1 after 0.5 s.
        Assert.Equal(new Vector3(1.2f), t.LocalScale);
        _host.Step();
        Assert.Equal(1.1f, t.LocalScale.X, 4);
        _host.Step();
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Wiggle_starts_without_offset_and_ends_at_home(float duration)
    {
        var panel = new SceneObject("panel");
        RectTransform rt = panel.AddComponent<RectTransform>();
        rt.AnchoredPosition = new Vector2(10f, 20f);
        // FollowVisible serves here only as a component that can run the coroutine.
        var runner = panel.AddComponent<FollowVisible>();
        runner.StartCoroutine(TweenUtils.Wiggle(rt, new Vector2(5f, 0f), new Vector2(2f, 0f), duration));
        Assert.Equal(new Vector2(10f, 20f), rt.AnchoredPosition);
        _host.Step();
        // The first vector is the amplitude and the second the angular speed, so after 0.25 s the
        // offset is 5 * sin(2 * 0.25), about 2.4. A duration of zero has no such moment to check.
        if (duration > 0f)
            Assert.Equal(10f + (5f * MathF.Sin(0.5f)), rt.AnchoredPosition.X, 4);
        // Seven frames make 1.75 s, past the longest duration. The position must then equal the
        // start exactly, with no rest of the swing left over.
        _host.Step(6);
        Assert.Equal(new Vector2(10f, 20f), rt.AnchoredPosition);
    }

    [Fact]
    public void FollowVisible_shows_and_hides_its_follower()
    {
        var follower = new SceneObject("follower");
        var owner = new SceneObject("owner");
        var follow = owner.AddComponent<FollowVisible>();
        follow.follower = follower;
        follow.Enabled = false;
        Assert.False(follower.ActiveSelf);
        follow.Enabled = true;
        Assert.True(follower.ActiveSelf);
        // Deactivating the owner hides the follower too, although the component itself is still
        // enabled.
        owner.SetActive(false);
        Assert.False(follower.ActiveSelf);
    }

    [Fact]
    public void Rotator_spins_in_its_own_space()
    {
        Transform t = SceneNodes.Node("spinner");
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var rotator = t.SceneObject.AddComponent<TransformRotator>();
        rotator.speed = 90f;
        rotator.axis = Vector3.UnitY;
        // Four frames of 0.25 s at 90°/s: a quarter turn about its own y.
        _host.Step(4);
        // Despite its name, expected holds the rotation the component produced; ownSpace is the
        // one worked out by hand.
        Quaternion expected = t.LocalRotation;
        // The spin stands on the right, so it applies before the tilt and turns about the object's
        // own y axis. Spinning about the world axis would swap the factors and give a dot product
        // of 0.5 instead of 1.
        Quaternion ownSpace = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The absolute value is needed because q and -q describe the same rotation.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(expected, ownSpace)), 4);
    }

    [Fact]
    public void Pointer_pressing_by_mouse_or_touch()
    {
        Rect box = new(0f, 0f, 100f, 100f);
        Assert.False(UIUtils.IsPointPressing());
        Input.InjectMouseButton(0, true, new Vector2(50f, 50f));
        _host.Step();
        Assert.True(UIUtils.IsPointPressing(box));
        Assert.False(UIUtils.IsPointPressing(new Rect(200f, 200f, 10f, 10f)));
        // The mouse is released and the touch begins within one frame, so the checks below can
        // succeed only through the touch.
        Input.InjectMouseButton(0, false, new Vector2(50f, 50f));
        Input.InjectTouch(1, Engine.Input.TouchPhase.Began, new Vector2(205f, 205f));
        _host.Step();
        Assert.True(UIUtils.IsPointPressing());
        Assert.True(UIUtils.IsPointPressing(new Rect(200f, 200f, 10f, 10f)));
        Assert.False(UIUtils.IsPointPressing(box));
    }

    [Fact]
    public void MakeAlpha_keeps_the_colour()
    {
        var image = new SceneObject("icon").AddComponent<Engine.UI.Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        UIUtils.MakeAlpha(image, 0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.Color);
    }

    [Fact]
    public void Rect_transform_to_screen_space_spans_its_corners()
    {
        var panel = new SceneObject("panel");
        RectTransform rt = panel.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(40f, 30f);
        rt.Transform.LocalPosition = new Vector3(100f, 50f, 0f);
        Rect r = UIUtils.RectTransformToScreenSpace(rt);
        Assert.Equal((40f, 30f), (r.Width, r.Height));
        // The position marks the pivot, so the left edge lies pivot.X widths to its left: with a
        // pivot of 0.5 that would be 100 - 20 = 80.
        Assert.Equal(100f - (40f * rt.Pivot.X), r.X, 4);
    }
}

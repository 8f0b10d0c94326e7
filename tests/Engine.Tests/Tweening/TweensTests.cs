/*
 * Drives tweens and sequences through time and checks values, callbacks, killing and clean-up.
 * Most tests call Tweens.Step with a scaled and an unscaled time step, so the arithmetic is exact
 * and no frame runs. The last two go through the host, whose frames last 0.25 seconds. Active
 * tweens are held statically by Tweens, so the class joins the engine state collection, which
 * keeps it from running in parallel with the other classes there.
 */
using System.Numerics;
using Engine.Core;
using Engine.Math;
using Engine.Tests.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>Tweens stepped by hand (Tweens.Step) and, in the last tests, by the frame loop on a manual clock.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class TweensTests : IDisposable
{
    /// <summary>
    /// Each _host.Step frame advances 0.25 seconds, so two frames are half of a one-second tween.
    /// </summary>
    private readonly TestHost _host = new(new NullPlatformLayer(), 0.25);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Float_tween_eases_and_completes_once()
    {
        float value = 0f;
        var events = new List<string>();
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear)
            .OnStart(() => events.Add("start")).OnComplete(() => events.Add("complete")).OnKill(() => events.Add("kill"));
        Tweens.Step(0.25f, 0.25f);
        Assert.Equal(2.5f, value, 5);
        Tweens.Step(0.5f, 0.5f);
        Assert.Equal(7.5f, value, 5);
        // Far past the end: the value must stop at exactly 10, hence no tolerance in the next
        // check.
        Tweens.Step(5f, 5f);
        Assert.Equal(10f, value);
        // One step after completion, to show that no callback fires again.
        Tweens.Step(1f, 1f);
        Assert.Equal(["start", "complete", "kill"], events);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Start_value_is_read_on_the_first_step()
    {
        Vector3 v = Vector3.Zero;
        Tweener<Vector3> tween = Tweens.To(() => v, x => v = x, new Vector3(4f), 2f).SetEase(Ease.Linear);
        // Changed after the tween is created but before its first step. The tween must start from
        // 1, so halfway to 4 it stands at 1 + 3 * 0.5 = 2.5.
        v = Vector3.One;
        Tweens.Step(1f, 1f);
        Assert.Equal(Vector3.One, tween.StartValue);
        Assert.Equal(new Vector3(2.5f), v);
    }

    [Fact]
    public void From_jumps_at_once_and_plays_back_to_the_current_value()
    {
        Color c = Color.White;
        // From makes the value held at this moment, white, the new end. The black passed to To is
        // no longer reached: halfway from red to white is (1, 0.5, 0.5).
        Tweens.To(() => c, x => c = x, Color.Black, 1f).From(Color.Red).SetEase(Ease.Linear);
        Assert.Equal(Color.Red, c);
        Tweens.Step(0.5f, 0.5f);
        Assert.Equal(new Color(1f, 0.5f, 0.5f), c);
        Tweens.Step(0.5f, 0.5f);
        Assert.Equal(Color.White, c);
    }

    [Fact]
    public void Unscaled_tweens_use_real_time()
    {
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // No scaled time but half a second of real time, as when the game is paused. Only the
        // tween with SetUpdate(true) moves.
        Tweens.Step(0f, 0.5f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled);
    }

    [Fact]
    public void Kill_stops_without_completing_unless_asked()
    {
        float a = 0f, b = 0f;
        bool aCompleted = false;
        object target = new();
        Tweens.To(() => a, v => a = v, 1f, 1f).SetTarget(target).OnComplete(() => aCompleted = true);
        Tweens.To(() => b, v => b = v, 1f, 1f).SetTarget(target);
        Tweens.Step(0.1f, 0.1f);
        float aBefore = a;
        // Kill with a target ends each tween that carries it and returns how many there were.
        Assert.Equal(2, Tweens.Kill(target));
        Tweens.Step(0.5f, 0.5f);
        Assert.Equal(aBefore, a);
        Assert.False(aCompleted);
        int kills = 0, completes = 0;
        Tweener<float> c = Tweens.To(() => a, v => a = v, 3f, 1f).OnKill(() => kills++).OnComplete(() => completes++);
        // Completing on kill jumps to the end value 3 without a single step and fires both
        // callbacks. The second Kill finds the tween inactive, so the counts stay at one.
        c.Kill(complete: true);
        c.Kill();
        Assert.Equal(3f, a);
        Assert.Equal((1, 1), (kills, completes));
        Assert.False(c.IsActive);
    }

    [Fact]
    public void Sequence_plays_pieces_in_turn_with_intervals_joins_and_callbacks()
    {
        float x = 0f, y = 0f;
        var log = new List<string>();
        // Join starts y together with x at 0, so the pair ends at 2, when the longer one does. The
        // interval carries the end to 3, where the callback sits.
        Sequence s = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => y, v => y = v, 2f, 2f).SetEase(Ease.Linear))
            .AppendInterval(1f)
            .AppendCallback(() => log.Add($"at end x={x} y={y}"));
        s.OnComplete(() => log.Add("done"));
        Assert.Equal(3f, s.Duration);
        // Tweens placed in a sequence are no longer counted on their own; only the sequence is.
        Assert.Equal(1, Tweens.ActiveCount);
        Tweens.Step(0.5f, 0.5f);
        Assert.Equal((0.5f, 0.5f), (x, y));
        // Time is now 1.5: x finished at 1 and holds its end, while y is still on its way to 2.
        Tweens.Step(1f, 1f);
        Assert.Equal((1f, 1.5f), (x, y));
        Assert.Empty(log);
        // One large step crosses the end of y, the interval and the callback. The logged y=2 shows
        // that the pieces reach their ends before the callback runs, and the sequence completes
        // last.
        Tweens.Step(10f, 10f);
        Assert.Equal(["at end x=1 y=2", "done"], log);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens()
    {
        float x = 0f;
        Tweener<float> inner = Tweens.To(() => x, v => x = v, 1f, 1f);
        Sequence s = Tweens.Sequence().AppendInterval(0.5f).Append(inner);
        // A tween belongs to one sequence at most, so adding it to a second is refused.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(inner));
        s.Kill();
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void A_throwing_callback_does_not_stop_the_other_tweens()
    {
        float a = 0f;
        // The exception must not leave Tweens.Step either, or the test would fail there.
        Tweens.To(() => 0f, _ => { }, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.Step(0.5f, 0.5f);
        Assert.Equal(0.5f, a);
    }

    [Fact]
    public void Frame_loop_plays_transform_shortcuts_and_drops_destroyed_targets()
    {
        var box = new SceneObject("box");
        box.Transform.LocalScale = Vector3.One;
        box.Transform.TweenScale(1f, 1f).From(new Vector3(1.2f)).SetEase(Ease.Linear);
        Assert.Equal(new Vector3(1.2f), box.Transform.LocalScale);
        box.Transform.TweenLocalMove(new Vector3(0f, 4f, 0f), 1f).SetEase(Ease.Linear);
        // Two frames make 0.5 seconds: the scale is halfway from 1.2 to 1, and Y halfway from 0 to
        // 4.
        _host.Step(2);
        Assert.Equal(1.1f, box.Transform.LocalScale.X, 4);
        Assert.Equal(2f, box.Transform.LocalPosition.Y, 4);
        _host.Step(2);
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
        var gone = new SceneObject("gone");
        gone.Transform.TweenMove(Vector3.One, 1f);
        // Destroyed while its tween is still running. The next frame has to drop the tween,
        // leaving nothing active.
        EngineObject.DestroyImmediate(gone);
        _host.Step();
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Anchored_move_on_a_rect_transform()
    {
        var panel = new SceneObject("panel");
        RectTransform rt = panel.AddComponent<RectTransform>();
        rt.TweenAnchorPos(new Vector2(100f, -50f), 0.5f).SetEase(Ease.Linear);
        // One frame of 0.25 seconds is half of the 0.5 second tween.
        _host.Step(1);
        Assert.Equal(new Vector2(50f, -25f), rt.AnchoredPosition);
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Math;

namespace Engine.Tweening;

/// <summary>
/// Makes the running host's tweens and plays them once a frame, in Update, from a hidden runner object that survives scene
/// loads. New tweens start on the next step, so a tween made in a callback does not run twice in a frame.
/// </summary>
public static class Tweens
{
    private static List<Tween> _Playing => HostState.Current.Tweens.Playing;

    /// <summary>Tweens currently playing on their own (sequence members not counted).</summary>
    public static int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (Tween tween in _Playing)
            {
                count += tween.IsActive && !tween.InSequence ? 1 : 0;
            }
            return count;
        }
    }

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        _Track(new Tweener<float>(getter, setter, end, duration, Mathf.LerpUnclamped));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        _Track(new Tweener<Vector2>(getter, setter, end, duration, Vector2.Lerp));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        _Track(new Tweener<Vector3>(getter, setter, end, duration, Vector3.Lerp));

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        _Track(new Tweener<Vector4>(getter, setter, end, duration, Vector4.Lerp));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        _Track(new Tweener<Color>(getter, setter, end, duration, Color.LerpUnclamped));

    public static Sequence Sequence() => _Track(new Sequence());

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        int killed = 0;
        // By index: kill callbacks may start new tweens.
        for (int i = 0; i < _Playing.Count; i++)
        {
            Tween tween = _Playing[i];
            if (tween.IsActive && ReferenceEquals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    public static void KillAll()
    {
        for (int i = 0; i < _Playing.Count; i++)
        {
            _Playing[i].Kill();
        }
        _Playing.Clear();
    }

    /// <summary>Advances every playing tween by the frame's scaled or unscaled time, as each asks.</summary>
    internal static void Step(float deltaTime, float unscaledDeltaTime)
    {
        // Tweens added during the step start next frame.
        var playing = _Playing;
        int count = playing.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = playing[i];
            if (tween.Target is EngineObject { IsDestroyed: true })
            {
                tween.Kill();
            }
            else if (!tween.InSequence)
            {
                tween.Advance(tween.IsUnscaled ? unscaledDeltaTime : deltaTime);
            }
        }
        playing.RemoveAll(static t => !t.IsActive || t.InSequence);
    }

    private static T _Track<T>(T tween)
        where T : Tween
    {
        var host = HostState.Current.Tweens;
        _EnsureRunner(host);
        host.Playing.Add(tween);
        return tween;
    }

    private static void _EnsureRunner(HostTweens host)
    {
        if (host.Runner)
        {
            return;
        }
        host.Runner = new SceneObject("[Tweens]");
        SceneObject.DontDestroyOnLoad(host.Runner);
        host.Runner.AddComponent<TweenRunner>();
    }
}

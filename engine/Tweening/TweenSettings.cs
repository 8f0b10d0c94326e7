namespace Engine.Tweening;

/// <summary>Chained settings; each returns the tween so calls read as one line.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween => _With(tween, t => t.Ease = ease);

    /// <summary>True: play on unscaled time (on while the game is paused through the time scale).</summary>
    public static T SetUpdate<T>(this T tween, bool isIndependentUpdate)
        where T : Tween => _With(tween, t => t.IsUnscaled = isIndependentUpdate);

    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween => _With(tween, t => t.Target = target);

    public static T OnStart<T>(this T tween, Action action)
        where T : Tween => _With(tween, t => t.SetStart(action));

    public static T OnUpdate<T>(this T tween, Action action)
        where T : Tween => _With(tween, t => t.SetUpdate(action));

    public static T OnComplete<T>(this T tween, Action action)
        where T : Tween => _With(tween, t => t.SetComplete(action));

    public static T OnKill<T>(this T tween, Action action)
        where T : Tween => _With(tween, t => t.SetKill(action));

    private static T _With<T>(T tween, Action<Tween> set)
        where T : Tween
    {
        set(tween);
        return tween;
    }
}

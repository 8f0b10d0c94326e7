namespace Engine.Tweening;

/// <summary>Chained settings; each returns the tween so calls read as one line.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>True: play on unscaled time (on while the game is paused through the time scale).</summary>
    public static T SetUpdate<T>(this T tween, bool isIndependentUpdate)
        where T : Tween
    {
        tween.IsUnscaled = isIndependentUpdate;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action action)
        where T : Tween
    {
        tween.SetStart(action);
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action action)
        where T : Tween
    {
        tween.SetUpdate(action);
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action action)
        where T : Tween
    {
        tween.SetComplete(action);
        return tween;
    }

    public static T OnKill<T>(this T tween, Action action)
        where T : Tween
    {
        tween.SetKill(action);
        return tween;
    }
}

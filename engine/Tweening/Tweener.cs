namespace Engine.Tweening;

/// <summary>A tween of one value of type T, read and written through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween
    where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _end;
    private T _from;
    private bool _isFrom;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
        Duration = duration;
    }

    public T StartValue { get; private set; }

    public T EndValue => _end;

    /// <summary>
    /// Plays from <paramref name="from"/> to the value the target has now. The target jumps to
    /// <paramref name="from"/> at once, so nothing shows the old value for a frame.
    /// </summary>
    public Tweener<T> From(T from)
    {
        _end = _getter();
        _from = from;
        _isFrom = true;
        _setter(from);
        return this;
    }

    protected override void OnStartup() => StartValue = _isFrom ? _from : _getter();

    protected override void Render(float eased) => _setter(_lerp(StartValue, _end, eased));
}

namespace Engine.Tweening;

/// <summary>
/// Tweens, intervals and callbacks laid out on one timeline. Appended pieces start where the timeline
/// ends; joined tweens start with the last appended one. The sequence owns its tweens: they no longer
/// run on their own, and killing the sequence kills them.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private float _lastStart;

    internal Sequence() => Ease = Ease.Linear;

    public Sequence Append(Tween tween) => _Add(tween, Duration);

    /// <summary>Starts <paramref name="tween"/> together with the last appended piece.</summary>
    public Sequence Join(Tween tween) => _Add(tween, _lastStart);

    public Sequence AppendInterval(float interval)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(interval);
        _lastStart = Duration;
        Duration += interval;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        _entries.Add(new Entry(Duration, null, callback));
        return this;
    }

    protected override void Render(float eased)
    {
        float time = Duration * eased;
        foreach (Entry entry in _entries)
        {
            if (entry.Start > time || (entry.Tween is { IsComplete: true }))
            {
                continue;
            }
            if (entry.Tween is not null)
            {
                entry.Tween.Goto(time - entry.Start);
            }
            else if (!entry.Fired)
            {
                entry.Fired = true;
                _Invoke(entry.Callback, "sequence");
            }
        }
    }

    private Sequence _Add(Tween tween, float start)
    {
        if (tween.InSequence || !tween.IsActive)
        {
            throw new InvalidOperationException("A tween can join one sequence only, and only while it is alive.");
        }
        tween.InSequence = true;
        SetKill(() => tween.Kill());
        _entries.Add(new Entry(start, tween, null));
        _lastStart = start;
        Duration = MathF.Max(Duration, start + tween.Duration);
        return this;
    }

    private sealed class Entry(float start, Tween? tween, Action? callback)
    {
        public float Start { get; } = start;
        public Tween? Tween { get; } = tween;
        public Action? Callback { get; } = callback;
        public bool Fired { get; set; }
    }
}

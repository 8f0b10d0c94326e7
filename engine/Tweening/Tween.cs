namespace Engine.Tweening;

/// <summary>
/// Something that plays over time and then completes: a single value tween or a sequence. A tween
/// starts on the first tween step after it was made (then it reads its start value) and, unless it is
/// part of a sequence, is killed when it completes.
/// </summary>
public abstract class Tween
{
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;
    private Action? _onKill;
    private bool _started;

    public float Duration { get; protected set; }

    /// <summary>Seconds played so far, at most <see cref="Duration"/>.</summary>
    public float Elapsed { get; private set; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>Driven by unscaled frame time, so it plays on while the game's time scale is 0.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>What the tween animates; tweens of a destroyed engine object are killed.</summary>
    public object? Target { get; internal set; }

    public bool IsActive { get; private set; } = true;
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }

    internal bool InSequence { get; set; }

    internal void SetStart(Action? action) => _onStart += action;
    internal void SetUpdate(Action? action) => _onUpdate += action;
    internal void SetComplete(Action? action) => _onComplete += action;
    internal void SetKill(Action? action) => _onKill += action;

    public void Pause() => IsPlaying = false;

    public void Play() => IsPlaying = true;

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end (and completes).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete && !IsComplete)
        {
            // Completing kills a free tween already, kill callback included.
            Goto(Duration);
            if (!IsActive)
            {
                return;
            }
        }
        IsActive = false;
        _Invoke(_onKill, "kill");
    }

    /// <summary>Jumps to the end: the end value, the update and complete callbacks.</summary>
    public void Complete() => Goto(Duration);

    internal void Advance(float deltaTime)
    {
        if (IsActive && IsPlaying && !IsComplete)
        {
            Goto(Elapsed + deltaTime);
        }
    }

    internal void Goto(float elapsed)
    {
        if (!IsActive)
        {
            return;
        }
        if (!_started)
        {
            _started = true;
            OnStartup();
            _Invoke(_onStart, "start");
        }
        Elapsed = System.Math.Clamp(elapsed, 0f, Duration);
        float progress = Duration > 0f ? Elapsed / Duration : 1f;
        Render(EaseCurves.Evaluate(Ease, progress));
        _Invoke(_onUpdate, "update");
        if (elapsed >= Duration && !IsComplete)
        {
            IsComplete = true;
            _Invoke(_onComplete, "complete");
            if (!InSequence)
            {
                Kill();
            }
        }
    }

    /// <summary>Runs once, on the first step: where value tweens read their start value.</summary>
    protected virtual void OnStartup()
    {
    }

    /// <summary>Shows the state at eased progress <paramref name="eased"/> (0 at the start, 1 at the end).</summary>
    protected abstract void Render(float eased);

    // A throwing callback is logged and does not stop the other tweens of the frame.
    private protected static void _Invoke(Action? action, string what)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Tween {what} callback");
        }
    }
}

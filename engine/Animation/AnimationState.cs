namespace Engine.Animation;

/// <summary>
/// One playing thing of a player: a clip or a mixer, with its time, speed and weight. Time runs as a fraction of
/// the length (<see cref="NormalizedTime"/>), so a mixer whose length changes with its parameter keeps its phase.
/// <see cref="OnEnd"/> fires once per play, on the frame the time reaches the end (the start when playing backwards).
/// </summary>
public abstract class AnimationState
{
    private float _normalizedTime;
    private float _fadeSpeed;
    private bool _endFired;

    internal AnimationState(AnimationPlayer player, ITransition? transition)
    {
        Player = player;
        Transition = transition;
    }

    public AnimationPlayer Player { get; }

    /// <summary>The transition this state was made for, or null for a mixer's child.</summary>
    public ITransition? Transition { get; }

    public AnimationLayer? Layer { get; internal set; }

    /// <summary>Seconds.</summary>
    public abstract float Length { get; }

    public abstract bool IsLooping { get; }

    /// <summary>Times the length played: 0 at the start, 1 at the end of the first pass.</summary>
    public float NormalizedTime
    {
        get => _normalizedTime;
        set
        {
            _normalizedTime = value;
            _endFired = false;
            OnTimeSet();
        }
    }

    /// <summary>Seconds from the start.</summary>
    public float Time
    {
        get => _normalizedTime * Length;
        set => NormalizedTime = Length > 0 ? value / Length : 0;
    }

    public float Speed { get; set; } = 1;

    public float Weight { get; set; }

    /// <summary>The weight a fade is heading for.</summary>
    public float TargetWeight { get; private set; }

    public bool IsPlaying { get; internal set; }

    /// <summary>Called once when the end is reached; cleared each time the state starts playing anew.</summary>
    public Action? OnEnd { get; set; }

    /// <summary>Moves the weight to <paramref name="target"/> over <paramref name="duration"/> seconds (at once for 0).</summary>
    public void StartFade(float target, float duration)
    {
        TargetWeight = target;
        if (duration <= 0)
        {
            Weight = target;
            _fadeSpeed = 0;
        }
        else
        {
            _fadeSpeed = MathF.Abs(target - Weight) / duration;
        }
    }

    internal void ResetEnd() => _endFired = false;

    /// <summary>Time and fade for one frame (main thread); queues the end and clip events it passes.</summary>
    internal void Advance(float deltaTime)
    {
        _Fade(deltaTime);
        if (!IsPlaying)
            return;
        BeforeAdvance();
        var before = _normalizedTime;
        var length = Length;
        if (length > 0)
            _normalizedTime += deltaTime * Speed / length;
        OnAdvanced(before, _normalizedTime);
        if (!_endFired && ((Speed > 0 && _normalizedTime >= 1) || (Speed < 0 && _normalizedTime <= 0)))
        {
            _endFired = true;
            if (OnEnd is not null)
                Player.QueueEnd(this);
        }
    }

    /// <summary>Adds this state's values at its present time to the layer's sums (any thread: reads only).</summary>
    internal abstract void Accumulate(PoseMixer mixer, float weight, float normalizedTime);

    /// <summary>Runs before time moves: mixers read their parameters here.</summary>
    private protected virtual void BeforeAdvance()
    {
    }

    private protected virtual void OnAdvanced(float before, float after)
    {
    }

    private protected virtual void OnTimeSet()
    {
    }

    // A state faded out stops, also one cut at once (a fade of 0): its time and end callback stop with it.
    private void _Fade(float deltaTime)
    {
        if (Weight != TargetWeight)
        {
            var step = _fadeSpeed * deltaTime;
            Weight = Weight < TargetWeight ? System.Math.Min(TargetWeight, Weight + step) : System.Math.Max(TargetWeight, Weight - step);
        }
        if (Weight == 0 && TargetWeight == 0)
            IsPlaying = false;
    }
}

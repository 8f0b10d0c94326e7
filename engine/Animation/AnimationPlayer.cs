namespace Engine.Animation;

/// <summary>
/// Plays transitions on an animator's skeleton in layers (layer 0 first, each later one over it), with
/// cross-fades, speeds, named float parameters that mixers can follow, end callbacks and clip events. One per
/// animator (<see cref="Animator.Player"/>). Callbacks run on the main thread after the frame's pose is applied.
/// </summary>
public sealed class AnimationPlayer
{
    private readonly List<AnimationLayer> _layers = [];
    private readonly Dictionary<ITransition, AnimationState> _states = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, float> _parameters = [];
    private readonly List<(AnimationState State, int Event)> _pending = [];
    private readonly List<(AnimationState State, int Event)> _firing = [];

    internal AnimationPlayer(Animator animator)
    {
        Animator = animator;
        _layers.Add(new AnimationLayer(this, 0));
    }

    public Animator Animator { get; }

    /// <summary>Scales the time of every state.</summary>
    public float Speed { get; set; } = 1;

    public int LayerCount => _layers.Count;

    /// <summary>A named clip event: the clip state that passed it (a mixer's child names its mixer) and the event.</summary>
    public event Action<AnimationState, AnimationEvent>? ClipEvent;

    /// <summary>The layer at an index, made (with the ones before it) when missing.</summary>
    public AnimationLayer Layer(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (_layers.Count <= index)
            _layers.Add(new AnimationLayer(this, _layers.Count));
        return _layers[index];
    }

    /// <summary>Plays on layer 0; see <see cref="AnimationLayer.Play"/>.</summary>
    public AnimationState Play(ITransition transition, float fadeDuration = float.NaN) => _layers[0].Play(transition, fadeDuration);

    /// <summary>This player's state of the transition, made and bound on first use.</summary>
    public AnimationState GetOrCreateState(ITransition transition)
    {
        if (!_states.TryGetValue(transition, out var state))
        {
            state = transition.CreateState(this);
            _states.Add(transition, state);
        }
        return state;
    }

    public bool TryGetState(ITransition transition, out AnimationState? state) => _states.TryGetValue(transition, out state);

    /// <summary>Whether the transition is the current state of its layer and playing.</summary>
    public bool IsPlaying(ITransition transition) =>
        _states.TryGetValue(transition, out var state) && state.IsPlaying && state.Layer?.CurrentState == state;

    public void SetFloat(string name, float value) => _parameters[name] = value;

    public float GetFloat(string name) => _parameters.TryGetValue(name, out var value) ? value : 0;

    public bool TryGetFloat(string name, out float value) => _parameters.TryGetValue(name, out value);

    /// <summary>Fades out and forgets every state; the bones keep their last pose.</summary>
    public void Stop()
    {
        foreach (var layer in _layers)
            layer.Stop();
    }

    internal void Rebind()
    {
        foreach (var state in _states.Values)
        {
            if (state is ClipState clip)
                clip.Rebind();
            else if (state is MixerState mixer)
                mixer.RebindChildren();
        }
    }

    internal void Advance(float deltaTime)
    {
        var dt = deltaTime * Speed;
        foreach (var layer in _layers)
            layer.Advance(dt);
    }

    /// <summary>The layered pose at the present times; any thread, one per player at a time.</summary>
    internal void Sample(Pose pose, PoseMixer mixer)
    {
        var bindings = Animator.Bindings;
        pose.Reset(bindings);
        foreach (var layer in _layers)
        {
            if (layer.Weight <= 0)
                continue;
            mixer.Begin(pose, bindings.TransformCount, bindings.ShapeCount);
            var any = false;
            foreach (var state in layer.States)
            {
                if (state.Weight > 0)
                {
                    state.Accumulate(mixer, state.Weight, state.NormalizedTime);
                    any = true;
                }
            }
            if (any)
                mixer.Finish(System.Math.Min(layer.Weight, 1), layer.Mask(bindings), bindings.TransformCount, bindings.ShapeCount);
        }
    }

    internal void QueueEnd(AnimationState state) => _pending.Add((state, -1));

    internal void QueueEvent(ClipState state, int index) => _pending.Add((state, index));

    /// <summary>Runs the callbacks queued this frame; those they cause wait for the next frame.</summary>
    internal void FireEvents()
    {
        if (_pending.Count == 0)
            return;
        _firing.AddRange(_pending);
        _pending.Clear();
        foreach (var (state, index) in _firing)
        {
            try
            {
                if (index < 0)
                    state.OnEnd?.Invoke();
                else if (state is ClipState clip)
                    ClipEvent?.Invoke(state, clip.Clip.Events[index]);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Animation callback on '{Animator.SceneObject.Name}'");
            }
        }
        _firing.Clear();
    }
}

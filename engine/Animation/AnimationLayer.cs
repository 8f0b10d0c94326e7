namespace Engine.Animation;

/// <summary>
/// A stack level of a player: its states cross-fade among themselves, and the result lies over the layers below
/// by <see cref="Weight"/>, on every bone or only on those under the mask's roots.
/// </summary>
public sealed class AnimationLayer
{
    private readonly List<AnimationState> _states = [];
    private string[]? _maskRoots;
    private bool[]? _mask;
    private int _maskSlots = -1;

    internal AnimationLayer(AnimationPlayer player, int index)
    {
        Player = player;
        Index = index;
    }

    public AnimationPlayer Player { get; }

    public int Index { get; }

    public float Weight { get; set; } = 1;

    /// <summary>The state last played here.</summary>
    public AnimationState? CurrentState { get; private set; }

    internal List<AnimationState> States => _states;

    /// <summary>Plays the transition here, fading every other state of the layer out over the same time.</summary>
    public AnimationState Play(ITransition transition, float fadeDuration = float.NaN)
    {
        ArgumentNullException.ThrowIfNull(transition);
        var state = Player.GetOrCreateState(transition);
        _Adopt(state);
        var fade = float.IsNaN(fadeDuration) ? transition.FadeDuration : fadeDuration;
        var fresh = CurrentState != state || !state.IsPlaying;
        CurrentState = state;
        if (fresh)
        {
            state.OnEnd = null;
            state.ResetEnd();
            transition.Apply(state);
        }
        state.IsPlaying = true;
        // A first play on an empty layer shows at once: there is nothing to fade from.
        if (_OnlyShowing(state))
            fade = 0;
        foreach (var other in _states)
        {
            if (other != state)
                other.StartFade(0, fade);
        }
        state.StartFade(1, fade);
        return state;
    }

    /// <summary>Fades every state out; the layer then adds nothing.</summary>
    public void Stop(float fadeDuration = 0)
    {
        foreach (var state in _states)
            state.StartFade(0, fadeDuration);
        CurrentState = null;
    }

    /// <summary>Limits the layer to the bones at and below these paths; none clears the mask.</summary>
    public void SetMask(params string[]? roots)
    {
        _maskRoots = roots is { Length: > 0 } ? [.. roots] : null;
        _maskSlots = -1;
    }

    internal void Advance(float deltaTime)
    {
        for (var i = 0; i < _states.Count; i++)
            _states[i].Advance(deltaTime);
    }

    internal bool[]? Mask(AnimatorBindings bindings)
    {
        if (_maskRoots is null)
            return null;
        if (_maskSlots == bindings.TransformCount)
            return _mask;
        _mask = new bool[bindings.TransformCount];
        for (var i = 0; i < _mask.Length; i++)
            _mask[i] = _UnderAny(bindings.PathOf(i), _maskRoots);
        _maskSlots = _mask.Length;
        return _mask;
    }

    // Played every frame by callers that keep asking for the same state: a loop, not a closure.
    private bool _OnlyShowing(AnimationState state)
    {
        foreach (var other in _states)
        {
            if (other != state && other.Weight != 0)
                return false;
        }
        return true;
    }

    // No lambda here: a captured parameter would cost a closure on every call, not only on a rebuild.
    private static bool _UnderAny(string path, string[] roots)
    {
        foreach (var root in roots)
        {
            if (_Under(path, root))
                return true;
        }
        return false;
    }

    internal void Remove(AnimationState state) => _states.Remove(state);

    private static bool _Under(string path, string root) =>
        path == root || (path.StartsWith(root, StringComparison.Ordinal) && path.Length > root.Length && path[root.Length] == '/');

    private void _Adopt(AnimationState state)
    {
        if (state.Layer == this)
            return;
        state.Layer?.Remove(state);
        state.Layer = this;
        _states.Add(state);
    }
}

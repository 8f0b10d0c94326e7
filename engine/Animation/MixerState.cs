namespace Engine.Animation;

/// <summary>
/// Blends child clips by a parameter. The children share the mixer's normalized time, so cycles of different
/// lengths (a walk and a run) stay in step; the mixer's length is the children's lengths by weight.
/// </summary>
public abstract class MixerState : AnimationState
{
    private readonly ClipState[] _children;
    private protected readonly float[] ChildWeights;

    private protected MixerState(AnimationPlayer player, ITransition transition, IReadOnlyList<AnimationClip> clips) : base(player, transition)
    {
        _children = new ClipState[clips.Count];
        for (var i = 0; i < _children.Length; i++)
            _children[i] = new ClipState(player, null, clips[i], this);
        ChildWeights = new float[clips.Count];
    }

    public int ChildCount => _children.Length;

    public ClipState GetChild(int index) => _children[index];

    /// <summary>The weight of each child at the present parameter; they add up to one.</summary>
    public float GetChildWeight(int index) => ChildWeights[index];

    public override float Length
    {
        get
        {
            var length = 0f;
            for (var i = 0; i < _children.Length; i++)
                length += ChildWeights[i] * _children[i].Length;
            return length;
        }
    }

    public override bool IsLooping
    {
        get
        {
            foreach (var child in _children)
            {
                if (!child.IsLooping)
                    return false;
            }
            return _children.Length > 0;
        }
    }

    internal void RebindChildren()
    {
        foreach (var child in _children)
            child.Rebind();
    }

    /// <summary>Fills <see cref="ChildWeights"/> from the parameter.</summary>
    private protected abstract void ComputeWeights();

    private protected override void BeforeAdvance() => ComputeWeights();

    // The children that show this frame pass their events; a child at weight 0 is silent.
    private protected override void OnAdvanced(float before, float after)
    {
        for (var i = 0; i < _children.Length; i++)
        {
            if (ChildWeights[i] > 0)
                _children[i].QueueEvents(before, after);
        }
    }

    internal override void Accumulate(PoseMixer mixer, float weight, float normalizedTime)
    {
        for (var i = 0; i < _children.Length; i++)
        {
            if (ChildWeights[i] > 0)
                _children[i].Accumulate(mixer, weight * ChildWeights[i], normalizedTime);
        }
    }
}

namespace Engine.Animation;

/// <summary>One clip with its fade, speed and optional start time.</summary>
public sealed class ClipTransition : ITransition
{
    public AnimationClip? Clip { get; set; }

    public float FadeDuration { get; set; } = 0.25f;

    public float Speed { get; set; } = 1;

    /// <summary>Where a fresh play starts (0 to 1); NaN continues from where the state was.</summary>
    public float NormalizedStartTime { get; set; } = float.NaN;

    public bool IsValid => Clip is not null;

    public AnimationState CreateState(AnimationPlayer player) =>
        new ClipState(player, this, Clip ?? throw new InvalidOperationException("The transition has no clip."));

    public void Apply(AnimationState state)
    {
        state.Speed = Speed;
        if (!float.IsNaN(NormalizedStartTime))
            state.NormalizedTime = NormalizedStartTime;
    }

    /// <summary>A copy to hand to one owner (the clip stays shared).</summary>
    public ClipTransition Clone() => (ClipTransition)MemberwiseClone();
}

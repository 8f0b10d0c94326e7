namespace Engine.Animation;

/// <summary>Clips at rising thresholds of one parameter (see <see cref="MixerState1D"/>).</summary>
public sealed class MixerTransition1D : ITransition
{
    public AnimationClip[] Clips { get; set; } = [];

    /// <summary>One per clip, rising.</summary>
    public float[] Thresholds { get; set; } = [];

    public float DefaultParameter { get; set; }

    /// <summary>A player parameter the state follows each frame; null when the caller sets the state's parameter.</summary>
    public string? ParameterName { get; set; }

    public float FadeDuration { get; set; } = 0.25f;

    public float Speed { get; set; } = 1;

    public bool IsValid => Clips.Length > 0 && Clips.Length == Thresholds.Length;

    public AnimationState CreateState(AnimationPlayer player)
    {
        if (!IsValid)
            throw new InvalidOperationException("A 1D mixer needs one threshold per clip and at least one clip.");
        for (var i = 1; i < Thresholds.Length; i++)
        {
            if (Thresholds[i] <= Thresholds[i - 1])
                throw new InvalidOperationException("1D mixer thresholds must rise.");
        }
        return new MixerState1D(player, this);
    }

    public void Apply(AnimationState state) => state.Speed = Speed;

    public MixerTransition1D Clone() => (MixerTransition1D)MemberwiseClone();
}

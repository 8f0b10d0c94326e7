/*
 * Holds the settings of a 2D mixer; CreateState checks them and builds a state that copies the
 * points, while Apply sets only the speed.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>Clips at points of a two-parameter plane (see <see cref="MixerState2D"/>).</summary>
public sealed class MixerTransition2D : ITransition
{
    public AnimationClip[] Clips { get; set; } = [];

    /// <summary>One per clip.</summary>
    public Vector2[] Points { get; set; } = [];

    public Vector2 DefaultParameter { get; set; }

    /// <summary>
    /// Null leaves this axis to the state's Parameter; each axis is followed on its own.
    /// </summary>
    public string? ParameterNameX { get; set; }

    public string? ParameterNameY { get; set; }

    public float FadeDuration { get; set; } = 0.25f;

    public float Speed { get; set; } = 1;

    public bool IsValid => Clips.Length > 0 && Clips.Length == Points.Length;

    public AnimationState CreateState(AnimationPlayer player) =>
        IsValid ? new MixerState2D(player, this) : throw new InvalidOperationException("A 2D mixer needs one point per clip and at least one clip.");

    public void Apply(AnimationState state) => state.Speed = Speed;

    /// <summary>
    /// Shallow: the clone shares the Clips and Points arrays until one is reassigned.
    /// </summary>
    public MixerTransition2D Clone() => (MixerTransition2D)MemberwiseClone();
}

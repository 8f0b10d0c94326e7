namespace Engine.Animation;

/// <summary>
/// A playable asset: how to make its state on a player and how to start it. Assets are shared; each player makes
/// its own state per transition, so fading and timing never leak from one avatar to another.
/// </summary>
public interface ITransition
{
    /// <summary>Seconds to cross-fade into this when played without a fade given.</summary>
    float FadeDuration { get; }

    /// <summary>Whether there is anything to play (a clip, or a mixer with children).</summary>
    bool IsValid { get; }

    AnimationState CreateState(AnimationPlayer player);

    /// <summary>Settings applied each time the state starts playing anew.</summary>
    void Apply(AnimationState state);
}

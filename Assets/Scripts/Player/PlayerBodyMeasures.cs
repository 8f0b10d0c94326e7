namespace Tovrel.Player;

/// <summary>The body measures a movement state is fitted to: the avatar's height, pelvis height and seat point.</summary>
public readonly record struct PlayerBodyMeasures(float height, float pelvisHeight, float sitAssHighestPosZ)
{
    /// <summary>The capsule hero's body until an avatar body carries its own.</summary>
    public static readonly PlayerBodyMeasures StandIn = new(1.75f, 0.95f, -0.12f);
}

using Tovrel.Startup;

namespace Tovrel.Player;

/// <summary>What a movement state is configured with when it becomes current.</summary>
public readonly record struct MovementStateInitDescriptor
{
    public PlayerMovementConfig asset { get; init; }

    public IInputHandler? inputHandler { get; init; }

    public float defaultHeight { get; init; }

    public float defaultPelvisHeight { get; init; }

    /// <summary>How far behind the origin the seat point lies when seated.</summary>
    public float sitColliderBackOffset { get; init; }

    /// <summary>Below 0 the landing locks until its action ends; 0 never.</summary>
    public float fallGroundedIdleMinimumDuration { get; init; }
}

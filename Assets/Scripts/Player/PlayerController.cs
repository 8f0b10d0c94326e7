using Engine;
using Engine.Physics;
using Tovrel.Startup;

namespace Tovrel.Player;

/// <summary>
/// The component on an avatar's controller object that owns its movement state; the hero's walks its character
/// motor with the input manager's controls. Driven once per network tick.
/// </summary>
public sealed class PlayerController : Behaviour
{
    private HostPlayerMovement? _hostMove;

    /// <summary>The current movement state; none until the owner starts.</summary>
    public IMovementState? state { get; private set; }

    /// <summary>Makes the hero's walking state on the character motor of this object, adding one when missing.</summary>
    public void InitOwner()
    {
        if (_hostMove != null)
            throw new InvalidOperationException($"PlayerController owner already inited! {SceneObject.Name}");
        var motor = GetComponent<CharacterMotor>() ?? SceneObject.AddComponent<CharacterMotor>();
        InputManager.Init();
        _hostMove = new HostPlayerMovement(motor);
        _hostMove.Init(InputManager.Ins!);
    }

    /// <summary>The hero starts walking.</summary>
    public void StartOwner() => state = _hostMove;

    public void OnTick(float dt) => state?.OnTick(dt);
}

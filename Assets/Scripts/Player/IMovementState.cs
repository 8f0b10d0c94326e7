namespace Tovrel.Player;

/// <summary>How one avatar moves; its controller drives it once per network tick.</summary>
public interface IMovementState
{
    void OnTick(float dt);

    bool IsFalling();
}

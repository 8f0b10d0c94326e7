namespace Tovrel.Player;

/// <summary>An object driven by the network tick and shown every frame between ticks.</summary>
public interface ISimulate
{
    void OnTick(float dt);

    /// <summary>Once per frame, with the fraction 0..1 of the current tick that has passed.</summary>
    void OnUpdate(float ratio);
}

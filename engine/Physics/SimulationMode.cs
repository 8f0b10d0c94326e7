namespace Engine.Physics;

/// <summary>When the physics world steps.</summary>
public enum SimulationMode
{
    /// <summary>Once per fixed step, right after the FixedUpdate pass, by the fixed delta time.</summary>
    FixedUpdate,

    /// <summary>Only when a script calls <see cref="Physics.Simulate"/>.</summary>
    Script,
}

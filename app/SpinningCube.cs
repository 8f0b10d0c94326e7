/*
 * Adds Speed times the frame's delta time to the local Y angle, so the turning rate holds at any
 * frame rate.
 */
using Engine;

namespace Tovrel.App;

public sealed class SpinningCube : Behaviour
{
    /// <summary>Degrees per second about the vertical axis.</summary>
    public float Speed { get; set; } = 45f;

    protected override void Update()
    {
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = angles with { Y = angles.Y + (Speed * Time.deltaTime) };
    }
}

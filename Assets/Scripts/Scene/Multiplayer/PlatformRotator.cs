/*
 * Turns a platform by deriving its angle from the tick instead of adding to it each step, so a
 * jumped tick still lands on the right turn. PreSimulateTick keeps the last result before
 * SimulateTick computes the next, and Interpolate blends the two between ticks.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tovrel.Scene.Multiplayer;

/// <summary>A platform turning about the vertical axis at a constant speed.</summary>
public sealed class PlatformRotator : PlatformBase
{
    public float rotationSpeed = 90f;

    public Quaternion initialFrameRotation = Quaternion.Identity;
    public Quaternion updatedRotation = Quaternion.Identity;

    /// <summary>
    /// Beyond any reachable time, so GetSimulationTime never wraps and the angle keeps growing.
    /// </summary>
    public override double GetPeriod() => double.MaxValue;

    /// <summary>The authored rotation is not kept: the turn is the platform time times the speed.</summary>
    public Quaternion CalculateRotation(uint tick) => Rotations.Euler(0f, GetSimulationTime(tick) * rotationSpeed, 0f);

    public override void PreSimulateTick()
    {
        initialFrameRotation = updatedRotation;
        Transform.Rotation = updatedRotation;
    }

    public override void SimulateTick(uint oldTick, uint newTick, float smoothRatio)
    {
        // A ratio below 1 means a tick jump is being blended; Slerp takes the shorter arc.
        updatedRotation = smoothRatio >= 1f
            ? CalculateRotation(newTick)
            : Quaternion.Slerp(CalculateRotation(oldTick), CalculateRotation(newTick), smoothRatio);
        Transform.Rotation = updatedRotation;
    }

    public override void Interpolate(float t) => Transform.Rotation = Quaternion.Slerp(initialFrameRotation, updatedRotation, t);

    protected override void Awake()
    {
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        // Both ends start at the placed rotation, so Interpolate holds it until a tick is
        // simulated.
        initialFrameRotation = updatedRotation = Transform.Rotation;
    }
}

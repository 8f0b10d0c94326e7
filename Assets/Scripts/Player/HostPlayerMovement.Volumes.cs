/*
 * Keeps a list of the physics volumes whose triggers the hero has entered and picks one of them
 * each tick. Simulate calls UpdatePhysicsVolumes after Move, so a change of volume affects the
 * next tick's movement. A water volume switches the mode to Swimming, and ImmersionDepth then
 * tells the swimming step how much buoyancy and friction to apply.
 */
using System.Numerics;
using Engine.Math;
using Engine.Physics;

namespace Tovrel.Player;

/// <summary>Physics volumes the capsule is in: water makes the hero swim; the highest priority applies.</summary>
public partial class HostPlayerMovement
{
    private readonly List<PhysicsVolume> _volumes = [];

    public event Action<PhysicsVolume?>? PhysicsVolumeChanged;

    /// <summary>The volume the capsule's centre is in, or none.</summary>
    public PhysicsVolume? physicsVolume { get; private set; }

    public virtual PhysicsVolume? GetPhysicsVolume() => physicsVolume;

    public virtual bool IsInWater() => physicsVolume is { waterVolume: true };

    public virtual void AddPhysicsVolume(Collider collider)
    {
        // Newest first: the search below replaces its best only on a strictly higher priority, so
        // among equals the last one entered wins. Duplicates are kept out because leaving removes
        // a single entry.
        if (collider.GetComponent<PhysicsVolume>() is { } volume && !_volumes.Contains(volume))
            _volumes.Insert(0, volume);
    }

    public virtual void RemovePhysicsVolume(Collider collider)
    {
        if (collider.GetComponent<PhysicsVolume>() is { } volume)
            _volumes.Remove(volume);
    }

    public virtual void UpdatePhysicsVolumes()
    {
        if (IsDisabled())
            return;
        PhysicsVolume? best = null;
        foreach (var volume in _volumes)
        {
            if (volume && (best is null || volume.priority > best.priority))
                best = volume;
        }
        UpdatePhysicsVolume(best);
    }

    /// <summary>Keeps <paramref name="volume"/> only while the capsule's centre is inside its box.</summary>
    public virtual void UpdatePhysicsVolume(PhysicsVolume? volume)
    {
        if (volume?.boxCollider is not { } box)
        {
            SetPhysicsVolume(null);
            return;
        }
        var centre = _characterMovement.WorldCenter;
        // A point inside the box is its own closest point, so the distance is zero there apart
        // from rounding.
        SetPhysicsVolume(Vector3.DistanceSquared(box.ClosestPoint(centre), centre) < 1e-10f ? volume : null);
    }

    public virtual void SetPhysicsVolume(PhysicsVolume? volume)
    {
        if (volume == physicsVolume)
            return;
        // Must run before the assignment: the hook tells leaving water from the old value still
        // held in physicsVolume.
        OnPhysicsVolumeChanged(volume);
        physicsVolume = volume;
    }

    public virtual void OnPhysicsVolumeChanged(PhysicsVolume? volume)
    {
        if (volume is { waterVolume: true })
            Swim();
        else if (volume is null && physicsVolume is { waterVolume: true })
            StopSwimming();
        PhysicsVolumeChanged?.Invoke(volume);
    }

    public virtual void Swim()
    {
        if (_canEverSwim && !IsSwimming())
            SetMovementMode(MovementMode.Swimming);
    }

    public virtual void StopSwimming()
    {
        // Falling is only the way out; if the motor is grounded, the next Move turns it into
        // Walking.
        if (IsSwimming())
            SetMovementMode(MovementMode.Falling);
    }

    /// <summary>How deep the capsule is in the water, 0 (out) to 1 (under).</summary>
    public virtual float ImmersionDepth()
    {
        if (physicsVolume is not { waterVolume: true, boxCollider: { } box })
            return 0f;
        var height = _characterMovement.height;
        var up = GetUpVector();
        var ray = new Ray(GetPosition() + (up * height), -up);
        // The ray runs from the capsule's top to its feet. With height 1.8 and a hit at 0.45, a
        // quarter is out of the water and the result is 0.75. A miss counts as fully under.
        if (!box.Raycast(ray, out var hit, height))
            return 1f;
        return height > 0f ? 1f - Math.Clamp(hit.Distance / height, 0f, 1f) : 1f;
    }
}

using System.Numerics;
using Engine;
using Engine.Physics;
using PhysicsQueries = Engine.Physics.Physics;

namespace Tovrel.Player.FollowCamera;

/// <summary>The obstruction casts, and the moving state they act on.</summary>
public sealed partial class CameraController
{
    private sealed class Impl
    {
        public float yaw;
        public float pitch;
        public Vector3 prevFollowPosition;
        public float followDistance;
        public float currentFollowDistance;
        public float followDistanceSmoothVelocity;
        public float zoomDelta;
    }

    /// <summary>
    /// The nearest hit of a sphere from <paramref name="origin"/>, started a little behind it so a wall the
    /// origin touches still counts; triggers and what the filter ignores are passed over.
    /// </summary>
    private bool _Cast(Vector3 origin, Vector3 dir, float radius, float distance, out float hitDistance)
    {
        using var filtered = PhysicsQueries.Filtered(this);
        if (!PhysicsQueries.SphereCast(origin - (dir * CastBack), radius, dir, out var hit, distance + CastBack, cameraCollisionFilter, QueryTriggerInteraction.Ignore))
        {
            hitDistance = 0f;
            return false;
        }
        hitDistance = hit.Distance - CastBack;
        if (hitDistance <= 0f)
            hitDistance = 0.01f;
        return true;
    }

    /// <summary>Whether enough probes from near the target reach the wanted camera spot.</summary>
    private bool _WayBackClear(Vector3 origin, Vector3 forward)
    {
        var wanted = origin - (forward * _impl.followDistance);
        var p = follow!.Position + (follow.Up * 0.2f);
        var q = follow.Parent?.Position ?? p;
        var d = Vector3.Distance(p, q) < 0.00001f ? Vector3.Zero : Vector3.Normalize(p - q);
        var step = -d * (Vector3.Distance(p, q + (d * 0.4f)) * 0.5f);
        var side = cameraRadius * 0.5f * Vector3.Cross(forward, Transform.Up);
        var needed = _impl.currentFollowDistance + 0.01f < _impl.followDistance ? 3f : 1.5f;
        var radius = cameraRadius * 0.25f;
        var sum = 0f;
        var weight = 1f;
        for (var pass = 0; pass < 3 && sum < needed; pass++)
        {
            if (_Clear(p, wanted, radius))
                sum += weight;
            if (sum < needed && _Clear(p + side, wanted, radius * 0.5f))
                sum += weight * 0.8f;
            if (sum < needed && _Clear(p - side, wanted, radius * 0.25f))
                sum += weight * 0.8f;
            weight *= 0.75f;
            p += step;
        }
        return sum >= needed;
    }

    private bool _Clear(Vector3 start, Vector3 end, float radius)
    {
        var way = end - start;
        var length = way.Length();
        return length < 1e-5f || !_Cast(start, way / length, radius, length, out _);
    }

    /// <summary>
    /// The point of the capsule nearest to <paramref name="point"/> (the point itself inside), from the capsule's own
    /// shape and its transform, whether or not it is in the physics world; scaled as the physics world scales it.
    /// </summary>
    public static Vector3 ClosestOnCapsule(CapsuleCollider capsule, Vector3 point)
    {
        var transform = capsule.Transform;
        var scale = Vector3.Abs(transform.LossyScale);
        var (axis, axisScale, sideScale) = capsule.Direction switch
        {
            0 => (Vector3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
            1 => (Vector3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
            _ => (Vector3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
        };
        var radius = capsule.Radius * sideScale;
        var half = MathF.Max(0f, (capsule.Height * axisScale) - (2f * radius)) * 0.5f;
        var centre = transform.TransformPoint(capsule.Center);
        var along = Vector3.Normalize(Vector3.Transform(axis, transform.Rotation));
        var onSegment = centre + (along * Math.Clamp(Vector3.Dot(point - centre, along), -half, half));
        var away = point - onSegment;
        var distance = away.Length();
        return distance <= radius ? point : onSegment + (away * (radius / distance));
    }
}

using System.Numerics;
using Engine.Math;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Physics;

/// <summary>
/// An upright capsule that walks by collide-and-slide against the scene's colliders (those on its
/// <see cref="collisionLayers"/> that the collision matrix lets its object's layer meet; triggers as
/// <see cref="triggerInteraction"/> says). A move goes in three sweeps: up by the step height, across,
/// then down again with the fall; walls and surfaces steeper than <see cref="slopeLimit"/> block the crossing, a
/// steep surface underneath is slid down; ground that moves or turns carries what stands on it. The capsule keeps
/// <see cref="skinWidth"/> from what it touches. Sizes are world units about the object's position; the object's
/// scale and rotation do not shape it.
/// </summary>
public sealed partial class CharacterMotor : Behaviour, IColliderFilter
{
    private const float MinMove = 1e-5f;

    private enum Sweep
    {
        Up,
        Across,
        Down,
    }

    private CollisionFlags _flags;
    private bool _grounded;
    private Collider? _touchedGround;
    private Vector3 _touchedNormal;
    private Collider? _ground;
    private float _ledgeTop;

    public float radius { get; set; } = 0.5f;

    /// <summary>End to end, caps included; below twice the radius the capsule is a sphere.</summary>
    public float height { get; set; } = 2f;

    /// <summary>The capsule's middle, from the object's position.</summary>
    public Vector3 center { get; set; }

    /// <summary>The steepest walkable surface, degrees from level.</summary>
    public float slopeLimit { get; set; } = 45f;

    /// <summary>The highest ledge a grounded move climbs.</summary>
    public float stepOffset { get; set; } = 0.3f;

    public float skinWidth { get; set; } = 0.08f;

    /// <summary>
    /// Ground touched farther than radius less this from the capsule's axis is a ledge's edge: it holds the capsule
    /// only with ground under the capsule's inner part within <see cref="perchAdditionalHeight"/> plus the step
    /// height below the feet. 0 lets the whole rim stand.
    /// </summary>
    public float perchOffset { get; set; }

    public float perchAdditionalHeight { get; set; } = 0.4f;

    /// <summary>Colliders with a <see cref="SlopeLimitBehaviour"/> say how steep a surface of theirs may be stood on.</summary>
    public bool slopeLimitOverride { get; set; }

    /// <summary>Rising (steps and jumps) meets ceilings with a flat top, so an edge overhead does not slide the capsule aside.</summary>
    public bool useFlatTop { get; set; }

    /// <summary>
    /// Settling and looking for ground use a flat base, so a capsule over a ledge's edge stands on it rather than
    /// slowly rolling off it on its rounded bottom.
    /// </summary>
    public bool useFlatBaseForGroundChecks { get; set; }

    /// <summary>The layers the capsule collides with and looks for ground on; all by default.</summary>
    public int collisionLayers { get; set; } = ~0;

    /// <summary>Whether triggers block the capsule and hold it up; passed through by default.</summary>
    public QueryTriggerInteraction triggerInteraction { get; set; } = QueryTriggerInteraction.Ignore;

    /// <summary>Slides a sweep may make along the surfaces it meets before it stops.</summary>
    public int maxMovementIterations { get; set; } = 5;

    /// <summary>Distance covered by the last <see cref="Move(Vector3)"/> over the frame's time; what <see cref="Simulate"/> moves by.</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>Whether walkable ground held the capsule after the last move (never while the ground constraint is paused).</summary>
    public bool isGrounded { get; private set; }

    /// <summary>Whether the capsule's bottom touched anything after the last move, walkable or not.</summary>
    public bool isOnGround { get; private set; }

    /// <summary>Whether walkable ground was under the capsule after the last move, paused constraint or not.</summary>
    public bool isOnWalkableGround { get; private set; }

    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> as far as the scene lets it; what it touched on the way.</summary>
    public CollisionFlags Move(Vector3 motion) => _Move(motion, Time.deltaTime);

    private CollisionFlags _Move(Vector3 motion, float deltaTime)
    {
        using var filtered = PhysicsQueries.Filtered(this);
        var start = Transform.Position;
        _BeginMove();
        motion += _RidePlatform(start, deltaTime);
        var mask = _CollidingLayers();
        var across = motion with { Y = 0f };
        var step = isGrounded && stepOffset > 0f && across.LengthSquared() > MinMove * MinMove ? stepOffset : 0f;
        var end = _Move(start, across, motion.Y, step, mask);
        if (step > 0f && !_StepAllowed(start, end))
            end = _Move(start, across, motion.Y, 0f, mask);
        else if (step > 0f && _Across(start, end) < across.Length() - MinMove)
            end = _LowerIfFarther(start, end, across, motion.Y, mask);
        Transform.Position = end;
        _SetGround(_grounded ? (true, true) : _ProbeGround(end, mask));
        _ground = isGrounded ? _touchedGround : null;
        _AnchorOnGround();
        collisionFlags = _flags;
        _velocity = deltaTime > 0f ? (end - start) / deltaTime : Vector3.Zero;
        _EndMove();
        _UpdateTriggers();
        return _flags;
    }

    /// <summary>
    /// A lifted move cut short may have met what the capsule passes under unlifted (a doorway's lintel, a low
    /// ceiling): the move without the lift is kept when it gets farther; otherwise the lifted one is made again, so
    /// what it touched is what stands.
    /// </summary>
    private Vector3 _LowerIfFarther(Vector3 start, Vector3 lifted, Vector3 across, float vertical, int mask)
    {
        var lower = _Move(start, across, vertical, 0f, mask);
        return _Across(start, lower) > _Across(start, lifted) + MinMove ? lower : _Move(start, across, vertical, stepOffset, mask);
    }

    private static float _Across(Vector3 from, Vector3 to) => ((to - from) with { Y = 0f }).Length();

    /// <summary>
    /// Once lifted, the rounded bottom may ride onto a ledge's edge, a little each move; anything higher than a
    /// step or than a walkable slope would rise is a wall after all.
    /// </summary>
    private bool _StepAllowed(Vector3 start, Vector3 end)
    {
        var ground = _Ends(start).Bottom.Y - radius - skinWidth;
        var slopeRise = ((end - start) with { Y = 0f }).Length() * MathF.Tan(slopeLimit * Mathf.Deg2Rad);
        return _ledgeTop - ground <= stepOffset + 1e-3f && end.Y - start.Y <= MathF.Max(stepOffset, slopeRise) + skinWidth;
    }

    private Vector3 _Move(Vector3 start, Vector3 across, float vertical, float step, int mask)
    {
        _flags = CollisionFlags.None;
        _grounded = false;
        _touchedGround = null;
        _ledgeTop = float.NegativeInfinity;
        var rise = MathF.Max(vertical, 0f) + step;
        var lifted = _Slide(start, Vector3.UnitY * rise, Sweep.Up, mask);
        var climbed = lifted.Y - start.Y;
        var moved = _Slide(lifted, across, Sweep.Across, mask);
        var drop = MathF.Max(-vertical, 0f) + MathF.Max(0f, climbed - MathF.Max(vertical, 0f));
        return _Slide(moved, -Vector3.UnitY * drop, Sweep.Down, mask);
    }

    private Vector3 _Slide(Vector3 position, Vector3 motion, Sweep sweep, int mask)
    {
        for (var i = 0; i < System.Math.Max(1, maxMovementIterations); i++)
        {
            var distance = motion.Length();
            if (distance < MinMove)
                break;
            var dir = motion / distance;
            _hitCharacter = null;
            var found = _Cast(position, dir, distance + skinWidth, mask, out var hit, _Flat(sweep));
            if (sweep == Sweep.Across)
                found |= _CastCharacters(position, dir, distance + skinWidth, mask, found, ref hit);
            if (!found)
                return position + motion;
            // Back off along the path so the gap across the surface is the skin; grazing hits stop short.
            var facing = MathF.Max(-Vector3.Dot(dir, hit.Normal), 0.1f);
            var travel = System.Math.Clamp(hit.Distance - (skinWidth / facing), 0f, distance);
            position += dir * travel;
            var walkable = _Touch(position, hit, sweep, mask);
            if (!_Plane(sweep, walkable, hit.Normal, out var plane))
                break;
            var remaining = dir * (distance - travel);
            motion = remaining - (plane * Vector3.Dot(remaining, plane));
        }
        return position;
    }

    /// <summary>The plane the rest of a sweep slides along, or false when the sweep ends at the hit.</summary>
    private static bool _Plane(Sweep sweep, bool walkable, Vector3 normal, out Vector3 plane)
    {
        plane = normal;
        switch (sweep)
        {
            case Sweep.Across when !walkable:
                // Walls and steep faces block across as if upright, so they are never climbed sideways.
                var level = normal with { Y = 0f };
                var length = level.Length();
                plane = length > MinMove ? level / length : normal;
                return true;
            case Sweep.Across:
                return true;
            case Sweep.Down:
                return !walkable;
            default:
                return false;
        }
    }

    /// <summary>Records what part of the capsule touched <paramref name="hit"/>; whether it is walkable ground.</summary>
    private bool _Touch(Vector3 position, in RaycastHit hit, Sweep sweep, int mask)
    {
        var (bottom, top) = _Ends(position);
        if (hit.Point.Y < bottom.Y)
            _flags |= CollisionFlags.Below;
        else if (hit.Point.Y > top.Y)
            _flags |= CollisionFlags.Above;
        else
            _flags |= CollisionFlags.Sides;
        var walkable = hit.Point.Y < bottom.Y && (hit.Normal.Y >= _MinGroundNormalY(hit.Collider) || (sweep == Sweep.Down && _LedgeTop(bottom, hit, mask))) && _PerchHolds(bottom, hit, mask);
        if (walkable)
        {
            _grounded = true;
            _touchedGround = hit.Collider;
            _touchedNormal = hit.Normal;
        }
        if (_hitCharacter is { } character)
        {
            if (sweep == Sweep.Across && !walkable)
                _QueueCharacterPush(character, hit.Normal);
        }
        else if (hit.Collider is { } touched)
        {
            if (sweep == Sweep.Across && !walkable)
                _QueuePush(touched, hit);
            Collided?.Invoke(touched, walkable);
        }
        return walkable;
    }

    /// <summary>
    /// Whether a ledge's edge under the rounded bottom has a walkable top: the sweep reports the capsule's own
    /// curve there, so the surface is read with a short ray just past the edge.
    /// </summary>
    private bool _LedgeTop(Vector3 bottom, in RaycastHit hit, int mask)
    {
        var outward = (hit.Point - bottom) with { Y = 0f };
        var length = outward.Length();
        if (length < MinMove)
            return false;
        var origin = hit.Point + (outward * (0.01f / length)) + (Vector3.UnitY * 0.05f);
        if (!PhysicsQueries.Raycast(origin, -Vector3.UnitY, out var surface, 0.1f, mask, triggerInteraction) || surface.Normal.Y < _MinGroundNormalY(surface.Collider))
            return false;
        _ledgeTop = MathF.Max(_ledgeTop, surface.Point.Y);
        return true;
    }

    /// <summary>Ground just under the capsule: whether there is any, and whether it holds the capsule up.</summary>
    private (bool Any, bool Walkable) _ProbeGround(Vector3 position, int mask)
    {
        if (!_Cast(position, -Vector3.UnitY, 2f * skinWidth, mask, out var hit, useFlatBaseForGroundChecks))
            return (false, false);
        var bottom = _Ends(position).Bottom;
        if (hit.Point.Y >= bottom.Y)
            return (false, false);
        if ((hit.Normal.Y < _MinGroundNormalY(hit.Collider) && !_LedgeTop(bottom, hit, mask)) || !_PerchHolds(bottom, hit, mask))
            return (true, false);
        _touchedGround = hit.Collider;
        _touchedNormal = hit.Normal;
        return (true, true);
    }

    /// <summary>Any ground touched below counts as on ground; walkable ground grounds the capsule unless the constraint is paused.</summary>
    private void _SetGround((bool Any, bool Walkable) ground)
    {
        isOnGround = ground.Any || (_flags & CollisionFlags.Below) != 0;
        isOnWalkableGround = ground.Walkable;
        isGrounded = ground.Walkable && !_GroundPaused();
    }

    /// <summary>Whether ground touched at <paramref name="hit"/> holds the capsule, by the perch rule.</summary>
    private bool _PerchHolds(Vector3 bottom, in RaycastHit hit, int mask)
    {
        var inner = radius - perchOffset;
        if (perchOffset <= 0f || ((hit.Point - bottom) with { Y = 0f }).Length() <= inner + 1e-4f)
            return true;
        if (inner <= MinMove)
            return false;
        // The inner sphere's lowest point starts radius - inner above the feet.
        var reach = radius - inner + stepOffset + perchAdditionalHeight + skinWidth;
        return PhysicsQueries.SphereCast(bottom, inner, -Vector3.UnitY, out var below, reach, mask, triggerInteraction)
            && below.Normal.Y >= _MinGroundNormalY(below.Collider);
    }

    /// <summary>The least upward part of a normal that is walkable ground on <paramref name="collider"/>.</summary>
    private float _MinGroundNormalY(Collider? collider)
    {
        var limit = slopeLimit;
        if (slopeLimitOverride && collider?.GetComponent<SlopeLimitBehaviour>() is { } own)
        {
            switch (own.walkableSlope)
            {
                case WalkableSlope.Walkable:
                    return 1e-4f;
                case WalkableSlope.NotWalkable:
                    return float.PositiveInfinity;
                case WalkableSlope.Custom:
                    limit = own.slopeLimit;
                    break;
            }
        }
        return MathF.Cos(limit * Mathf.Deg2Rad) - 1e-4f;
    }

    private bool _Flat(Sweep sweep) => sweep switch
    {
        Sweep.Up => useFlatTop,
        Sweep.Down => useFlatBaseForGroundChecks,
        _ => false,
    };

    /// <summary>The capsule swept, or with <paramref name="flat"/> the cylinder around it (the same radius and height).</summary>
    private bool _Cast(Vector3 position, Vector3 dir, float distance, int mask, out RaycastHit hit, bool flat = false)
    {
        if (flat)
            return PhysicsQueries.CylinderCast(position + center, radius, MathF.Max(height, 2f * radius), dir, out hit, distance, mask, triggerInteraction);
        var (bottom, top) = _Ends(position);
        return PhysicsQueries.CapsuleCast(bottom, top, radius, dir, out hit, distance, mask, triggerInteraction);
    }

    /// <summary>The centres of the capsule's two cap spheres at <paramref name="position"/>.</summary>
    private (Vector3 Bottom, Vector3 Top) _Ends(Vector3 position)
    {
        var middle = position + center;
        var half = MathF.Max(0f, (height * 0.5f) - radius);
        return (middle - (Vector3.UnitY * half), middle + (Vector3.UnitY * half));
    }

    private int _CollidingLayers() => _MatrixLayers() & collisionLayers;

    /// <summary>The layers the collision matrix lets the object's layer meet.</summary>
    private int _MatrixLayers()
    {
        var layer = SceneObject.Layer;
        var mask = 0;
        for (var other = 0; other < Layers.Count; other++)
        {
            if (!PhysicsQueries.GetIgnoreLayerCollision(layer, other))
                mask |= 1 << other;
        }
        return mask;
    }
}

using System.Numerics;

namespace Engine.Physics;

/// <summary>Moving ground: it carries and turns what stands on it, and hands its speed on to what leaves it.</summary>
public sealed partial class CharacterMotor
{
    private PlatformRecord _platform;

    /// <summary>Ground moving under the capsule carries it.</summary>
    public bool impartPlatformMovement { get; set; } = true;

    /// <summary>Ground turning under the capsule turns its facing about the vertical.</summary>
    public bool impartPlatformRotation { get; set; } = true;

    /// <summary>The capsule keeps the ground's speed when it leaves it (a jump, a step off the edge).</summary>
    public bool impartPlatformVelocity { get; set; } = true;

    /// <summary>The ground ridden since the last move, or an empty record.</summary>
    public PlatformRecord platform => _platform;

    /// <summary>How far, and by what turn, the ground stood on has moved the capsule since the last move.</summary>
    private Vector3 _RidePlatform(Vector3 position, float deltaTime)
    {
        _platform.carry = Vector3.Zero;
        if (!_ground || _platform.collider != _ground)
            return Vector3.Zero;
        var ground = _ground!.Transform;
        var carry = ground.TransformPoint(_platform.localPosition) - position;
        if (carry.LengthSquared() < MinMove * MinMove)
            carry = Vector3.Zero;
        if (deltaTime > 0f)
            _platform.velocity = carry / deltaTime;
        if (impartPlatformRotation)
            _TurnWith(ground.Rotation * Quaternion.Inverse(_platform.groundRotation));
        if (!impartPlatformMovement)
            return Vector3.Zero;
        _platform.carry = carry;
        return carry;
    }

    /// <summary>Only the ground's turn about the vertical passes to the capsule: a tilting floor never tips it over.</summary>
    private void _TurnWith(Quaternion groundTurn)
    {
        var now = Transform.Rotation;
        var before = Vector3.Transform(Vector3.UnitZ, now) with { Y = 0f };
        var after = Vector3.Transform(before, groundTurn) with { Y = 0f };
        if (before.LengthSquared() < 1e-10f || after.LengthSquared() < 1e-10f)
            return;
        var turn = Rotations.LookRotation(after, Vector3.UnitY) * Quaternion.Inverse(Rotations.LookRotation(before, Vector3.UnitY));
        Transform.Rotation = Quaternion.Normalize(turn * now);
    }

    /// <summary>Remembers where on the ground the capsule now stands; a new ground starts with no speed.</summary>
    private void _AnchorOnGround()
    {
        if (_ground == null)
            return;
        if (_platform.collider != _ground)
            _platform = new PlatformRecord { collider = _ground };
        var ground = _ground.Transform;
        _platform.localPosition = ground.InverseTransformPoint(Transform.Position);
        _platform.groundRotation = ground.Rotation;
    }

    /// <summary>Leaving moving ground keeps its speed; the record is then dropped.</summary>
    private void _TransferPlatformVelocity()
    {
        if (isGrounded || _platform.collider == null)
            return;
        if (impartPlatformVelocity)
            _velocity += _platform.velocity;
        _platform = default;
    }
}

using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Other characters: enabled motors block a crossing as upright capsules on their objects' layers (the capsule
/// never stands on one), and with <see cref="applyPushForceToCharacters"/> walking into one shoves it.
/// </summary>
public sealed partial class CharacterMotor
{
    private readonly (CharacterMotor Other, Vector3 Normal)[] _characterPushes = new (CharacterMotor, Vector3)[MaxPushes];
    private int _characterPushCount;
    private CharacterMotor? _hitCharacter;

    /// <summary>With physics interaction, walking into another character hands it the capsule's momentum into it, as with free bodies.</summary>
    public bool applyPushForceToCharacters { get; set; }

    protected internal override void OnEnable() => HostState.Current.Physics.Characters.Add(this);

    protected internal override void OnDisable()
    {
        HostState.Current.Physics.Characters.Remove(this);
        _ExitTriggers();
    }

    /// <summary>
    /// The nearest other character a level crossing from <paramref name="position"/> meets within
    /// <paramref name="distance"/>, when it is nearer than <paramref name="hit"/>. Two upright capsules a vertical
    /// gap apart touch when their axes are the radii's sum apart in all, so across they meet as circles.
    /// </summary>
    private bool _CastCharacters(Vector3 position, Vector3 dir, float distance, int mask, bool found, ref RaycastHit hit)
    {
        var (bottom, top) = _Ends(position);
        var nearest = found ? hit.Distance : distance;
        foreach (var other in HostState.Current.Physics.Characters)
        {
            if (other == this || !other.detectCollisions || (mask & (1 << other.SceneObject.Layer)) == 0)
                continue;
            // Axes, not positions: a seated capsule's middle is offset.
            var (otherBottom, otherTop) = other._Ends(other.Transform.Position);
            var offset = (bottom - otherBottom) with { Y = 0f };
            var reach = radius + other.radius;
            var far = nearest + reach;
            // Out of the crossing's reach: most characters are far away.
            if (offset.LengthSquared() > far * far)
                continue;
            var gap = MathF.Max(0f, MathF.Max(otherBottom.Y - top.Y, bottom.Y - otherTop.Y));
            if (gap >= reach)
                continue;
            var meet = MathF.Sqrt((reach * reach) - (gap * gap));
            if (!_CircleCast(offset, dir, meet, out var travel) || travel >= nearest)
                continue;
            nearest = travel;
            var normal = Vector3.Normalize(offset + ((dir with { Y = 0f }) * travel));
            var y = System.Math.Clamp((MathF.Max(bottom.Y, otherBottom.Y) + MathF.Min(top.Y, otherTop.Y)) * 0.5f, otherBottom.Y, otherTop.Y);
            var point = (otherBottom + (normal * other.radius)) with { Y = y };
            hit = new RaycastHit { Point = point, Normal = normal, Distance = travel };
            _hitCharacter = other;
        }
        return _hitCharacter != null;
    }

    /// <summary>
    /// How far a point at <paramref name="offset"/> from a circle's centre travels level along <paramref name="dir"/>
    /// before it is <paramref name="meet"/> from the centre; one already that close meets it at once only when
    /// moving closer.
    /// </summary>
    private static bool _CircleCast(Vector3 offset, Vector3 dir, float meet, out float travel)
    {
        travel = 0f;
        var p = new Vector2(offset.X, offset.Z);
        var u = new Vector2(dir.X, dir.Z);
        var b = Vector2.Dot(p, u);
        var c = p.LengthSquared() - (meet * meet);
        if (c <= 0f)
            return b < 0f;
        var a = u.LengthSquared();
        var discriminant = (b * b) - (a * c);
        if (b >= 0f || a < 1e-10f || discriminant < 0f)
            return false;
        travel = (-b - MathF.Sqrt(discriminant)) / a;
        return true;
    }

    /// <summary>Another character met crossing is pushed after the move, once per character.</summary>
    private void _QueueCharacterPush(CharacterMotor other, Vector3 normal)
    {
        if (!enablePhysicsInteraction || !applyPushForceToCharacters || _characterPushCount == MaxPushes)
            return;
        for (var i = 0; i < _characterPushCount; i++)
        {
            if (_characterPushes[i].Other == other)
                return;
        }
        _characterPushes[_characterPushCount++] = (other, normal);
    }

    private void _ApplyCharacterPushes(Vector3 velocity)
    {
        for (var i = 0; i < _characterPushCount; i++)
        {
            var (other, normal) = _characterPushes[i];
            _characterPushes[i] = default;
            other._impulse += _PushImpulse(velocity, normal);
        }
        _characterPushCount = 0;
    }
}

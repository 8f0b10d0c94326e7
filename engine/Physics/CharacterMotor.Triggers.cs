using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Physics;

/// <summary>
/// The triggers the capsule is in, on the layers the collision matrix lets its object meet and on
/// <see cref="includeLayers"/> (its collision layers play no part): after each move the trigger handlers on its
/// object hear enter, stay and exit, as a collider's would, though the capsule is in no physics world; the
/// trigger's own handlers hear the same of <see cref="capsuleCollider"/>.
/// </summary>
public sealed partial class CharacterMotor
{
    private readonly Collider[] _triggersFound = new Collider[MaxOverlaps];
    private readonly Collider?[] _triggersIn = new Collider?[MaxOverlaps];
    private int _triggerCount;
    private CapsuleCollider? _capsuleCollider;

    private readonly HashSet<Collider> _capsuleIgnored = [];

    /// <summary>
    /// The capsule as a collider ignores <paramref name="other"/>: neither hears of the other being entered. (Nothing
    /// collides with the capsule in the physics world; what the motor walks into is <see cref="IgnoreCollision(Collider, bool)"/>'s.)
    /// </summary>
    public void CapsuleIgnoreCollision(Collider other, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(other);
        _Mark(_capsuleIgnored, other, ignore);
    }

    /// <summary>Layers whose triggers the capsule meets although the collision matrix keeps its object's layer from them.</summary>
    public int includeLayers { get; set; }

    /// <summary>
    /// The capsule as the triggers it enters see it: a collider on the motor's object, shaped as the capsule,
    /// kept out of the physics world (the motor moves by its own casts and tells the triggers itself).
    /// </summary>
    public CapsuleCollider capsuleCollider
    {
        get
        {
            if (_capsuleCollider is null)
            {
                _capsuleCollider = SceneObject.AddComponent<CapsuleCollider>();
                _capsuleCollider.Enabled = false;
                _capsuleCollider.IsTrigger = true;
            }
            _capsuleCollider.Radius = radius;
            _capsuleCollider.Height = height;
            _capsuleCollider.Center = center;
            return _capsuleCollider;
        }
    }

    /// <summary>The triggers the capsule was in after its last move.</summary>
    public int triggerCount => _triggerCount;

    public Collider? GetTrigger(int index) => (uint)index < (uint)_triggerCount ? _triggersIn[index] : null;

    private void _UpdateTriggers()
    {
        var (bottom, top) = _Ends(Transform.Position);
        var count = PhysicsQueries.OverlapCapsuleNonAlloc(bottom, top, radius, _triggersFound, _MatrixLayers() | includeLayers, QueryTriggerInteraction.Collide);
        for (var i = _triggerCount - 1; i >= 0; i--)
        {
            var trigger = _triggersIn[i]!;
            if (_triggersFound.AsSpan(0, count).Contains(trigger) && trigger.IsTrigger && !_capsuleIgnored.Contains(trigger))
                continue;
            _ForgetTrigger(i);
            _Send(trigger, TriggerTracker.TriggerEvent.Exit);
        }
        for (var i = 0; i < count; i++)
        {
            var found = _triggersFound[i];
            _triggersFound[i] = null!;
            if (!found.IsTrigger || _capsuleIgnored.Contains(found))
                continue;
            if (_triggersIn.AsSpan(0, _triggerCount).Contains(found))
                _Send(found, TriggerTracker.TriggerEvent.Stay);
            else if (_triggerCount < MaxOverlaps)
            {
                _triggersIn[_triggerCount++] = found;
                _Send(found, TriggerTracker.TriggerEvent.Enter);
            }
        }
    }

    /// <summary>A capsule switched off leaves every trigger it was in.</summary>
    private void _ExitTriggers()
    {
        while (_triggerCount > 0)
        {
            var trigger = _triggersIn[_triggerCount - 1]!;
            _ForgetTrigger(_triggerCount - 1);
            _Send(trigger, TriggerTracker.TriggerEvent.Exit);
        }
    }

    private void _ForgetTrigger(int index)
    {
        _triggersIn[index] = _triggersIn[--_triggerCount];
        _triggersIn[_triggerCount] = null;
    }

    private void _Send(Collider trigger, TriggerTracker.TriggerEvent kind)
    {
        TriggerTracker.SendToObject(SceneObject, trigger, kind);
        if (!trigger.IsDestroyed)
            TriggerTracker.SendTo(trigger, _capsuleCollider ?? capsuleCollider, kind);
    }
}

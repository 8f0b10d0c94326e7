using Engine;
using Engine.Physics;

namespace Tovrel.Building;

/// <summary>The inner trigger of a <see cref="BoundingBox"/>: passes enters and exits to its master.</summary>
public sealed class BoundingBoxInner : Behaviour, ITriggerHandler
{
    private BoundingBox? _master;

    public void Init(BoundingBox master) => _master = master;

    public void OnTriggerEnter(Collider other) => _master?.OnEnterInner(other);

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other) => _master?.OnExitInner(other);
}

using Engine;
using Engine.Physics;

namespace Tovrel.Building;

/// <summary>The border trigger of a <see cref="BoundingBox"/>: passes enters and exits to its master.</summary>
public sealed class BoundingBoxBorder : Behaviour, ITriggerHandler
{
    private BoundingBox? _master;

    public void Init(BoundingBox master) => _master = master;

    public void OnTriggerEnter(Collider other) => _master?.OnEnterBorder(other);

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other) => _master?.OnExitBorder(other);
}

namespace Engine.Physics;

/// <summary>Picks out colliders a query passes over, as if they were not there.</summary>
public interface IColliderFilter
{
    bool Ignores(Collider collider);
}

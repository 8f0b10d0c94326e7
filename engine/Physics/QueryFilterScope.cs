namespace Engine.Physics;

/// <summary>While alive, every query passes over what its filter ignores; disposing puts the previous filter back.</summary>
public readonly ref struct QueryFilterScope
{
    private readonly IColliderFilter? _previous;

    internal QueryFilterScope(IColliderFilter? filter)
    {
        _previous = PhysicsWorld.Filter;
        PhysicsWorld.Filter = filter;
    }

    public void Dispose() => PhysicsWorld.Filter = _previous;
}

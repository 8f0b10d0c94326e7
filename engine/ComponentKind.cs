namespace Engine;

/// <summary>What a component type is, read once per type.</summary>
internal static class ComponentKind<T>
    where T : Component
{
    /// <summary>A transform replaces the object's transform instead of being added beside it.</summary>
    public static readonly bool IsTransform = typeof(Transform).IsAssignableFrom(typeof(T));
}

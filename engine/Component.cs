/*
 * Binds a part to its scene object, to which names, the transform and component look-ups are
 * forwarded. Attach must set the owner before any of these are used. Destruction goes through
 * DestroyCore, which runs the Release override and then has the owner remove the component, unless
 * the owner is itself being destroyed.
 */
namespace Engine;

/// <summary>A part of a scene object. Made through <see cref="SceneObject.AddComponent{T}"/>, never on its own.</summary>
public abstract class Component : EngineObject
{
    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name
    {
        get => SceneObject.Name;
        // Renames the whole object, so its other components report the new name too.
        set => SceneObject.Name = value;
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class =>
        SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    public override string ToString() => SceneObject is null ? GetType().Name : $"{SceneObject.Name} ({GetType().Name})";

    internal void Attach(SceneObject owner) => SceneObject = owner;

    private protected override void DestroyCore()
    {
        if (this is Transform && !SceneObject.Destroying)
            throw new InvalidOperationException($"The transform of '{SceneObject.Name}' goes only with its object; destroy the object instead.");
        // Runs while SceneObject still holds this component, and after the transform check, so a
        // refused destroy has torn nothing down.
        Release();
        if (!SceneObject.Destroying)
            SceneObject.RemoveComponent(this);
    }

    /// <summary>Runs the component's own teardown before it leaves its object.</summary>
    private protected virtual void Release()
    {
    }
}

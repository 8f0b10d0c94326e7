using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Scenes;

namespace Engine;

/// <summary>
/// A node of the scene: name, active flag, layer, tag, a <see cref="Engine.Transform"/> and its components.
/// New objects are roots of the active scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    // The first components live in the object itself, and only an object with more moves them all to an array: a
    // land's thousands of objects, with two to four components each, each carried an array of their own.
    private const int InlineComponents = 4;
    private ComponentSlots _inlineComponents;
    private Component[]? _moreComponents;
    private int _componentCount;
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Set on roots only; children belong to their root's scene.</summary>
    internal Scene? RootScene;

    public SceneObject(string name = "SceneObject")
    {
        Name = name;
        Transform = new Transform();
        _Attach(Transform);
        ActiveInHierarchy = true;
        SceneLoader.ActiveScene.AddRoot(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public Transform Transform { get; private set; }

    public Scene Scene => Transform.Root.SceneObject.RootScene!;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, Layers.Count);
            _layer = value;
        }
    }

    public int ComponentCount => _componentCount;

    public Component GetComponentAt(int index) =>
        (uint)index < (uint)_componentCount ? _Slots[index] : throw new ArgumentOutOfRangeException(nameof(index));

    private ReadOnlySpan<Component> _Components => _Slots[.._componentCount];

    // Every slot, used or not: the inline ones until an array took them over.
    private Span<Component> _Slots => _moreComponents ?? (Span<Component>)_inlineComponents;

    private int _IndexOf(Component component)
    {
        var components = _Components;
        for (var i = 0; i < components.Length; i++)
        {
            if (components[i] == component)
                return i;
        }
        return -1;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetLayer(int layer, bool includeChildren)
    {
        Layer = layer;
        if (!includeChildren)
            return;
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.SetLayer(layer, true);
    }

    public void SetLayer(string layerName, bool includeChildren)
    {
        var layer = Layers.NameToLayer(layerName);
        if (layer < 0)
            throw new ArgumentException($"No layer is named '{layerName}'.", nameof(layerName));
        SetLayer(layer, includeChildren);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>
    /// Adds a component as <see cref="AddComponent(Type)"/> does, made by its constructor rather than by reflection:
    /// a land's thousands of units add their renderers and colliders this way.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (ComponentKind<T>.IsTransform)
            return (T)AddComponent(typeof(T));
        _CheckAlive();
        var component = new T();
        _Activate(component);
        return component;
    }

    /// <summary>Adds a component; on an active object Awake and OnEnable run before this returns.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        _CheckAlive();
        if (type.IsAbstract || !typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            return _ReplaceTransform(type);
        var component = (Component)Activator.CreateInstance(type)!;
        _Activate(component);
        return component;
    }

    private void _CheckAlive()
    {
        if (IsDestroyed || Destroying)
            throw new InvalidOperationException($"'{Name}' is destroyed.");
    }

    private void _Activate(Component component)
    {
        _Attach(component);
        if (component is Behaviour behaviour)
            Lifecycle.Activate(behaviour);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _Components)
        {
            if (component is T match)
                return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _Components)
        {
            if (type.IsInstanceOfType(component))
                return component;
        }
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class => (component = GetComponent<T>()) is not null;

    /// <summary>Appends this object's components of type T to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _Components)
        {
            if (component is T match)
                results.Add(match);
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return [.. results];
    }

    /// <summary>Depth first, this object first; objects inactive in the hierarchy are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return [.. results];
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var node = Transform; node is not null; node = node.Parent)
        {
            if (!includeInactive && !node.SceneObject.ActiveInHierarchy)
                continue;
            var found = node.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var node = Transform; node is not null; node = node.Parent)
        {
            if (includeInactive || node.SceneObject.ActiveInHierarchy)
                node.SceneObject.GetComponents(results);
        }
    }

    /// <summary>
    /// Copies <paramref name="original"/> and its subtree (see <see cref="Templates.ObjectCloner"/> for what is copied),
    /// under <paramref name="parent"/> with the local values kept unless <paramref name="worldPositionStays"/>.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Templates.ObjectCloner.Clone(original, parent, worldPositionStays);

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, parent);
        return (T)copy.GetComponentAt(original.SceneObject._IndexOf(original));
    }

    /// <summary>Moves the object's root into the scene that single scene loads leave alone.</summary>
    public static void DontDestroyOnLoad(SceneObject sceneObject)
    {
        var root = sceneObject.Transform.Root.SceneObject;
        root.RootScene?.RemoveRoot(root);
        SceneLoader.Persistent.AddRoot(root);
    }

    public override string ToString() => Name;

    /// <summary>Recomputes the hierarchy-active flag after a change here or above; runs OnEnable/OnDisable on changes.</summary>
    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        var active = _activeSelf && !Destroying && (parent is null || parent.SceneObject.ActiveInHierarchy);
        if (active == ActiveInHierarchy)
            return;
        ActiveInHierarchy = active;
        for (var i = 0; i < _componentCount && ActiveInHierarchy == active; i++)
        {
            if (_Slots[i] is not Behaviour behaviour)
                continue;
            if (active)
                Lifecycle.Activate(behaviour);
            else
                Lifecycle.Deactivate(behaviour);
        }
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.RefreshActive();
    }

    internal void RemoveComponent(Component component)
    {
        var index = _IndexOf(component);
        if (index < 0)
            return;
        var slots = _Slots;
        _componentCount--;
        slots[(index + 1)..(_componentCount + 1)].CopyTo(slots[index..]);
        slots[_componentCount] = null!;
    }

    private protected override void DestroyCore()
    {
        RefreshActive();
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
            Transform.GetChild(i).SceneObject.DestroyNow();
        for (var i = _componentCount - 1; i >= 0; i--)
            GetComponentAt(i).DestroyNow();
        _Slots[.._componentCount].Clear();
        _componentCount = 0;
        Transform.Detach();
    }

    private void _Attach(Component component)
    {
        component.Attach(this);
        var slots = _Slots;
        if (_componentCount == slots.Length)
        {
            var more = new Component[_componentCount * 2];
            slots.CopyTo(more);
            // The inline slots let go of what the array holds now.
            slots.Clear();
            _moreComponents = more;
            slots = more;
        }
        slots[_componentCount++] = component;
    }

    private Component _ReplaceTransform(Type type)
    {
        if (Transform.GetType() == type)
            return Transform;
        var replacement = (Transform)Activator.CreateInstance(type)!;
        replacement.Attach(this);
        replacement.TakeOver(Transform);
        _Slots[_IndexOf(Transform)] = replacement;
        Transform = replacement;
        return replacement;
    }

    [InlineArray(InlineComponents)]
    private struct ComponentSlots
    {
        private Component _first;
    }
}

using Engine;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>A node of a tree as plain data: name, active flag, local transform, parent and children.</summary>
public sealed class NodeAsset
{
    public string name = string.Empty;
    public bool active = true;

    /// <summary>A node that only stands for a bone by name: no transform, no parent.</summary>
    public bool isVirtual;

    public TransformAsset transform = TransformAsset.identity;
    public NodeAsset? parent;
    public List<NodeAsset>? children;

    public NodeAsset()
    {
    }

    /// <summary>Name, own active flag and local transform of a scene transform; none gives an inactive empty node.</summary>
    public NodeAsset(Engine.Transform? transform)
    {
        if (transform == null)
        {
            active = false;
            return;
        }
        name = transform.SceneObject.Name;
        active = transform.SceneObject.ActiveSelf;
        this.transform = new TransformAsset(transform);
    }

    public int childCount => children?.Count ?? 0;

    /// <summary>Appends; the child's <see cref="parent"/> is the caller's to set.</summary>
    public void AddChild(NodeAsset child) => (children ??= []).Add(child);

    /// <summary>A new active node with the same name, virtual flag and transform, without parent or children.</summary>
    public NodeAsset CloneSelf() => new() { name = name, isVirtual = isVirtual, transform = transform };

    /// <summary>
    /// A scene object per node of this subtree, local to <paramref name="parent"/>; <paramref name="map"/> records
    /// node → transform. Active and virtual flags are not applied. Main thread.
    /// </summary>
    public SceneObject CreateSceneObject(Engine.Transform? parent, Dictionary<NodeAsset, Engine.Transform>? map)
    {
        var o = new SceneObject(name);
        if (parent != null)
            o.Transform.SetParent(parent, false);
        transform.SetTo(o.Transform);
        if (map != null)
            map[this] = o.Transform;
        foreach (var child in children ?? [])
            child.CreateSceneObject(o.Transform, map);
        return o;
    }
}

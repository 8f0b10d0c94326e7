namespace Engine.Scenes;

/// <summary>A named set of root objects. Scenes come from scene templates or are made empty.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, int buildIndex, string? path)
    {
        Name = name;
        BuildIndex = buildIndex;
        Path = path;
    }

    public string Name { get; }

    /// <summary>Position in the build list, or -1.</summary>
    public int BuildIndex { get; }

    /// <summary>The template path it was loaded from; null for a scene made in code.</summary>
    public string? Path { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The flat box world of a scene made with one (<see cref="SceneLoader.CreateScene(string, bool)"/>); none otherwise.</summary>
    public Physics2D.PhysicsScene2D? physicsScene2D { get; internal set; }

    public int RootCount => _roots.Count;

    public void GetRootObjects(List<SceneObject> results) => results.AddRange(_roots);

    public SceneObject[] GetRootObjects() => [.. _roots];

    public override string ToString() => Name;

    internal void AddRoot(SceneObject root)
    {
        root.RootScene = this;
        _roots.Add(root);
    }

    internal void RemoveRoot(SceneObject root)
    {
        // From the end: a new object is the last root until it goes under its parent, as each of a land's units
        // does at once, so the search does not walk every root of a busy scene.
        var index = _roots.LastIndexOf(root);
        if (index >= 0)
            _roots.RemoveAt(index);
        root.RootScene = null;
    }

    internal int IndexOfRoot(SceneObject root) => _roots.IndexOf(root);

    internal void MoveRoot(SceneObject root, int index)
    {
        _roots.Remove(root);
        _roots.Insert(System.Math.Clamp(index, 0, _roots.Count), root);
    }
}

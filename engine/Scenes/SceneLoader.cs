namespace Engine.Scenes;

/// <summary>The loaded scenes: the active one (where new objects go) and the one that survives single loads.</summary>
public static class SceneLoader
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private static readonly List<Scene> _loaded = [];

    public static Scene ActiveScene { get; private set; } = null!;

    /// <summary>Holds the roots passed to <see cref="SceneObject.DontDestroyOnLoad"/>; never unloaded.</summary>
    public static Scene Persistent { get; private set; } = null!;

    public static int LoadedCount => _loaded.Count;

    static SceneLoader() => Reset();

    public static Scene GetLoadedScene(int index) => _loaded[index];

    /// <summary>Makes an empty scene alongside the loaded ones.</summary>
    public static Scene CreateScene(string name)
    {
        var scene = new Scene(name, -1, null);
        _loaded.Add(scene);
        return scene;
    }

    public static void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == Persistent)
            throw new ArgumentException($"Scene '{scene.Name}' cannot be active.", nameof(scene));
        ActiveScene = scene;
    }

    internal static void Reset()
    {
        _loaded.Clear();
        Persistent = new Scene(PersistentSceneName, -1, null);
        ActiveScene = CreateScene("Untitled");
    }
}

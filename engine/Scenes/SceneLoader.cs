using Engine.Core;
using Engine.Jobs;
using Engine.Templates;

namespace Engine.Scenes;

/// <summary>
/// The running host's loaded scenes: the active one (where new objects go) and the one that survives single loads. A scene
/// named "Lobby" is the template "Scenes/Lobby" (Assets/Resources/Scenes/Lobby.json), a file of the form
/// <c>{ "objects": [...] }</c> (see <see cref="TemplateLoader"/>). Main thread only.
/// </summary>
public static class SceneLoader
{
    public const string PersistentSceneName = "DontDestroyOnLoad";
    public const string ScenesFolder = "Scenes";

    public static Scene ActiveScene => _Host.Active;

    /// <summary>Holds the roots passed to <see cref="SceneObject.DontDestroyOnLoad"/>; never unloaded.</summary>
    public static Scene Persistent => _Host.Persistent;

    public static int LoadedCount => _Loaded.Count;

    /// <summary>Scene names in build order; a scene's build index is its place here, or -1.</summary>
    public static List<string> BuildScenes => _Host.BuildScenes;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => _Host.SceneLoaded += value;
        remove => _Host.SceneLoaded -= value;
    }

    public static event Action<Scene>? SceneUnloaded
    {
        add => _Host.SceneUnloaded += value;
        remove => _Host.SceneUnloaded -= value;
    }

    private static HostScenes _Host => HostState.Current.Scenes;

    private static List<Scene> _Loaded => _Host.Loaded;

    public static Scene GetLoadedScene(int index) => _Loaded[index];

    public static Scene? GetSceneByName(string name) => _Loaded.Find(s => s.Name == name);

    /// <summary>Makes an empty scene alongside the loaded ones.</summary>
    public static Scene CreateScene(string name)
    {
        var scene = new Scene(name, BuildScenes.IndexOf(name), null);
        _Loaded.Add(scene);
        return scene;
    }

    /// <summary>An empty scene with a 2D box world of its own when <paramref name="localPhysics2D"/>; its boxes meet no other scene's.</summary>
    public static Scene CreateScene(string name, bool localPhysics2D)
    {
        var scene = CreateScene(name);
        if (localPhysics2D)
            scene.physicsScene2D = new Physics2D.PhysicsScene2D();
        return scene;
    }

    /// <summary>Moves a root object (and its subtree) into another loaded scene.</summary>
    public static void MoveSceneObjectToScene(SceneObject root, Scene scene)
    {
        if (root.Transform.Parent != null)
            throw new ArgumentException($"'{root.Name}' is not a root object.", nameof(root));
        root.RootScene?.RemoveRoot(root);
        scene.AddRoot(root);
    }

    public static void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == Persistent)
            throw new ArgumentException($"Scene '{scene.Name}' cannot be active.", nameof(scene));
        _Host.Active = scene;
    }

    /// <summary>Loads now. The template is read before anything is unloaded, so a missing scene changes nothing.</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        _Open(name, TemplateLoader.Load(_TemplatePath(name)), mode);

    public static Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(_BuildName(buildIndex), mode);

    /// <summary>Loads a scene kept outside the assets folder (a tool's sample scene), named by its path's last part.</summary>
    public static Scene LoadScene(Template template, LoadSceneMode mode = LoadSceneMode.Single) =>
        _Open(template.Path[(template.Path.LastIndexOf('/') + 1)..], template, mode);

    /// <summary>Reads the scene on a worker thread, then builds it on the main thread in a later frame.</summary>
    public static SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var path = _TemplatePath(name);
        var reading = Task.Run(() => TemplateLoader.Read(path));
        var operation = new SceneOperation(op =>
        {
            if (!reading.IsCompleted)
                return false;
            // A failed read ends the operation now, whether or not activation is allowed yet.
            var template = reading.CompletedResult();
            op.Progress = SceneOperation.ReadyProgress;
            if (!op.AllowSceneActivation)
                return false;
            TemplateLoader.Remember(template);
            op.Scene = _Open(name, template, mode);
            return true;
        })
        {
            Work = reading,
        };
        _Host.Operations.Add(operation);
        return operation;
    }

    public static SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(_BuildName(buildIndex), mode);

    /// <summary>Destroys the scene's objects in the next frame. The last loaded scene cannot be unloaded.</summary>
    public static SceneOperation UnloadSceneAsync(Scene scene)
    {
        var operation = new SceneOperation(op =>
        {
            op.Scene = scene;
            if (!scene.IsLoaded)
                return true;
            var host = _Host;
            if (host.Loaded.Count == 1)
                throw new InvalidOperationException($"Scene '{scene.Name}' is the only one loaded and cannot be unloaded.");
            _Unload(scene);
            if (host.Active == scene)
                host.Active = host.Loaded[0];
            return true;
        });
        _Host.Operations.Add(operation);
        return operation;
    }

    /// <summary>Called by the loop once a frame, after Update and its coroutines.</summary>
    internal static void AdvanceOperations()
    {
        var operations = _Host.Operations;
        if (operations.Count == 0)
            return;
        var count = operations.Count;
        for (var i = 0; i < count; i++)
        {
            if (operations[i].Advance())
                operations[i] = null!;
        }
        operations.RemoveAll(o => o is null);
    }

    private static Scene _Open(string name, Template template, LoadSceneMode mode)
    {
        var host = _Host;
        if (mode == LoadSceneMode.Single)
        {
            for (var i = host.Loaded.Count - 1; i >= 0; i--)
                _Unload(host.Loaded[i]);
        }
        var scene = new Scene(name, BuildScenes.IndexOf(name), template.Path);
        host.Loaded.Add(scene);
        var previous = host.Active;
        host.Active = scene;
        try
        {
            template.Build(null, []);
        }
        finally
        {
            if (mode == LoadSceneMode.Additive)
                host.Active = previous;
        }
        host.SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    private static void _Unload(Scene scene)
    {
        foreach (var root in scene.GetRootObjects())
            root.DestroyNow();
        scene.IsLoaded = false;
        _Loaded.Remove(scene);
        _Host.SceneUnloaded?.Invoke(scene);
    }

    private static string _TemplatePath(string name) => $"{ScenesFolder}/{name}";

    private static string _BuildName(int buildIndex) =>
        (uint)buildIndex < (uint)BuildScenes.Count ? BuildScenes[buildIndex] : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build list has {BuildScenes.Count} scenes.");
}

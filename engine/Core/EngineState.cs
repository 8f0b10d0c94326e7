using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// Hosts start and end from a clean slate: the state moved onto the host is made new (<see cref="HostState"/>), the
/// rest, still in statics, is reset here.
/// </summary>
internal static class EngineState
{
    // Set from a host's start until its loop shuts down.
    private static bool _hostRunning;

    /// <summary>A host begins: one before it that never shut down is ended first, then it gets fresh state and the rest is reset.</summary>
    public static void StartHost()
    {
        if (_hostRunning)
            _EndAbandonedHost();
        HostState.Start();
        _Reset();
        _hostRunning = true;
    }

    /// <summary>A host's end, after its shutdown: what runs until the next host starts does so on fresh state.</summary>
    public static void EndHost()
    {
        HostState.End();
        _Reset();
    }

    private static void _Reset()
    {
        LayerSettings.ApplyProjectFile();
    }

    /// <summary>The host's end: every object of every scene destroyed now, their OnDisable and OnDestroy run.</summary>
    public static void DestroyAll()
    {
        var roots = new List<SceneObject>();
        SceneLoader.Persistent.GetRootObjects(roots);
        for (var i = 0; i < SceneLoader.LoadedCount; i++)
            SceneLoader.GetLoadedScene(i).GetRootObjects(roots);
        foreach (var root in roots)
            root.DestroyNow();
        Lifecycle.FlushDestroys();
        _hostRunning = false;
    }

    // A host that never shut down (its set-up threw half-way) leaves its objects alive. Forgetting them is not
    // enough: a singleton that checks whether its instance still lives would keep the dead host's, which no
    // frame runs any more, and whatever waits on it would wait for ever in the next host.
    private static void _EndAbandonedHost()
    {
        Log.Info("A host that did not shut down is ended before the next one starts");
        Application.IsQuitting = true;
        DestroyAll();
    }
}

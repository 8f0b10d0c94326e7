using Engine.Scenes;

namespace Engine.Core;

/// <summary>The engine's global state lives in statics (as the game reads it); hosts start and end from a clean slate.</summary>
internal static class EngineState
{
    public static void Reset()
    {
        _EndLeftovers();
        Lifecycle.Reset();
        SceneLoader.Reset();
        Time.Reset();
        Application.Reset();
        Layers.Reset();
        Prefs.Reset();
        Assets.Reset();
        Templates.TemplateLoader.Reset();
        Physics.PhysicsWorld.Reset();
        Animation.AnimationSystem.Reset();
        Audio.AudioSystem.Reset();
        Networking.NetworkManager.ResetInstances();
        LayerSettings.ApplyProjectFile();
    }

    /// <summary>Destroys every object of every scene now, running their OnDisable and OnDestroy callbacks.</summary>
    public static void DestroyAll()
    {
        var roots = new List<SceneObject>();
        SceneLoader.Persistent.GetRootObjects(roots);
        for (var i = 0; i < SceneLoader.LoadedCount; i++)
            SceneLoader.GetLoadedScene(i).GetRootObjects(roots);
        foreach (var root in roots)
            root.DestroyNow();
        Lifecycle.FlushDestroys();
    }

    // A host that never shut down (its set-up threw half-way) leaves its objects alive. Forgetting them is not
    // enough: a singleton that checks whether its instance still lives would keep the dead host's, which no
    // frame runs any more, and whatever waits on it would wait for ever in the next host.
    private static void _EndLeftovers()
    {
        if (SceneLoader.Persistent.RootCount == 0 && !_AnyLoadedRoots())
            return;
        Log.Info("Objects of a host that did not shut down are destroyed before the next one starts");
        Application.IsQuitting = true;
        DestroyAll();
    }

    private static bool _AnyLoadedRoots()
    {
        for (var i = 0; i < SceneLoader.LoadedCount; i++)
        {
            if (SceneLoader.GetLoadedScene(i).RootCount > 0)
                return true;
        }
        return false;
    }
}

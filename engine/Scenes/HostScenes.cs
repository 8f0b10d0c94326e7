namespace Engine.Scenes;

/// <summary>One host's scenes, which <see cref="SceneLoader"/> keeps: a new host has the persistent scene and an empty active one.</summary>
internal sealed class HostScenes
{
    public HostScenes()
    {
        Persistent = new Scene(SceneLoader.PersistentSceneName, -1, null);
        Active = new Scene("Untitled", -1, null);
        Loaded.Add(Active);
    }

    public List<Scene> Loaded { get; } = [];
    public List<SceneOperation> Operations { get; } = [];
    public Scene Active { get; set; }
    public Scene Persistent { get; }
    public List<string> BuildScenes { get; } = [];
    public Action<Scene, LoadSceneMode>? SceneLoaded { get; set; }
    public Action<Scene>? SceneUnloaded { get; set; }
}

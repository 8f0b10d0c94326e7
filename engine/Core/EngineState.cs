using Engine.Scenes;

namespace Engine.Core;

/// <summary>The engine's global state lives in statics (as the game reads it); hosts start and end from a clean slate.</summary>
internal static class EngineState
{
    public static void Reset()
    {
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
}

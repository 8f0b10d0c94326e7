namespace Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene first; objects kept with DontDestroyOnLoad survive.</summary>
    Single,

    /// <summary>Loads beside the loaded scenes; the active scene stays as it is.</summary>
    Additive,
}

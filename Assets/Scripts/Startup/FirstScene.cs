using Engine.Scenes;

namespace Tovrel.Startup;

/// <summary>The scenes the build knows by index; index 0 is the login page, where every run starts.</summary>
public static class FirstScene
{
    public const string Name = "Loader";

    public static void Open()
    {
        if (!SceneLoader.BuildScenes.Contains(Name))
            SceneLoader.BuildScenes.Insert(0, Name);
        SceneLoader.LoadScene(0);
    }
}

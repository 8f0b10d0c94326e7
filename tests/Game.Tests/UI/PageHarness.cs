using Engine;
using Engine.Core;
using Engine.Platform;
using Tovrel.Tests.Net;
using Tovrel.UI;

namespace Tovrel.Tests.UI;

/// <summary>
/// An engine on a manual 1/60 s clock with the game's own templates, a throwaway data folder and a captured log:
/// headless, or in an offscreen 1280 x 720 window whose SDL event queue a test can push input into.
/// </summary>
internal sealed class PageHarness : IDisposable
{
    private readonly string _dataFolder;

    public PageHarness(bool window = false)
    {
        _dataFolder = Directory.CreateTempSubdirectory("tovrel-pages-").FullName;
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, _dataFolder);
        EngineServices.Current.LogHandler = Logs;
        UseRepoAssets();
        Window = window ? StateWindows.Offscreen("pages", 1280, 720) : null;
        Host = new TestHost((IPlatformLayer?)Window ?? new HeadlessPlatformLayer());
        AutoCanvasOrder.Reset();
        Host.Step();
    }

    /// <summary>The game's own assets; the string tables are read again from them.</summary>
    public static void UseRepoAssets() => UseAssets(RepoAssets);

    public static void UseAssets(string root)
    {
        EngineServices.Current.AssetsRoot = root;
        EngineServices.Current.Localization = null;
    }

    public static string RepoAssets
    {
        get
        {
            for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
            {
                if (File.Exists(Path.Combine(folder.FullName, "Tovrel.slnx")))
                    return Path.Combine(folder.FullName, "Assets");
            }
            throw new DirectoryNotFoundException("no Tovrel.slnx above " + AppContext.BaseDirectory);
        }
    }

    public TestHost Host { get; }

    public SdlPlatformLayer? Window { get; }

    public LogCapture Logs { get; } = new();

    public IEnumerable<string> Errors => Logs.Lines.Where(l => l.level == LogLevel.Error).Select(l => l.text);

    /// <summary>Steps whole seconds of the manual clock.</summary>
    public void Seconds(double seconds) => Host.Step((int)System.Math.Round(seconds * 60));

    /// <summary>Presses and releases the left button over the widget's centre, as a player would.</summary>
    public void Click(Component widget) => Engine.UI.TestPointer.Click(Host, widget);

    public void ClickAt(System.Numerics.Vector2 at) => Engine.UI.TestPointer.ClickAt(Host, at);

    /// <summary>Focuses the field with a click and types the text into it.</summary>
    public void Type(Engine.UI.InputField field, string text)
    {
        Click(field);
        Engine.Input.Input.InjectText(text);
        Host.Step(2);
    }

    public static T[] Live<T>() where T : Component =>
        [.. Engine.Scenes.SceneLoader.Persistent.GetRootObjects().Concat(Engine.Scenes.SceneLoader.ActiveScene.GetRootObjects())
            .Where(o => !o.IsDestroyed).SelectMany(o => o.GetComponentsInChildren<T>(includeInactive: true))];

    public void Dispose()
    {
        Host.Dispose();
        AutoCanvasOrder.Reset();
        EngineServices.Current.LogHandler = null!;
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, null);
        Directory.Delete(_dataFolder, recursive: true);
    }
}

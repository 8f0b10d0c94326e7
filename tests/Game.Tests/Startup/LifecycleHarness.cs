using Engine;
using Engine.Core;
using Engine.Localization;
using Engine.Scenes;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.Tests.Net;
using Tovrel.Tests.Scene;
using Tovrel.Tests.UI;
using Tovrel.UI.Social;

namespace Tovrel.Tests.Startup;

/// <summary>
/// The net harness with the app manager on the call hub's object, a stand-in account, recorded prompts, a first
/// scene to return to, and a counter of fixed steps. One frame is one fixed step of 1/64 s, exact in binary.
/// </summary>
internal sealed class LifecycleHarness : IDisposable
{
    public const string FirstScene = "LoginTest";
    private const float Step = 1f / 64f;

    private readonly float _fixedDeltaTime = Time.fixedDeltaTime;
    private readonly string _assets;
    private readonly StandInLands _lands = new();

    public LifecycleHarness()
    {
        _assets = Path.Combine(Net.DataFolder, "Assets");
        // The game's own resources (the hero's body, title and overhead widgets, the build editor's templates in the
        // game's skin among them), with scenes of its own.
        _CopyFolder(Path.Combine(PageHarness.RepoAssets, "Resources"), Path.Combine(_assets, "Resources"), "Scenes");
        var scenes = Path.Combine(_assets, "Resources", "Scenes");
        Directory.CreateDirectory(scenes);
        File.WriteAllText(Path.Combine(scenes, FirstScene + ".json"), """{ "objects": [] }""");
        // Entering a land shows the loading overlay and loads the land's scene, which the land's design row names.
        var lands = Path.Combine(scenes, "Lands");
        Directory.CreateDirectory(lands);
        foreach (var land in Directory.GetFiles(Path.Combine(PageHarness.RepoAssets, "Resources", "Scenes", "Lands")))
            File.Copy(land, Path.Combine(lands, Path.GetFileName(land)));
        // The land's built units draw with the game's shaders.
        var shaders = Directory.CreateDirectory(Path.Combine(_assets, "Shaders")).FullName;
        foreach (var shader in Directory.GetFiles(Path.Combine(PageHarness.RepoAssets, "Shaders")))
            File.Copy(shader, Path.Combine(shaders, Path.GetFileName(shader)));
        EngineServices.Current.Localization = new LocalizationDatabase(Path.Combine(PageHarness.RepoAssets, "Localization"));
        LocalizationSettings.database.SetSelectedLocale("en");
        EngineServices.Current.AssetsRoot = _assets;
        SceneLoader.BuildScenes.Add(FirstScene);
        SceneLoader.SceneLoaded += (scene, _) => LoadedScenes.Add(scene.Name);
        GameSession.Begin().prompts = Prompts;
        Time.fixedDeltaTime = Step;
        Net.Host.FrameSeconds = Step;
        Updater.FixedLoop(() => FixedTicks++);
        AppManager.Init(Updater.Ins.SceneObject);
        Net.Host.Step();
        Token = Net.SignUp();
        Uid = Net.StandIn.Store.FindByToken(Token)!.Uid;
    }

    private static void _CopyFolder(string from, string to, string? except)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from))
        {
            if (Path.GetFileName(folder) != except)
                _CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)), null);
        }
    }

    public NetHarness Net { get; } = new();

    public RecordingPrompts Prompts { get; } = new();

    public List<string> LoadedScenes { get; } = [];

    public int FixedTicks { get; private set; }

    public string Token { get; }

    public long Uid { get; }

    /// <summary>Takes a login's addresses and token as the HTTP login would; the gateway may be a relay in front of the stand-in.</summary>
    // The gateway to log in at, and the resource service that serves the lands' build files.
    public void TakeLogin(string? gateway = null) =>
        TestLogin.Take([("gatewayServices", gateway ?? Net.StandIn.Game.Gateway), ("cosUrls", Net.StandIn.ResourceHttp.BaseUrl)], Token);

    public string? Connect()
    {
        var done = false;
        string? error = null;
        AppManager.Ins!.Connect(e =>
        {
            error = e;
            done = true;
        });
        Net.WaitFor(() => done, "the connect callback");
        return error;
    }

    public void GiveHero()
    {
        var hero = new SerializableObject();
        hero.Add("id", Uid);
        hero.Add("name", "alice");
        Net.StandIn.Store.SetHero(Uid, hero);
    }

    /// <summary>A player with a hero, connected and logged in on the socket (command 3 with the token).</summary>
    public void LogInWithHero(string? gateway = null)
    {
        GiveHero();
        TakeLogin(gateway);
        Assert.Null(Connect());
        var login = new SerializableObject();
        login.Add("token", Token);
        Assert.True(Net.RequestAndWait(3, login).IsResultSuccess());
        AppManager.isTcpLoggedIn = true;
    }

    /// <summary>Runs one fixed step a frame until the condition holds; the number of steps it took.</summary>
    public int StepsUntil(Func<bool> condition, int limit = 400)
    {
        var start = FixedTicks;
        Assert.True(Net.Host.StepUntil(condition, limit), "condition not met in " + limit + " steps");
        return FixedTicks - start;
    }

    /// <summary>The stand-in's session of the current connection.</summary>
    public StandIn.Game.GameSession OpenSession()
    {
        Net.WaitFor(() => Net.StandIn.Game.Sessions.Any(s => !s.IsClosed), "an open session");
        return Net.StandIn.Game.Sessions.Last(s => !s.IsClosed);
    }

    public void Dispose()
    {
        GameSession.End();
        _lands.Dispose();
        // What a return to the login page drops: the next test logs in afresh.
        DataManager.Logout();
        Session.Current.prompts = new AppPrompts();
        EngineServices.Current.Localization = null;
        Time.fixedDeltaTime = _fixedDeltaTime;
        Net.Dispose();
    }
}

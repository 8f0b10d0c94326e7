using Engine;
using Engine.Core;
using Engine.Localization;
using Engine.Scenes;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Building.Units;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.Tests.Net;
using Tovrel.Tests.UI;
using Tovrel.UI.Login;
using Tovrel.UI.Social;

namespace Tovrel.Tests.Startup;

/// <summary>
/// The game's own first scene from the repository's assets, headless, against the stand-in servers, with recorded
/// prompts.
/// </summary>
internal sealed class LoaderHarness : IDisposable
{
    // A harness whose owner's set-up threw is never disposed; the next one ends it, and so puts back what it changed.
    private static LoaderHarness? _live;

    private readonly string _assetsRoot;
    private readonly Action<Engine.Scenes.Scene, LoadSceneMode> _sceneLoaded;

    /// <param name="standIn">Another client's stand-in, which outlives this harness.</param>
    public LoaderHarness(Engine.Core.IPlatformLayer? platform = null, Tovrel.StandIn.StandInServers? standIn = null)
    {
        _live?.Dispose();
        _assetsRoot = Assets.Root;
        Net = new NetHarness(platform: platform, shared: standIn);
        _live = this;
        EngineServices.Current.AssetsRoot = PageHarness.RepoAssets;
        EngineServices.Current.Localization = new LocalizationDatabase(Path.Combine(Assets.Root, "Localization"));
        LocalizationSettings.database.SetSelectedLocale("en");
        GameSession.Current.prompts = Prompts;
        Config.HTTP_ACCOUNT_ADDR_PUBLIC = Net.StandIn.AccountHttp.BaseUrl;
        _sceneLoaded = (scene, _) => LoadedScenes.Add(scene.Name);
        SceneLoader.SceneLoaded += _sceneLoaded;
    }

    public NetHarness Net { get; }

    public RecordingPrompts Prompts { get; } = new();

    public List<string> LoadedScenes { get; } = [];

    /// <summary>The unsupported-device boxes the harness pressed OK on.</summary>
    public List<PromptBox> HardwareBoxes { get; } = [];

    public Loader Page => Loader.Current ?? throw new InvalidOperationException("no login page");

    /// <summary>A stand-in account whose login is stored in the token file, as a remembered login leaves it.</summary>
    public long StoreLogin(string name = "alice") => StoreLogin(Net.SignUp(name), name);

    /// <summary>The login of an account the stand-in has, stored in the token file.</summary>
    public long StoreLogin(string token, string name)
    {
        var r = new SerializableObject();
        r.Add(Protocol.TOKEN, token);
        r.Add(Protocol.USERNAME, name);
        Config.SaveToken(r);
        return Net.StandIn.Store.FindByToken(token)!.Uid;
    }

    public void GiveHero(long uid, string name = "alice", Action<SerializableObject>? record = null)
    {
        var hero = new SerializableObject();
        hero.Add("id", uid);
        hero.Add("name", name);
        record?.Invoke(hero);
        Net.StandIn.Store.SetHero(uid, hero);
    }

    /// <summary>Loads the first scene and runs frames until its start routine ends, confirming the hardware box if one comes.</summary>
    public Loader Open()
    {
        FirstScene.Open();
        return WaitReady();
    }

    /// <summary>Runs frames until the page's start routine ends, showing <paramref name="starting"/> the page before that.</summary>
    public Loader WaitReady(Action<Loader>? starting = null)
    {
        RunUntil(() =>
        {
            _ConfirmHardwareBox();
            if (Loader.Current is { isReady: false } page)
                starting?.Invoke(page);
            return Loader.Current is { isReady: true };
        }, "the login page's start routine");
        return Page;
    }

    /// <summary>
    /// A stored login with a hero, through the login page into the first land, then on to land <paramref name="id"/>;
    /// <paramref name="prepare"/> is told the hero's uid before the login.
    /// </summary>
    public void EnterLand(long id, Action<long>? prepare = null)
    {
        var uid = StoreLogin();
        GiveHero(uid);
        prepare?.Invoke(uid);
        _Enter(id);
    }

    /// <summary>An account the stand-in has, with its hero, logged in again from this client and on to land <paramref name="id"/>.</summary>
    public void ReturnToLand(long id, string token, string name)
    {
        StoreLogin(token, name);
        _Enter(id);
    }

    private void _Enter(long id)
    {
        Open().lastAccountButton!.OnClick.Invoke();
        WaitInLand();
        if (SceneManager.Current!.id == id)
            return;
        SceneManager.TryEnterScene(id, null, false, null);
        RunUntil(() => SceneManager.Current?.id == id && !SceneManager.IsInEnterProgress, "land " + id);
    }

    // In the land once its entry ended: the build is decoded and the entered steps (the trading listener) ran.
    public void WaitInLand()
    {
        try
        {
            RunUntil(() => SceneManager.Current != null && !SceneManager.IsInEnterProgress, "the first land");
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(e.Message + " (" + _EntryState() + ")", e);
        }
    }

    // Where an entry that never ended stands, and what was logged last.
    private string _EntryState() =>
        "land " + SceneManager.Current?.id + ", entering " + SceneManager.IsInEnterProgress + ", unit loads "
        + UnitLoadWaits.count + "; " + string.Join(" | ", Net.Logs.Lines.TakeLast(8).Select(l => l.text));

    /// <summary>Runs frames with game time moving (the start routine waits 0.1 s) until the condition holds; gives up after 30 s of real time once 300 frames ran.</summary>
    public void RunUntil(Func<bool> condition, string what) => Net.RunUntil(condition, what);

    public static bool Shown(Component c) => c.SceneObject.ActiveInHierarchy;

    public static bool Usable(Button b) => Shown(b) && b.Interactable;

    private void _ConfirmHardwareBox()
    {
        var tip = LocalizationUtils.Common("unsupportedDeviceTip");
        foreach (var box in Prompts.Boxes.Where(b => b.Message == tip).ToList())
        {
            Prompts.Boxes.Remove(box);
            HardwareBoxes.Add(box);
            box.OnOk?.Invoke();
        }
    }

    public void Dispose()
    {
        if (_live == this)
            _live = null;
        SceneLoader.SceneLoaded -= _sceneLoaded;
        GameSession.End();
        // What a return to the login page drops: the next test logs in afresh.
        DataManager.Logout();
        Net.Dispose();
        SceneLoader.BuildScenes.Remove(FirstScene.Name);
        Session.Current.prompts = new AppPrompts();
        EngineServices.Current.Localization = null;
        EngineServices.Current.AssetsRoot = _assetsRoot;
    }
}

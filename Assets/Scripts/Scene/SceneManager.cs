using Engine;
using Engine.Core;
using Quimbel.ShareLib;
using Tovrel.Building.Data;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Rendering;
using Tovrel.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Scene;

/// <summary>
/// The entered land. Its static side asks the game server to enter (request 300) and loads the land's scene in
/// place of whatever scene is up; the component sits in every land scene and stands for the stay in that land until
/// its scene goes. The land's build is loaded on top of the entry.
/// </summary>
public sealed partial class SceneManager : Behaviour
{
    public const int PasswordLimit = 16;

    private static Action? _fallbackLand;

    private readonly GameSession _session = GameSession.Current;
    private bool _disposed;
    private CmdCache? _cmds;
    private Coroutine? _loadRoutine;
    private Engine.Rendering.Camera? _mainCamera;
    private int _originCullingMask;

    /// <summary>The camera the land is seen through, once its build loads.</summary>
    public Engine.Rendering.Camera? mainCamera => _mainCamera;

    /// <summary>True only in a headless scene-server process's host; the game client never runs the server's parts.</summary>
    public static bool serverMode
    {
        get => RunChoice<SceneManager, bool>.Current.value;
        internal set => RunChoice<SceneManager, bool>.Current.value = value;
    }

    /// <summary>The manager of the current session's land scene; none once its scene object is gone.</summary>
    public static SceneManager? Current => GameSession.Current.land;

    /// <summary>A land's build is in and it starts playing.</summary>
    public static event Action? landEntered;

    public static SceneManager? Ins => Current;

    /// <summary>Where a player goes when a land fails to load; set once, from a load hook of the login chain.</summary>
    public static void AnswerFallbackLand(Action enter) => _fallbackLand = enter;

    // The answer is registered from load hooks, which a process that enters lands another way (a test) runs here.
    private static void __EnterFallbackLand()
    {
        LoadHooks.Run(typeof(SceneManager).Assembly);
        _fallbackLand?.Invoke();
    }

    public static bool IsInScene => Current != null;

    /// <summary>The players in the current session's land; the hero alone once a land is entered.</summary>
    public static PlayerList PlayerList => GameSession.Current.playerList;

    /// <summary>Resolves the texture files units name to library records, afresh for each land.</summary>
    public static TexManager texManager => GameSession.Current.texManager;

    /// <summary>
    /// The open full-screen pages. The process's, not the session's: pages made before a login (its own page) and
    /// kept across logins register in it, and a return to the login page closes them after the session has ended.
    /// </summary>
    public static HashSet<IFullScreenWindow> FullScreenWindows { get; } = [];

    /// <summary>True from an enter request until the land's scene is in or the entry failed; a second entry meanwhile is dropped.</summary>
    public static bool IsInEnterProgress
    {
        get => _entry.inProgress;
        private set => _entry.inProgress = value;
    }

    private static LandEntry _entry => GameSession.Current.Part<LandEntry>();

    /// <summary>The current land's id, else -1.</summary>
    public static long CurrentId => Current?.id ?? -1;

    /// <summary>The current land's number, else -1.</summary>
    public static long CurrentSn => Current?.info.so.GetInt64KV("no", -1) ?? -1;

    public long id { get; private set; }

    public SceneController controller { get; private set; } = null!;

    /// <summary>The land scene's entry marker, if it has one: where and which way the hero starts.</summary>
    public Engine.Transform? entry;

    /// <summary>The land's record from the enter reply, updated by a reconnection.</summary>
    public SceneInfo info { get; private set; } = null!;

    /// <summary>Asks to enter a land; <paramref name="entered"/> runs once the land's scene is in, <paramref name="failed"/> when the entry ends without it.</summary>
    public static void TryEnterScene(long id, Action? entered, bool ignoreSameScene = false, Action? failed = null)
    {
        if (CheckIsInExchange())
            return;
        if (!ignoreSameScene && CurrentId == id)
        {
            _ShowAlreadyHere();
            return;
        }
        _EnterById(id, entered, failed);
    }

    /// <summary>
    /// The game's own move to a land (a deleted land left, an edit echo resynchronised): an open trade does not
    /// hold it back, as it does a player's travel.
    /// </summary>
    public static void EnterSceneNow(long id) => _EnterById(id, null, null);

    /// <summary>True, after telling the player to end it first, while a trade is open: no land is entered then.</summary>
    public static bool CheckIsInExchange()
    {
        if (!Trading.IsInTrading)
            return false;
        AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("pleaseQuitTradeThenGo")));
        return true;
    }

    /// <summary>Asks to enter the land with that number.</summary>
    public static void TryEnterSceneWithSn(long sn, Action? entered)
    {
        if (CheckIsInExchange())
            return;
        if (CurrentSn == sn)
        {
            _ShowAlreadyHere();
            return;
        }
        var request = new SerializableObject();
        request.Add("no", sn);
        RequestLoadScene(request, entered);
    }

    /// <summary>Asks to enter the land where that player is; a player in this land only gets a toast.</summary>
    public static void TryEnterSceneWhereWhois(long playerId, Action? entered)
    {
        if (CheckIsInExchange())
            return;
        if (PlayerList.Contains(playerId))
        {
            Interface.Tip(LocalizationUtils.Common("yourAreAtSameScene"));
            return;
        }
        var request = new SerializableObject();
        request.Add("followId", playerId);
        RequestLoadScene(request, entered);
    }

    /// <summary>Sends request 300 with any enter payload; a locked land asks for its password and sends it again.</summary>
    public static void RequestLoadScene(SerializableObject request, Action? entered, Action? failed = null)
    {
        if (IsInEnterProgress)
        {
            Log.Error("Already entering a scene, can not start request another one!");
            return;
        }
        IsInEnterProgress = true;
        _ShowLoadingWindow();
        var entry = _entry;
        Connector.Request(request, (ushort)SceneCommand.Enter, reply =>
        {
            // The answer to an entry of a login that has ended meanwhile is nothing to the next one.
            if (entry == _entry)
                __EnterResult(reply, request, entered, failed);
        });
    }

    /// <summary>Enters the current land again, or land 0 when there is none.</summary>
    public static void ReTryEnterScene() => EnterSceneNow(Current?.id ?? 0);

    /// <summary>The land after a reconnection: its record takes the reply of request 7 and away detection is on again.</summary>
    public static void Reconnected(in SerializableObject data)
    {
        if (Current == null)
            return;
        var path = Current.info.buildResourcePath;
        Current.info.UpdateData(data);
        Current.controller.OnReconnected();
        // A load under way fetches the land's state itself when it ends: a second one would only race it.
        if (IsInEnterProgress)
        {
            Log.Info("Reconnected while the land loads; the load goes on.");
            return;
        }
        // Edits made while this client was away are in the server's new build file, not in what it echoed.
        if (path != Current.info.buildResourcePath || Current.info.isEditing)
        {
            Log.Info("Re-enter scene!");
            IsInEnterProgress = true;
            _ShowLoadingWindow();
            _LoadScene(Current.id, Current.info, null, null, data);
            return;
        }
        Log.Info("Restore scene!");
        // The reconnection reply may carry a new ticket for the land's scene server.
        if (Current.authenticator is { } tickets)
            tickets.Token = Current.info.ticket;
        Current.controller.RecoverConnection(data);
        AppManager.Ins?.DetectLeave(true);
    }

    /// <summary>Stands as a full-screen window while the land's units load, so the land is not seen assembling.</summary>
    public static NoneFullScreenWindow MockWindow { get; } = new();

    public static void AddFullScreenWindow(IFullScreenWindow window)
    {
        if (FullScreenWindows.Add(window))
            CheckIfRenderScene();
    }

    public static void RemoveFullScreenWindow(IFullScreenWindow window)
    {
        if (FullScreenWindows.Remove(window))
            CheckIfRenderScene();
    }

    /// <summary>Closes every open full-screen page; a page that unregisters itself while closing is fine.</summary>
    public static void CloseAllFullScreenWindow()
    {
        IFullScreenWindow[] open = [.. FullScreenWindows];
        FullScreenWindows.Clear();
        foreach (var window in open)
            window.ForceClose();
        CheckIfRenderScene();
    }

    /// <summary>The land is drawn exactly while no full-screen window is open.</summary>
    public static void CheckIfRenderScene() => SetIfRenderScene(FullScreenWindows.Count == 0);

    /// <summary>
    /// Draws the land through its camera with the culling mask its scene gave it and the camera's renderer on; or,
    /// under a full-screen window, draws none of it with the renderer off, so the frames behind a page or the loading
    /// screen cost next to nothing. The camera still clears: the loading screen's veil is see-through, and over an
    /// uncleared frame its turning icon would smear.
    /// </summary>
    public static void SetIfRenderScene(bool b)
    {
        if (Current is not { _mainCamera: { } camera } scene)
            return;
        camera.CullingMask = b ? scene._originCullingMask : 0;
        if (camera.GetComponent<TovrelRenderer>() is { } renderer)
            renderer.Enabled = b;
    }

    /// <summary>Leaves the land; also runs when the land's scene goes.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // The land's build routine ends with the stay, also when the scene object outlives it.
        if (_loadRoutine != null)
            StopCoroutine(_loadRoutine);
        _loadRoutine = null;
        if (_loadingBuild)
        {
            _loadingBuild = false;
            _EndEntry();
        }
        RemoveFullScreenWindow(MockWindow);
        _cmds?.Cancel();
        _cmds = null;
        controller.Dispose();
        _DisposeNetwork();
        if (_session.players == controller.players)
            (_session.players, _session.build) = (null, null);
        if (_session.land == this)
            _session.land = null;
        AppManager.Ins?.DetectLeave(false);
    }

    // A land's overlay stays up until its scene server admits the client, after its entry has ended: an entry started
    // meanwhile keeps that overlay, which its own admission closes, rather than leaving it up for good.
    private static void _ShowLoadingWindow()
    {
        var entry = _entry;
        if (entry.overlay == null || entry.overlay.isDisposed)
            entry.overlay = Interface.ShowLoading();
    }

    /// <summary>Closes the current entry's loading overlay, if there is one.</summary>
    public static void CloseLoadingWindow()
    {
        var entry = _entry;
        entry.overlay?.Dispose();
        entry.overlay = null;
    }

    // Made with the land's scene: it takes the record of the entry that loads it.
    protected override void Awake()
    {
        var entering = _session.Part<LandEntry>();
        (id, info) = entering.loading;
        (_cmds, entering.cmds) = (entering.cmds, null);
        _session.land = this;
        _session.texManager.Renew();
        controller = new SceneController(this);
        // A scene that marks its entry says which way its land is seen from there; without one the heading is drawn at random.
        if (entry != null)
            controller.AddEntry(entry.Position, entry.EulerAngles.Y);
        _session.players = controller.players;
        _session.build = controller.buildManager;
        _session.playerList.Reset(HeroCircle.Hero);
        controller.OnPlayerAdd += __OnPlayerAdd;
        controller.OnPlayerQuit += __OnPlayerQuit;
        _InitNetwork();
        _FollowHero();
    }

    protected override void OnDestroy() => Dispose();

    private void __OnPlayerAdd(PlayerData player) => _session.playerList.Add(player);

    private void __OnPlayerQuit(PlayerData player) => _session.playerList.Remove(player.id);

    private static void __EnterResult(SerializableObject reply, SerializableObject request, Action? entered, Action? failed)
    {
        var code = (ResultCode)reply.GetCode();
        if (code == ResultCode.SUCCESS)
        {
            var data = reply.GetData();
            _LoadScene(data.GetInt64KV(Protocol.ID, request.GetInt64KV(Protocol.ID, 0)), new SceneInfo(data), entered, failed, null);
            return;
        }
        _EndEntry();
        if (code is ResultCode.LAND_ENTER_NEED_PS or ResultCode.LAND_PS_WRONG)
        {
            _AskPassword(request, entered, failed, code == ResultCode.LAND_ENTER_NEED_PS ? "entryPassword" : "passwordWrong");
            return;
        }
        AppPrompts.Current.ShowError(reply, null);
        failed?.Invoke();
    }

    // The land's scene replaces every loaded one, the login scene and its pages included; the overlay survives it.
    // The entry ends once the land's build is decoded and its units' first loads are done.
    private static void _LoadScene(long id, SceneInfo info, Action? entered, Action? failed, SerializableObject? state)
    {
        var entry = _entry;
        entry.loading = (id, info);
        Current?.Dispose();
        entry.cmds?.Cancel();
        entry.cmds = Connector.Ins is { } connector ? new CmdCache(connector, CmdCache.IsLandNotice) : null;
        Engine.Scenes.SceneLoader.LoadSceneAsync(_SceneName(info.scenePath)).Completed += load =>
        {
            entry.loading = default;
            if (entry != _entry)
                return;
            if (load.Error != null || Current == null)
            {
                entry.cmds?.Cancel();
                entry.cmds = null;
                _EndEntry();
                Log.Error("Land " + id + " has no scene at " + info.scenePath);
                if (load.Error != null)
                    Log.Error("Land " + id + " scene failed: " + load.Error.Message);
                AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("landLoadFailed"), LocalizationUtils.Common("error")));
                failed?.Invoke();
                return;
            }
            Current._loadRoutine = Current.StartCoroutine(Current._DoLoadBuild(entered, failed, state));
        };
    }

    // Land paths name the template under Resources ("Scenes/Lands/..."); the engine names scenes within "Scenes/".
    private static string _SceneName(string scenePath)
    {
        const string folder = Engine.Scenes.SceneLoader.ScenesFolder + "/";
        return scenePath.StartsWith(folder, StringComparison.Ordinal) ? scenePath[folder.Length..] : scenePath;
    }

    private static void _EndEntry()
    {
        IsInEnterProgress = false;
        CloseLoadingWindow();
    }

    // A wrong password comes back as 557 and asks again; an empty answer or cancel leaves the player where they are.
    private static void _AskPassword(SerializableObject request, Action? entered, Action? failed, string titleKey)
    {
        AppPrompts.Current.ShowInput(LocalizationUtils.Land(titleKey), PasswordLimit, true, password =>
        {
            if (string.IsNullOrEmpty(password))
            {
                failed?.Invoke();
                return;
            }
            request.Add("pw", password);
            RequestLoadScene(request, entered, failed);
        });
    }

    private static void _EnterById(long id, Action? entered, Action? failed)
    {
        var request = new SerializableObject();
        request.Add(Protocol.ID, id);
        RequestLoadScene(request, entered, failed);
    }

    private static void _ShowAlreadyHere() =>
        AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("youAreAlreadyInThisScene")));
}

using Engine;
using Engine.Core;
using Engine.Scenes;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.Startup;

/// <summary>
/// The persistent component that looks after the login as a whole, whatever scene is loaded: opens the game-server
/// connection for the login page, restores a dropped connection while the player is in a land, obeys the server's
/// forced-offline notice, reports background and foreground, and sends the player back to the login page.
/// </summary>
public sealed class AppManager : Behaviour
{
    public const long HomeLandId = 1001;

    /// <summary>Seconds without input after which the player counts as away.</summary>
    public const float leaveTime = 300;

    private const int CacheRetryFrames = 60;

    // Fixed steps before the second and the third reconnection attempt.
    private const int SecondAttemptFixedSteps = 50;
    private const int ThirdAttemptFixedSteps = 150;

    private static readonly TimeSpan _quitSaveWait = TimeSpan.FromSeconds(2);

    private static IAppHero? _hero;
    private static IAppLand? _land;
    private static IAppInterface? _interface;

    private float _lastInputTime;
    private bool _detectLeave;
    private bool _leaving;
    private bool _pausing;

    public static AppManager? Ins { get; private set; }

    /// <summary>The first scene was loaded again since this manager's start-up: never set back.</summary>
    public bool reloaded { get; set; }

    public static event Action? onResumeEvent;

    /// <summary>
    /// Logged in on the socket: the connection's own login, which its close ends. Without the app manager nobody is.
    /// </summary>
    public static bool isTcpLoggedIn
    {
        get => Ins != null && Connector.isLoggedIn;
        set
        {
            if (value && Ins == null)
                throw new InvalidOperationException("A socket login needs the app manager's start-up first");
            Connector.isLoggedIn = value;
        }
    }

    public static bool isConnectedAndLoggedIn => Ins != null && Connector.isConnected && isTcpLoggedIn;

    public bool detectLeave => _detectLeave;

    public float lastInputTime => _lastInputTime;

    /// <summary>The hero currently shows as away.</summary>
    public bool leaving => _leaving;

    /// <summary>Set once, from a load hook of the hero's owner.</summary>
    public static void AnswerHero(IAppHero hero) => _hero = hero;

    /// <summary>Set once, from a load hook of the land's owner.</summary>
    public static void AnswerLand(IAppLand land) => _land = land;

    /// <summary>Set once, from a load hook of the interface.</summary>
    public static void AnswerInterface(IAppInterface ui) => _interface = ui;

    // The answers come from load hooks, which a process that starts another way (a test) runs here.
    private static IAppLand? _Land
    {
        get
        {
            LoadHooks.Run(typeof(AppManager).Assembly);
            return _land;
        }
    }

    private static IAppInterface? _Interface
    {
        get
        {
            LoadHooks.Run(typeof(AppManager).Assembly);
            return _interface;
        }
    }

    private static bool _InLand => _Land is { entered: true };

    public static void Init(SceneObject persistent)
    {
        if (Ins != null)
            return;
        // The hero's owner answers from a load hook, which a process that starts another way (a test) runs here.
        LoadHooks.Run(typeof(AppManager).Assembly);
        Ins = persistent.AddComponent<AppManager>();
        Connector.Listen((ushort)ConnectionNotice.ForceOffline, __ForceOffline);
    }

    /// <summary>Connects to a random gateway and exchanges keys; the callback gets null or the error text.</summary>
    public void Connect(Action<string?> callback)
    {
        Connector.Close(false);
        Connector.Ins!.toggleHeartbeat = false;
        var gateway = Config.gatewayAddr;
        var colon = gateway.LastIndexOf(':');
        // An address without a port cannot start a connection; the caller still gets its answer.
        if (colon <= 0 || !int.TryParse(gateway.AsSpan(colon + 1), out var port))
        {
            _Connected(callback, "No gateway address: '" + gateway + "'");
            return;
        }
        Connector.Connect(gateway[..colon], port, error => _Connected(callback, error));
    }

    /// <summary>One reconnection attempt to the last address, with the wait spinner up.</summary>
    public void ReConnect()
    {
        var tries = ++Reconnection.Current.tries;
        var text = tries > 1
            ? LocalizationUtils.Common("reconneting0", tries)
            : LocalizationUtils.Common("connecting");
        AppPrompts.Current.ShowWait(this, text);
        Connector.Reconnect(__Reconnected);
    }

    /// <summary>Logs the restored connection in again with request 7 and the token.</summary>
    public void RecoverConnection()
    {
        var data = new SerializableObject();
        data.Add(Protocol.TOKEN, Config.Token);
        Connector.Request(data, (ushort)ConnectionCommand.Reconnect, __RecoverConnectionResult);
    }

    /// <summary>
    /// Ends the login: ends its session (the land left, the hero's data written, its connection closed) and loads
    /// the first scene.
    /// </summary>
    public static void ReturnToLoader()
    {
        _Land?.EndSession();
        _Interface?.HideHUD();
        // A return before the login's session began (its chain failed on the way) closes the login page's connection.
        Connector.Close(false);
        _Land?.CloseFullScreenWindows();
        if (Ins != null)
            Ins.reloaded = true;
        _Interface?.Logout();
        SceneLoader.LoadScene(0);
    }

    public static void __ReturnToLoader() => ReturnToLoader();

    public static void __ReturnToHome() => _Land?.Enter(HomeLandId);

    public void DetectLeave(bool b)
    {
        _detectLeave = b;
        if (b)
            _lastInputTime = Time.time;
        else
            _leaving = false;
    }

    public void MarkInputed() => _lastInputTime = Time.time;

    protected override void Start()
    {
        var threads = Environment.ProcessorCount * 2;
        ThreadPool.SetMaxThreads(threads, threads);
        _lastInputTime = Time.time;
        Connector.Ins!.onDisconnected += __TcpDisconnected;
    }

    // A cache that could not get its lock at login (another process held it) is tried again once a second,
    // and the away check runs as often.
    protected override void Update()
    {
        if (_hero is not { exists: true } hero)
            return;
        if (Time.frameCount % CacheRetryFrames == 0)
        {
            ResCache.CheckRetryInit();
            _CheckLeave(false);
        }
        hero.SyncHeadSymbols();
    }

    protected override void OnApplicationPause(bool pause)
    {
        Log.Info("Application pause: " + pause);
        _pausing = pause;
        if (pause)
            _Pause();
        else
            _Resume();
    }

    protected override void OnApplicationQuit()
    {
        Log.Warning("Application quit");
        // The process ends after this call and would cut the workers' writes short (this one and any a logout or a
        // pause left running); a slow disk gets 2 s.
        _ = _Interface?.Save();
        if (!FileUtils.WhenSaved().Wait(_quitSaveWait))
            Log.Warning("Quit before the player's data was written");
    }

    protected override void OnDestroy()
    {
        if (Ins != this)
            return;
        if (Connector.Ins != null)
        {
            Connector.Ins.onDisconnected -= __TcpDisconnected;
            Connector.RemoveListen((ushort)ConnectionNotice.ForceOffline, __ForceOffline);
        }
        Ins = null;
    }

    private void _Pause()
    {
        Log.Info("Pause");
        _Idle(true);
        _CheckLeave(true);
        _ = _Interface?.Save();
    }

    private void _Resume()
    {
        Log.Info("Resume");
        onResumeEvent?.Invoke();
        if (_InLand)
            _Idle(false);
        _lastInputTime = Time.time;
    }

    // Away while in the background, or after leaveTime seconds without input; the symbol changes only on a change.
    private void _CheckLeave(bool immediateSync)
    {
        if (_hero is not { exists: true } hero)
            return;
        if (_detectLeave)
        {
            var away = _pausing || Time.time - _lastInputTime >= leaveTime;
            if (away != _leaving)
            {
                _leaving = away;
                hero.ShowAway(away);
            }
        }
        else
        {
            hero.ShowAway(false);
        }
        if (immediateSync)
            hero.SyncHeadSymbols();
    }

    private static void _Idle(bool idle)
    {
        var data = new SerializableObject();
        data.Add("idle", idle);
        Connector.Notice(data, (ushort)ConnectionNotice.Idle);
    }

    private static void _Connected(Action<string?> callback, string? error)
    {
        Log.Info("__Connected : " + error);
        callback(error);
    }

    private void __TcpDisconnected(bool io)
    {
        if (!io)
            return;
        if (_InLand)
            ReConnect();
        else
            AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("disconnectedTip"), OnOk: __ReturnToLoader));
    }

    private void __Reconnected(string? error)
    {
        if (error == null)
        {
            Reconnection.Current.tries = 0;
            RecoverConnection();
            return;
        }
        switch (Reconnection.Current.tries)
        {
            case 1:
                _RetryAfter(SecondAttemptFixedSteps);
                break;
            case 2:
                _RetryAfter(ThirdAttemptFixedSteps);
                break;
            default:
                AppPrompts.Current.CloseWait(this);
                AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("cannotConnectServerTip"), OnOk: __ReturnToLoader));
                break;
        }
    }

    // The hub runs a call at the (countdown + 1)-th fixed step, so a countdown of n - 1 retries at the n-th.
    private void _RetryAfter(int fixedSteps) => Reconnection.Current.RetryLater(ReConnect, fixedSteps - 1);

    private void __RecoverConnectionResult(SerializableObject reply)
    {
        AppPrompts.Current.CloseWait(this);
        switch ((ResultCode)reply.GetCode())
        {
            case ResultCode.SUCCESS:
                isTcpLoggedIn = true;
                _Land?.Reconnected(reply.GetData());
                break;
            case ResultCode.TOKEN_EXPIRED:
                AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("pleaseReLoginTip"),
                    LocalizationUtils.Common("tokenExpired"), OnOk: __ReturnToLoader));
                break;
            case ResultCode.REQUEST_BUT_NOT_ENTER_SCENE or ResultCode.TIME_OUT_IN_BACKGROUND:
                _Land?.EnterAgain();
                break;
            case ResultCode.FULL_OF_PLAYERS:
                __ReturnToHome();
                break;
            default:
                AppPrompts.Current.ShowError(reply, __ReturnToLoader);
                break;
        }
    }

    private static void __ForceOffline(SerializableObject data)
    {
        AppPrompts.Current.ShowMessage(new PromptBox(data.GetStringKV(Protocol.MSG), LocalizationUtils.Common("gotOffline"),
            data.GetInt32KV(Protocol.CODE, 0).ToString(System.Globalization.CultureInfo.InvariantCulture), KeepAcrossScenes: true));
        ReturnToLoader();
    }
}

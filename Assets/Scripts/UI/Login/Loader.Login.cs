using System.Collections;
using Engine;
using Engine.Core;
using Quimbel.ShareLib;
using Tovrel.Building.Data;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.UI.CreateCharacter;
using Tovrel.UI.Reward;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Login;

/// <summary>The chain from a login to the first land: HTTP login, table sync, game-server login, hero, first land.</summary>
public sealed partial class Loader
{
    public const long FirstLandA = 1001;
    public const long FirstLandB = 1002;

    private static readonly Action _entered = __EnteredDefaultScene;
    private static readonly Action _enterFailed = __EnterDefaultSceneFailed;

    private SceneLoader? _loadingWindow;
    private bool _loggingIn;

    /// <summary>The loading overlay while a login is in flight.</summary>
    public SceneLoader? loadingWindow => _loadingWindow;

    /// <summary>A login chain runs: from its start until the first land replaces this scene or a step fails.</summary>
    public bool isLoggingIn => _loggingIn;

    /// <summary>Builds the hero from the socket login data and enters the default land.</summary>
    public static void InitHeroAndEnter(SerializableObject data)
    {
        GameSession.Begin();
        DataManager.InitHero(data);
        PlayerManager.Ins.GetCreateHero();
        TexManager.LoadLib(null);
        UIManager.Init();
        EnterDefaultScene();
    }

    /// <summary>Enters land 1001 or 1002, each half of the time.</summary>
    public static void EnterDefaultScene() =>
        SceneManager.TryEnterScene(PickDefaultLand(Random.Shared.NextDouble()), _entered, false, _enterFailed);

    [LoadHook]
    private static void _AnswerFallbackLand() => SceneManager.AnswerFallbackLand(EnterDefaultScene);

    /// <summary>The default land for a uniform draw in [0, 1).</summary>
    public static long PickDefaultLand(double r) => r < 0.5 ? FirstLandA : FirstLandB;

    public static void CloseAllDialogs() => SceneManager.CloseAllFullScreenWindow();

    /// <summary>The production account server is the only choice this page offers.</summary>
    public static void DoServerAddress() => Config.SetAccountServer(false, Config.localServerIp);

    // One chain at a time: the buttons are off while it runs, and a press that slips through changes nothing.
    private void __LoginLastAccount()
    {
        if (_loggingIn)
            return;
        _BeginChain();
        DoServerAddress();
        StartCoroutine(LoginLastAccount());
    }

    /// <summary>Opens the login page, unless it is open already; it reports success and failure alike to <see cref="__LoginResult"/>.</summary>
    public void __ManualAccount()
    {
        if (_loggingIn || CsLogin.IsShowing)
            return;
        DoServerAddress();
        CsLogin.Show(__LoginResult, __LoginResult);
    }

    public IEnumerator LoginLastAccount()
    {
        _loadingWindow = SceneLoader.Show();
        yield return HttpRequests.Login__(Config.Token, __LoginWithTokenResult);
    }

    private void __LoginWithTokenResult(SerializableObject reply) => __LoginResult(reply, Config.username, true);

    /// <summary>Handles any HTTP login reply; the login page calls it with the name typed and the remember choice.</summary>
    public void __LoginResult(SerializableObject reply, string username, bool saveToken)
    {
        var code = (ResultCode)reply.GetCode();
        if (code == ResultCode.ACCOUNT_LOCK)
        {
            _EndChain();
            AppPrompts.Current.ShowMessage(new PromptBox(_LockText(reply, username), Pure: true));
            return;
        }
        if (code != ResultCode.SUCCESS)
        {
            Log.Info("Login error " + code + "   msg : " + reply.GetMessage());
            _EndChain();
            AppPrompts.Current.ShowError(reply, null);
            // The page that sent a refused login stays open with what was typed; a refused token login opens it.
            if (!CsLogin.IsShowing)
                CsLogin.Show(username, __LoginResult, __LoginResult);
            return;
        }
        _BeginChain();
        loginButton!.SceneObject.SetActive(false);
        Config.InitData(_region, reply.GetData(), username, saveToken);
        SyncCehuaTable();
    }

    public void SyncCehuaTable()
    {
        _loadingWindow ??= SceneLoader.Show();
        StartCoroutine(HttpUtils.Post(Config.httpAddr + CehuaTable.HashingPath, new SerializableObject(), __HashesResult));
    }

    private void __HashesResult(SerializableObject reply)
    {
        if (!reply.IsResultSuccess())
        {
            _ChainFailed();
            AppPrompts.Current.ShowError(reply, null);
            return;
        }
        StartCoroutine(CehuaTable.SynCfg(reply.GetData().GetArray(), __CfgUpdated));
    }

    private void __CfgUpdated(ResultCode code)
    {
        if (code != ResultCode.SUCCESS)
        {
            _ChainFailed();
            AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("tablesUpdateFailed0", ResultCodeText.Of((int)code))));
            return;
        }
        CehuaTable.Save();
        Log.Info("Login and Update CFG " + code);
        LoginSocket();
    }

    public void LoginSocket() => AppManager.Ins!.Connect(__Connected);

    private void __Connected(string? error)
    {
        // The connect callback may outlive the page when the scene is replaced meanwhile.
        if (!this)
            return;
        if (error != null)
        {
            _ChainFailed();
            Log.Error("Connecting the game server failed: " + error);
            AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("serverUnreachable"), LocalizationUtils.Common("serverUnreachableTitle"), LocalizationUtils.Common("serverUnreachableComment")));
            return;
        }
        var data = new SerializableObject();
        data.Add(Protocol.TOKEN, Config.Token);
        Connector.Request(data, (ushort)ConnectionCommand.Login, __LoginSocketResult);
    }

    private void __LoginSocketResult(SerializableObject reply)
    {
        if (!reply.IsResultSuccess())
        {
            _ChainFailed();
            CsMessageBox.LogError(reply);
            AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("gameLoginFailed0", ResultCodeText.Of(reply))));
            return;
        }
        _CloseLoading();
        AppManager.isTcpLoggedIn = true;
        Log.Warning("Socket Authenticated");
        var data = reply.GetData();
        if (data.Has(Protocol.ID))
            InitHeroAndEnter(data);
        else
            CsCreateCharacter.Show();
    }

    // Entered: the land's scene has replaced this page's, so only the pages kept across loads are left.
    private static void __EnteredDefaultScene()
    {
        UIManager.ShowHUD();
        UIManager.csChat!.SetVisible(true);
        UIManager.InitItem();
        InstantRequestManager.Init();
        InputManager.SetMovementControl();
        CsRewardDays.CheckAndShow();
    }

    private static string _LockText(in SerializableObject reply, string username)
    {
        var seconds = reply.GetData().GetInt64KV("time", 0);
        var until = TimeUtils.GetDateAndTimeString(seconds * 1000);
        return LocalizationUtils.Common("accountLock012", UIStyle.TextKeyword(username), UIStyle.TextKeyword(until), UIStyle.TextKeyword(reply.GetMessage()));
    }

    private static void __EnterDefaultSceneFailed() => Current?._ChainFailed();

    private void _BeginChain()
    {
        _loggingIn = true;
        lastAccountButton!.Interactable = false;
        loginButton!.Interactable = false;
    }

    // A failure after the HTTP login leaves the login controls usable, so the player can always try again.
    private void _ChainFailed()
    {
        loginButton!.SceneObject.SetActive(true);
        _EndChain();
    }

    private void _EndChain()
    {
        _loggingIn = false;
        _CloseLoading();
        loginButton!.Interactable = true;
        lastAccountButton!.Interactable = Config.HasToken && lastAccountButton.SceneObject.ActiveSelf;
    }

    private void _CloseLoading()
    {
        _loadingWindow?.Dispose();
        _loadingWindow = null;
    }
}

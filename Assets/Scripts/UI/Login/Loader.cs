using System.Collections;
using System.Text;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Building.Cmd;
using Tovrel.Data;
using Tovrel.Rendering;
using Tovrel.Startup;

namespace Tovrel.UI.Login;

/// <summary>The login page of the first scene: start-up checks, the stored login, and the chain from login to the first land.</summary>
public sealed partial class Loader : Behaviour
{
    public static string LoadingText => LocalizationUtils.Ins.loading.GetLocalizedString();

    public Button? lastAccountButton;
    public TextLabel? lastAccountText;
    public TextLabel? loginText;
    public Button? loginButton;
    public TextLabel? versionText;
    public Button? appUpdateButton;

    private string _region = "";

    /// <summary>The page the engine started last; null once it is gone.</summary>
    public static Loader? Current { get; private set; }

    /// <summary>The start routine has run to its end, with the page waiting for the player.</summary>
    public bool isReady { get; private set; }

    protected override void Awake()
    {
        Current = this;
        UIStyleSheet.Load(UIManager.Style.colors);
        Initer.Init();
        CommandRequests.offlineMode = false;
        // Shown once the stored login is known: until then it would offer an account that may not exist.
        lastAccountButton!.SceneObject.SetActive(false);
        lastAccountButton.Interactable = false;
        loginButton!.Interactable = false;
        appUpdateButton!.Interactable = false;
        loginText!.Text = LoadingText;
        SetLastAccountTextVisible(false);
        lastAccountButton.OnClick.AddListener(__LoginLastAccount);
        loginButton.OnClick.AddListener(__ManualAccount);
        appUpdateButton.OnClick.AddListener(AppUpdater.TryShowAppUpdate);
        var sb = StringUtils.stringBuilder;
        versionText!.Text = _FillVersion(sb).ToString();
        sb.Clear();
    }

    protected override void Start() => StartCoroutine(_StartRoutine());

    protected override void OnDestroy()
    {
        if (Current == this)
            Current = null;
        _CloseLoading();
    }

    public void SetLastAccountTextVisible(bool b)
    {
        lastAccountText!.SceneObject.SetActive(b);
        loginText!.SceneObject.SetActive(!b);
    }

    private IEnumerator _StartRoutine()
    {
        // A desktop window neither turns nor sleeps; the stored orientation still decides the page layout.
        CanvasAdjuster.SetupOrientation();
        yield return null;
        var versionDone = false;
        yield return HttpRequests.CheckVersion__(_ => versionDone = true);
        yield return new WaitUntil(() => versionDone);
        yield return null;
        yield return new WaitForSeconds(0.1f);
        yield return null;
        yield return _CheckHardware();
        AppUpdater.TryCheckVersion();
        yield return new WaitUntil(() => AppUpdater.checkFinished);
        if (AppUpdater.haveUpdate)
        {
            versionText!.Text = _FillVersion(StringUtils.stringBuilder).Append('+').ToString();
            StringUtils.stringBuilder.Clear();
            appUpdateButton!.Interactable = true;
        }
        AppUpdater.TryShowAppUpdate();
        if (!AppUpdater.canRun)
            yield break;
        loginButton!.Interactable = true;
        yield return new WaitWhile(() => AppUpdater.updating);
        if (!Initer.isReload)
            CehuaTable.Load();
        yield return null;
        if (!Initer.isReload)
            Config.LoadToken();
        yield return null;
        _OfferLogin();
        CloseAllDialogs();
        isReady = true;
    }

    private static IEnumerator _CheckHardware()
    {
        var missing = RenderUtils.isHardwareSupport;
        if (missing.Length == 0)
            yield break;
        var confirmed = false;
        AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("unsupportedDeviceTip"), LocalizationUtils.Common("tip"),
            missing, () => confirmed = true));
        yield return new WaitUntil(() => confirmed);
    }

    private void _OfferLogin()
    {
        if (Config.HasToken)
        {
            lastAccountButton!.SceneObject.SetActive(true);
            lastAccountButton.Interactable = true;
            lastAccountText!.Text = Config.username;
            SetLastAccountTextVisible(true);
        }
        else
        {
            lastAccountButton!.SceneObject.SetActive(false);
            __ManualAccount();
        }
    }

    private static StringBuilder _FillVersion(StringBuilder sb)
    {
        sb.Append(LocalizationUtils.Setting("version")).Append(' ').Append(Application.Version);
#if DEBUG
        sb.Append('d');
#endif
        return sb;
    }
}

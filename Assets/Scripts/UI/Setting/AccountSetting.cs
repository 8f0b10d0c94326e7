/*
 * Shows which mobile number and e-mail address are bound to the logged-in account and leads to the
 * panes that change them. Start wires the buttons, while OnEnable blanks both fields and asks for
 * the bindings again, so coming back from another pane refreshes them. The reply arrives in
 * __Bindings, which unlocks the two binding buttons. Logging out goes through the static Logout,
 * which CsDeleteAccount also calls after a successful deletion.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Startup;

namespace Tovrel.UI.Setting;

/// <summary>The account pane: the account's name, its bound e-mail address and mobile number, and the ways to change them, delete the account or log out.</summary>
public sealed class AccountSetting : SettingSubPage
{
    public TextLabel? accountText;
    public TextLabel? mobileText;
    public TextLabel? emailText;
    public TextLabel? mobileButtonText;
    public TextLabel? emailButtonText;
    public Button? passwordButton;
    public Button? mobileButton;
    public Button? emailButton;
    public Button? unregisterButton;
    public Button? logoutButton;
    public SceneObject? warnMessage;

    /// <summary>
    /// Set by OnDestroy and read by __Bindings, because a reply can come in after the pane's labels
    /// and buttons are gone.
    /// </summary>
    private bool _disposed;

    /// <summary>Forgets the saved and the current login, then goes back to the login scene.</summary>
    public static void Logout()
    {
        Config.ClearTokenSave(true);
        AppManager.ReturnToLoader();
    }

    protected override void Start()
    {
        accountText!.Text = Config.username;
        passwordButton!.OnClick.AddListener(() => Goto(CsSetting.PasswordPane));
        mobileButton!.OnClick.AddListener(() => Goto(CsSetting.MobilePane));
        emailButton!.OnClick.AddListener(() => Goto(CsSetting.EmailPane));
        unregisterButton!.OnClick.AddListener(() => CsDeleteAccount.Show());
        logoutButton!.OnClick.AddListener(() => CsMessageBox.ShowOkCancel(LocalizationUtils.Setting("logoutAsk?"), Logout));
    }

    protected override void OnEnable()
    {
        // The dots and the locked binding buttons stand until the reply, so old values are not
        // taken for current ones.
        mobileText!.Text = emailText!.Text = "...";
        master?.SetSubTitle(CsSetting.Account, true);
        mobileButton!.Interactable = emailButton!.Interactable = false;
        warnMessage!.SetActive(false);
        StartCoroutine(HttpRequests.Binding__(__Bindings));
    }

    protected override void OnDestroy() => _disposed = true;

    private void __Bindings(SerializableObject reply)
    {
        if (_disposed)
            return;
        // On failure the dots and the locked buttons stay as they are; the next request goes out
        // when the pane is enabled again.
        if (!reply.IsResultSuccess())
        {
            CsMessageBox.ShowError(reply);
            return;
        }
        var data = reply.GetData();
        var (phone, email) = (data.GetStringKV("phone"), data.GetStringKV("email"));
        mobileButton!.Interactable = emailButton!.Interactable = true;
        mobileText!.Text = phone;
        emailText!.Text = email;
        // Zero length counts as unbound: with no phone but a bound e-mail the captions are
        // bindMobile and changeEmail, and the warning below stays hidden, as it needs both to be
        // missing.
        mobileButtonText!.Text = LocalizationUtils.Setting(phone.Length > 0 ? "changeMobile" : "bindMobile");
        emailButtonText!.Text = LocalizationUtils.Setting(email.Length > 0 ? "changeEmail" : "bindEmail");
        warnMessage!.SetActive(phone.Length == 0 && email.Length == 0);
    }
}

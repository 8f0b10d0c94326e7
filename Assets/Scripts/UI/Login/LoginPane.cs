/*
 * Sends the typed account name and password and passes the reply on to the page in master. A click
 * on the login button runs __Login, which locks two buttons and starts the request coroutine.
 * __LoginResult then either closes the page with the reply or unlocks the buttons and reports the
 * failure.
 */
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Startup;

namespace Tovrel.UI.Login;

/// <summary>Account name, password and keep-me-logged-in. Every reply goes to the page's caller; this pane shows no message.</summary>
public sealed class LoginPane : LoginPaneBase
{
    public InputField? idInput;
    public InputField? psInput;
    public Button? loginButton;
    public Button? registerButton;
    public Button? forgotButton;
    public Toggle? saveTokenToggle;

    private string _username = "";

    protected override void Start()
    {
        loginButton!.OnClick.AddListener(__Login);
        registerButton!.OnClick.AddListener(__Register);
        forgotButton!.OnClick.AddListener(__Forgot);
        saveTokenToggle!.IsOn = Config.IsTokenLoaded;
    }

    /// <summary>Sends the fields as typed, empty ones too: the account service judges them.</summary>
    private void __Login()
    {
        _SetSending(true);
        // Kept because the input can still be edited while the request runs; __LoginResult must
        // pass on the name that was sent.
        _username = idInput!.Text;
        StartCoroutine(HttpRequests.Login__(_username, psInput!.Text, __LoginResult));
    }

    private void __Register() => master.GotoPane(CsLogin.RegisterPaneIndex);

    private void __Forgot() => CsMessageBox.Show(LocalizationUtils.Common("pleaseContactService"));

    private void __LoginResult(SerializableObject reply)
    {
        master.SetUsername(_username);
        if (reply.IsResultSuccess())
        {
            // Set before the next call, which closes the page.
            master.SetSaveToken(saveTokenToggle!.IsOn);
            master.InvokeSuccessAndClose(reply);
            return;
        }
        _SetSending(false);
        master.InvokeFail(reply);
    }

    /// <summary>
    /// The forgot button stays usable while a request runs.
    /// </summary>
    private void _SetSending(bool sending)
    {
        loginButton!.Interactable = !sending;
        registerButton!.Interactable = !sending;
    }
}

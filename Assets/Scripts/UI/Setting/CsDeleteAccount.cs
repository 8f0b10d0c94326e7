/*
 * Asks for the account's password and sends it with the user name to have the account deleted.
 * __Ok refuses an empty password and locks the button, and __Deleted unlocks it and either logs
 * out through AccountSetting or shows the error, leaving the dialog open for another try.
 */
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Startup;

namespace Tovrel.UI.Setting;

/// <summary>Deleting the logged-in account, confirmed with its password; success logs out.</summary>
public sealed class CsDeleteAccount : UIBehaviour
{
    public const string Template = "UI/Page/CsDeleteAccount";

    public InputField? psInput;
    public TextLabel? commentText;
    public Button? okButton;
    public Button? cancelButton;

    private bool _disposed;

    public static CsDeleteAccount Show() => Reflection.Reflect<CsDeleteAccount>(Template)!;

    protected override void Start()
    {
        okButton!.OnClick.AddListener(__Ok);
        cancelButton!.OnClick.AddListener(() => Destroy(SceneObject));
        commentText!.Text = LocalizationUtils.Setting("deleteAccountComment0", Config.username);
    }

    protected override void OnDestroy() => _disposed = true;

    private void __Ok()
    {
        if (psInput!.Text.Length == 0)
        {
            FlyTip.Fly(LocalizationUtils.Setting("pleaseEnterPassword"));
            return;
        }
        // Keeps a second press from sending the deletion twice; __Deleted enables the button
        // again.
        okButton!.Interactable = false;
        StartCoroutine(HttpRequests.DeleteAccount__(Config.username, psInput.Text, __Deleted));
    }

    private void __Deleted(SerializableObject reply)
    {
        // The player may have cancelled while the request ran, which destroys the dialog but does
        // not take the request back.
        if (_disposed)
            return;
        psInput!.Text = "";
        okButton!.Interactable = true;
        if (reply.IsResultSuccess())
            AccountSetting.Logout();
        else
            CsMessageBox.ShowError(reply);
    }
}

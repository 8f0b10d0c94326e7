using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Startup;

namespace Tovrel.UI.Setting;

/// <summary>The password change: checked here in a fixed order, judged by the account service. The fields are emptied when the request ends.</summary>
public sealed class PasswordReset : SettingSubPage
{
    public const int MinLength = 6;
    public const int MaxLength = 23;

    public InputField? oldInput;
    public InputField? newInput;
    public InputField? newInput2;
    public Button? confirmButton;

    /// <summary>The Setting key of the first check that fails, or null when the form may be sent.</summary>
    public static string? Check(string old, string pw, string repeat)
    {
        if (old.Length == 0)
            return "pleaseEnterOldPassword";
        if (pw.Length is < MinLength or > MaxLength)
            return "passwordLengthTip";
        return pw == repeat ? null : "twoPasswordSame";
    }

    protected override void Start()
    {
        confirmButton!.Interactable = true;
        confirmButton.OnClick.AddListener(__Confirm);
    }

    protected override void OnEnable() =>
        master?.SetMainSubTitle(CsSetting.Account, CsSetting.PasswordModify, true, null, () => Goto(CsSetting.AccountPane, true));

    private void __Confirm()
    {
        if (Check(oldInput!.Text, newInput!.Text, newInput2!.Text) is { } failed)
        {
            CsMessageBox.Show(LocalizationUtils.Setting(failed));
            return;
        }
        CsWait.Show(this);
        StartCoroutine(HttpRequests.ChangePassword__(oldInput.Text, newInput.Text, __Changed));
    }

    private void __Changed(SerializableObject reply)
    {
        CsWait.Dispose(this);
        oldInput!.Text = newInput!.Text = newInput2!.Text = "";
        if (reply.IsResultSuccess())
            CsMessageBox.Show(LocalizationUtils.Setting("passwordChangeSuccess"));
        else
            CsMessageBox.ShowError(reply);
    }
}

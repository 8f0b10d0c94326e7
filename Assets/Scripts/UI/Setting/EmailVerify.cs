using System.Text.RegularExpressions;

namespace Tovrel.UI.Setting;

/// <summary>Binds an e-mail address; a malformed one is refused before anything is sent.</summary>
public sealed partial class EmailVerify : AccountVerifyBase
{
    public const int EmailBit = 1;

    public static bool IsEmail(string text) => _EmailPattern().IsMatch(text);

    public override string GetSubTitle() => CsSetting.VerifyEmail;

    public override string GetSendKey() => "email";

    public override bool ValidateInfoInput(string text)
    {
        if (IsEmail(text))
            return true;
        CsMessageBox.Show(Quimbel.ShareLib.LocalizationUtils.Setting("emailFormatWrong"));
        return false;
    }

    public override int BindingBit() => EmailBit;

    // \w of any script; "$" would also match before a final line feed, so the end is the text's end.
    [GeneratedRegex(@"^[\w-]+(\.[\w-]+)*@[\w-]+(\.[\w-]+)+\z")]
    private static partial Regex _EmailPattern();
}

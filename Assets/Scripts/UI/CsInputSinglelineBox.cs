using System.Globalization;
using Engine;
using Quimbel.ShareLib;

namespace Tovrel.UI;

/// <summary>The one-line text box: the return key submits, and line breaks, control and private-use characters never get in.</summary>
public sealed class CsInputSinglelineBox : CsInputBase
{
    public const string Template = "UI/Page/CsInputSinglelineBox";

    public bool allowEmoji = true;
    public bool allowUnicodeCode;

    public static CsInputSinglelineBox Show(string titleText, Action<string?>? handler, string defaultText = "") =>
        Create<CsInputSinglelineBox>(Template, titleText, handler, defaultText);

    public CsInputSinglelineBox SetCharacterLimit(int limit)
    {
        input!.CharacterLimit = limit;
        return this;
    }

    public CsInputSinglelineBox MakeAllowEmoji(bool allow)
    {
        allowEmoji = allow;
        return this;
    }

    public CsInputSinglelineBox MakeAllowUnicodeCode(bool allow)
    {
        allowUnicodeCode = allow;
        return this;
    }

    /// <summary>Typed characters are masked; the placeholder asks for a password.</summary>
    public CsInputSinglelineBox MakePassword()
    {
        input!.ContentType = Engine.UI.ContentType.Password;
        if (placeholder)
            placeholder!.Text = LocalizationUtils.Common("password");
        return this;
    }

    /// <summary>The character to insert, or '\0' to refuse it.</summary>
    public char Validate(string text, int position, char c)
    {
        if (c == '\\' && !allowUnicodeCode)
            return '\0';
        var category = char.GetUnicodeCategory(c);
        if (category is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Control
            or UnicodeCategory.Format or UnicodeCategory.PrivateUse)
        {
            Log.Info(category + " " + c + " Ignored!");
            return '\0';
        }
        if (!allowEmoji && category is UnicodeCategory.SpacingCombiningMark or UnicodeCategory.Surrogate
            or UnicodeCategory.OtherSymbol or UnicodeCategory.OtherNotAssigned)
        {
            Log.Info(category + " " + c + " Ignored Emoji!");
            return '\0';
        }
        return c;
    }

    protected override void AwakeExt()
    {
        input!.OnSubmitEvent.AddListener(__Submit);
        input.OnValidateInput = Validate;
    }

    private void __Submit(string text) => Finish(text);
}

using System.Globalization;
using Engine;
using Engine.UI;

namespace Tovrel.UI;

/// <summary>
/// The one-line text box: the return key submits, and line breaks, control and private-use characters never get in;
/// emoji and backslashes only when allowed; with a width restriction the text stays narrower than its limit of
/// average characters.
/// </summary>
public sealed class CsInputSinglelineBox : CsInputBase
{
    public const string Template = "UI/Page/CsInputSinglelineBox";

    /// <summary>The width of one average character of the input's font, in canvas units.</summary>
    public const float CharacterWidth = 20.0625f;

    public TextLabel? renderText;
    public bool allowEmoji = true;
    public bool allowUnicodeCode;
    public bool widthRestriction;

    public static CsInputSinglelineBox Show(string titleText, string defaultText = "") => Show(titleText, null, defaultText);

    public static CsInputSinglelineBox Show(string titleText, Action<string?>? handler, string defaultText = "") =>
        Create<CsInputSinglelineBox>(Template, titleText, handler, defaultText);

    public CsInputSinglelineBox SetCharacterLimit(int limit, bool restrictWidth = false)
    {
        input!.CharacterLimit = limit;
        widthRestriction = restrictWidth;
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

    public CsInputSinglelineBox MakeWidthRestriction(bool restrict)
    {
        widthRestriction = restrict;
        return this;
    }

    /// <summary>Typed characters are masked; the placeholder asks for a password.</summary>
    public CsInputSinglelineBox MakePassword()
    {
        input!.ContentType = ContentType.Password;
        input.ForceLabelUpdate();
        placeholderEvent?.SetKey("password");
        return this;
    }

    /// <summary>The character to insert, or '\0' to refuse it. A password's characters never reach the log.</summary>
    public char Validate(string text, int position, char c)
    {
        if (c == '\\' && !allowUnicodeCode)
            return '\0';
        var category = char.GetUnicodeCategory(c);
        if (category is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Control
            or UnicodeCategory.Format or UnicodeCategory.PrivateUse)
        {
            _LogRefused(category, c, " Ignored!");
            return '\0';
        }
        if (!allowEmoji && category is UnicodeCategory.SpacingCombiningMark or UnicodeCategory.Surrogate
            or UnicodeCategory.OtherSymbol or UnicodeCategory.OtherNotAssigned)
        {
            _LogRefused(category, c, " Ignored Emoji!");
            return '\0';
        }
        if (input!.CharacterLimit >= 1 && widthRestriction && _MeasuredWidth(text.Insert(position, c.ToString())) >= input.CharacterLimit * CharacterWidth)
            return '\0';
        return c;
    }

    protected override void AwakeExt()
    {
        input!.OnSubmitEvent.AddListener(__Submit);
        input.OnValidateInput = Validate;
    }

    private void _LogRefused(UnicodeCategory category, char c, string reason) =>
        Log.Info(category + " " + (input!.ContentType == ContentType.Password ? "(hidden)" : c.ToString()) + reason);

    // The hidden label measures in the field's own font and size, read at the time: the skin sets them late.
    private float _MeasuredWidth(string text)
    {
        var shown = input!.TextComponent!;
        renderText!.Font = shown.Font;
        renderText.FontSize = shown.FontSize;
        renderText.RichText = false;
        renderText.Text = text;
        return renderText.PreferredWidth;
    }

    private void __Submit(string text) => Finish(text);
}

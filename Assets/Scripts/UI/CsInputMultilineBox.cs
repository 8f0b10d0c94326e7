namespace Tovrel.UI;

/// <summary>The multi-line text box; the return key starts a new line, so only OK hands the text over.</summary>
public sealed class CsInputMultilineBox : CsInputBase
{
    public const string Template = "UI/Page/CsInputMultilineBox";
    public const string RabbitTemplate = "UI/Page/CsInputRabbitMutilineBox";

    public static CsInputMultilineBox Show(string titleText, string defaultText = "") => Show(titleText, null, defaultText);

    public static CsInputMultilineBox Show(string titleText, Action<string?>? handler, string defaultText = "") =>
        Create<CsInputMultilineBox>(Template, titleText, handler, defaultText);

    /// <summary>The same box in the mascot's look.</summary>
    public static CsInputMultilineBox ShowRabbit(string titleText, string defaultText = "") => ShowRabbit(titleText, null, defaultText);

    public static CsInputMultilineBox ShowRabbit(string titleText, Action<string?>? handler, string defaultText = "") =>
        Create<CsInputMultilineBox>(RabbitTemplate, titleText, handler, defaultText);

    public CsInputMultilineBox SetCharacterLimit(int limit)
    {
        input!.CharacterLimit = limit;
        return this;
    }
}

using System.Globalization;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// Filters the characters typed into its text input (control characters always; emoji and unassigned ones unless
/// allowed; the backslash unless unicode codes are allowed) and turns the input's character limit into a width
/// limit: a limit of 20 allows the width of ten wide (CJK) characters, roughly twenty narrow ones.
/// </summary>
public sealed class InputLengthValidator : UIBehaviour
{
    private const char Wide = '\u6c49';

    public bool allowUnicodeCode;
    public bool allowEmoji;

    private InputField? _input;

    protected override void Awake() => _input = GetComponent<InputField>();

    protected override void Start()
    {
        if (_input != null)
            _input.OnValidateInput = __Validate;
    }

    /// <summary>The character to accept it, or the null character to refuse it.</summary>
    public char __Validate(string text, int index, char c)
    {
        if (c == '\\' && !allowUnicodeCode)
            return '\0';
        switch (char.GetUnicodeCategory(c))
        {
            case UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse:
                return '\0';
            case UnicodeCategory.SpacingCombiningMark or UnicodeCategory.Surrogate or UnicodeCategory.OtherSymbol
                or UnicodeCategory.OtherNotAssigned when !allowEmoji:
                return '\0';
        }
        var limit = _input?.CharacterLimit ?? 0;
        if (limit < 1 || _input?.TextComponent is not { } label)
            return c;
        var reference = label.GetPreferredWidth(new string(Wide, limit / 2));
        var candidate = label.GetPreferredWidth(text.Insert(Math.Clamp(index, 0, text.Length), c.ToString()));
        return candidate < reference + 0.1f ? c : '\0';
    }
}

/*
 * Decides one character at a time what may enter a text. Validate picks the rule, which sees the
 * text before the insertion and the index where the character would land; no state is kept between
 * calls.
 */
namespace Engine.UI;

/// <summary>The built-in per-character checks: the character to insert (possibly changed), or '\0' to refuse it.</summary>
public static class CharacterValidator
{
    private const string EmailSymbols = "!#$%&'*+-/=?^_`{|}~.";

    public static char Validate(CharacterValidation validation, string text, int position, char c) => validation switch
    {
        CharacterValidation.Integer => _Integer(text, position, c),
        CharacterValidation.Decimal => _Decimal(text, position, c),
        CharacterValidation.Alphanumeric => char.IsAsciiLetterOrDigit(c) ? c : '\0',
        CharacterValidation.Name => _Name(text, position, c),
        CharacterValidation.EmailAddress => _Email(text, position, c),
        _ => c,
    };

    /// <summary>
    /// A minus fits only at the front, and only if none stands there: at 0, "5" takes it and "-5"
    /// does not.
    /// </summary>
    private static bool _MinusAllowed(string text, int position) => position == 0 && !text.StartsWith('-');

    /// <summary>
    /// A digit at 0 of "-5" is refused too, as it would land before the sign.
    /// </summary>
    private static char _Integer(string text, int position, char c) =>
        char.IsAsciiDigit(c) && !(position == 0 && text.StartsWith('-')) ? c
        : c == '-' && _MinusAllowed(text, position) ? c
        : '\0';

    private static char _Decimal(string text, int position, char c)
    {
        // Point and comma share one slot, so "1,5" refuses a '.'; the accepted one is returned as
        // typed.
        if (c is '.' or ',')
            return text.Contains('.') || text.Contains(',') || (position == 0 && text.StartsWith('-')) ? '\0' : c;
        return _Integer(text, position, c);
    }

    private static char _Name(string text, int position, char c)
    {
        // The start counts as a space, so a first letter is capitalised, while 'N' after "O'"
        // becomes 'n'.
        var before = position > 0 ? text[position - 1] : ' ';
        var after = position < text.Length ? text[position] : '\0';
        if (char.IsLetter(c))
            return before is ' ' ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c);
        // One apostrophe is allowed in the whole text, not one per word.
        if (c == '\'')
            return before != ' ' && before != '\'' && after != '\'' && !text.Contains('\'') ? c : '\0';
        if (c == ' ')
            return position > 0 && before != ' ' && before != '\'' && after != ' ' && after != '\'' ? c : '\0';
        return '\0';
    }

    private static char _Email(string text, int position, char c)
    {
        if (char.IsAsciiLetterOrDigit(c))
            return c;
        if (c == '@')
            return text.Contains('@') ? '\0' : c;
        if (c == '.')
        {
            // Both neighbours count, as the insertion may be mid-text: a '.' at 1 of "a.b" is
            // refused.
            var before = position > 0 ? text[position - 1] : ' ';
            var after = position < text.Length ? text[position] : ' ';
            return before == '.' || after == '.' ? '\0' : c;
        }
        return EmailSymbols.Contains(c) ? c : '\0';
    }
}

using System.Text;

namespace Engine.Localization;

/// <summary>
/// Fills "{0}", "{1:F2}" from the arguments by position and "{n}" by name from any argument that is a
/// name-to-value map. "{{" and "}}" stand for braces. A placeholder with nothing to fill it stays as written,
/// so a missing argument shows in the text instead of failing the screen.
/// </summary>
public static class PlaceholderFormatter
{
    public static string Format(string pattern, ReadOnlySpan<object?> args, IFormatProvider? provider = null)
    {
        if (pattern.AsSpan().IndexOfAny('{', '}') < 0)
            return pattern;
        var sb = new StringBuilder(pattern.Length + 16);
        int i = 0;
        while (i < pattern.Length)
        {
            char c = pattern[i];
            if ((c == '{' || c == '}') && i + 1 < pattern.Length && pattern[i + 1] == c)
            {
                sb.Append(c);
                i += 2;
                continue;
            }
            int close = c == '{' ? pattern.IndexOf('}', i + 1) : -1;
            if (close < 0)
            {
                sb.Append(c);
                i++;
                continue;
            }
            var body = pattern.AsSpan(i + 1, close - i - 1);
            if (!_TryFill(sb, body, args, provider))
                sb.Append(pattern, i, close - i + 1);
            i = close + 1;
        }
        return sb.ToString();
    }

    private static bool _TryFill(StringBuilder sb, ReadOnlySpan<char> body, ReadOnlySpan<object?> args, IFormatProvider? provider)
    {
        int colon = body.IndexOf(':');
        var name = colon < 0 ? body : body[..colon];
        string? format = colon < 0 ? null : body[(colon + 1)..].ToString();
        if (!_TryResolve(name, args, out var value))
            return false;
        if (value is IFormattable formattable)
            sb.Append(formattable.ToString(format, provider));
        else
            sb.Append(value);
        return true;
    }

    private static bool _TryResolve(ReadOnlySpan<char> name, ReadOnlySpan<object?> args, out object? value)
    {
        if (int.TryParse(name, System.Globalization.NumberStyles.None, null, out int index))
        {
            value = index < args.Length ? args[index] : null;
            return index < args.Length;
        }
        var key = name.ToString();
        foreach (var arg in args)
        {
            if (arg is IReadOnlyDictionary<string, object?> named && named.TryGetValue(key, out value))
                return true;
        }
        value = null;
        return false;
    }
}

using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Quimbel.ShareLib;

/// <summary>Text helpers; the builder, integer appends, splitting and span hashing allocate nothing.</summary>
public static class StringUtils
{
    [ThreadStatic]
    private static StringBuilder? _stringBuilder;

    private static readonly Dictionary<string, int> _idMap = [];

    /// <summary>The calling thread's shared builder: empty between uses, one text at a time.</summary>
    public static StringBuilder stringBuilder => _stringBuilder ??= new StringBuilder(256);

    public static string ToStringAndClear(this StringBuilder sb)
    {
        var text = sb.ToString();
        sb.Clear();
        return text;
    }

    public static StringBuilder AppendNonAlloc(this StringBuilder sb, sbyte val) => _AppendSigned(sb, val, 3);

    public static StringBuilder AppendNonAlloc(this StringBuilder sb, byte val) => _AppendUnsigned(sb, val, 3);

    public static StringBuilder AppendNonAlloc(this StringBuilder sb, short val) => _AppendSigned(sb, val, 5);

    public static StringBuilder AppendNonAlloc(this StringBuilder sb, ushort val) => _AppendUnsigned(sb, val, 5);

    public static StringBuilder AppendNonAlloc(this StringBuilder sb, int val) => _AppendSigned(sb, val, 10);

    public static StringBuilder AppendNonAlloc(this StringBuilder sb, uint val) => _AppendUnsigned(sb, val, 10);

    public static StringBuilder AppendNonAlloc(this StringBuilder sb, long val) => _AppendSigned(sb, val, 19);

    public static StringBuilder AppendNonAlloc(this StringBuilder sb, ulong val) => _AppendUnsigned(sb, val, 20);

    public static int GetByteLength(string s) => Encoding.UTF8.GetByteCount(s);

    public static bool CheckByteLength(string s, int max = 16) => GetByteLength(s) <= max;

    public static bool CheckByteLength(string s, int max, out int current)
    {
        current = GetByteLength(s);
        return current <= max;
    }

    /// <summary>Cuts to <paramref name="charLength"/> code units, then drops the last one until the UTF-8 fits. For short names.</summary>
    public static string RestrictLength(string s, int charLength, int byteLength)
    {
        if (s.Length > charLength)
            s = s[..charLength];
        while (GetByteLength(s) > byteLength)
            s = s[..^1];
        return s;
    }

    public static string RestrictBytes(string s, int byteLength) => RestrictLength(s, s.Length, byteLength);

    public static string GetShortDescNumber(int i)
    {
        if (i < 1000)
            return i.ToString(CultureInfo.InvariantCulture);
        if (i < 1000000)
            return string.Format(CultureInfo.InvariantCulture, "{0}K", i / 1000);
        return string.Format(CultureInfo.InvariantCulture, "{0}M", i / 1000000);
    }

    public static string? TrimExtension(string? path)
    {
        if (path == null)
            return null;
        var dot = path.LastIndexOf('.');
        return dot < 0 ? path : path[..dot];
    }

    /// <summary>A slash at position 0 does not count, so "/file.png" keeps it.</summary>
    public static string GetFileName(string path, bool includeExtension = false)
    {
        var slash = path.LastIndexOf('/');
        var name = slash > 0 ? path[(slash + 1)..] : path;
        return includeExtension ? name : TrimExtension(name)!;
    }

    public static string ToTitleCase(string str) => CultureInfo.CurrentCulture.TextInfo.ToTitleCase(str);

    public static string Crc64(string str) =>
        Crc64Iso.Compute(Encoding.UTF8.GetBytes(str)).ToString(CultureInfo.InvariantCulture);

    /// <summary>Ids 1, 2, 3, ... in order of first request. Main thread only.</summary>
    public static int ToID(string path)
    {
        ref var id = ref CollectionsMarshal.GetValueRefOrAddDefault(_idMap, path, out var exists);
        if (!exists)
            id = _idMap.Count;
        return id;
    }

    /// <summary>
    /// Splits at <paramref name="separator"/> into at most <paramref name="outDataCount"/> views; when they run out,
    /// the rest of the text is not written anywhere.
    /// </summary>
    public static unsafe int SplitNonAlloc(char* str, int length, char separator, MemoryView<char>* outData, int outDataCount)
    {
        if (outDataCount < 1)
            return 0;
        int start = 0, count = 0;
        for (var j = 0; j < length; j++)
        {
            if (str[j] != separator)
                continue;
            outData[count++] = new MemoryView<char>(str + start, j - start);
            if (count >= outDataCount)
                return count;
            start = j + 1;
        }
        outData[count] = new MemoryView<char>(str + start, length - start);
        return count + 1;
    }

    /// <summary>Two interleaved djb2-xor lanes, stopping at the first NUL; the text-keyed map stores the same hash.</summary>
    public static int GetHashCode(ReadOnlySpan<char> str)
    {
        int h1 = 5381, h2 = 5381;
        for (var i = 0; i < str.Length && str[i] != '\0'; i++)
        {
            if ((i & 1) == 0)
                h1 = (h1 * 33) ^ str[i];
            else
                h2 = (h2 * 33) ^ str[i];
        }
        return unchecked(h1 + (h2 * 1566083941));
    }

    public static bool Equals(ReadOnlySpan<char> s1, ReadOnlySpan<char> s2) => s1.SequenceEqual(s2);

    public static bool Equals(string s1, ReadOnlySpan<char> s2) => s1.AsSpan().SequenceEqual(s2);

    private static StringBuilder _AppendSigned(StringBuilder sb, long val, int bufferCount)
    {
        if (val >= 0)
            return _AppendUnsigned(sb, (ulong)val, bufferCount);
        Span<char> scratch = stackalloc char[bufferCount];
        var n = 0;
        sb.Append('-');
        // Digits are taken from the negative value, so the most negative value of every type needs no negation.
        while (true)
        {
            scratch[n++] = (char)('0' - (val % 10));
            if (val >= -9)
                break;
            val /= 10;
        }
        return _AppendReversed(sb, scratch[..n]);
    }

    private static StringBuilder _AppendUnsigned(StringBuilder sb, ulong val, int bufferCount)
    {
        Span<char> scratch = stackalloc char[bufferCount];
        var n = 0;
        while (true)
        {
            scratch[n++] = (char)('0' + (val % 10));
            if (val <= 9)
                break;
            val /= 10;
        }
        return _AppendReversed(sb, scratch[..n]);
    }

    private static StringBuilder _AppendReversed(StringBuilder sb, Span<char> digits)
    {
        digits.Reverse();
        return sb.Append(digits);
    }
}

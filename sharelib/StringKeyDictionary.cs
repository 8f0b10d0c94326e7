namespace Quimbel.ShareLib;

/// <summary>
/// A map from texts that can also be searched with a span of characters (a view into a longer text or a
/// buffer) without making a text of the key. Keys hash with the two-lane text hash, so a span and a text of
/// the same characters meet in the same bucket.
/// </summary>
public sealed class StringKeyDictionary<T> : Dictionary<string, T>
{
    private readonly AlternateLookup<ReadOnlySpan<char>> _spanLookup;

    public StringKeyDictionary()
        : base(SpanTextComparer.Instance) => _spanLookup = GetAlternateLookup<ReadOnlySpan<char>>();

    public bool TryGetValue(ReadOnlySpan<char> key, out T value) => _spanLookup.TryGetValue(key, out value!);

    private sealed class SpanTextComparer : IEqualityComparer<string>, IAlternateEqualityComparer<ReadOnlySpan<char>, string>
    {
        public static readonly SpanTextComparer Instance = new();

        public bool Equals(string? x, string? y) => string.Equals(x, y, StringComparison.Ordinal);

        public int GetHashCode(string obj) => GetHashCode(obj.AsSpan());

        public bool Equals(ReadOnlySpan<char> alternate, string other) => StringUtils.Equals(other, alternate);

        public int GetHashCode(ReadOnlySpan<char> alternate) => StringUtils.GetHashCode(alternate) & 0x7FFFFFFF;

        public string Create(ReadOnlySpan<char> alternate) => alternate.ToString();
    }
}

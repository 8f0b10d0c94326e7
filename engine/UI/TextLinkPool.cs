namespace Engine.UI;

/// <summary>
/// The links texts lay out: a text laid out again (a recycled list row showing a line it showed before) gets the
/// link ids and links it had, so laying it out makes no strings. Bounded: past <see cref="Limit"/> entries it starts
/// afresh.
/// </summary>
internal static class TextLinkPool
{
    public const int Limit = 4096;

    private static readonly object _gate = new();
    private static readonly Dictionary<string, string> _ids = [];
    private static readonly Dictionary<(string Id, string Text), TextLink> _links = [];

    public static string Id(ReadOnlySpan<char> id) => _Pooled(_ids, id);

    public static TextLink Link(string id, ReadOnlySpan<char> text)
    {
        lock (_gate)
        {
            var shown = _PooledLocked(_ids, text);
            if (_links.TryGetValue((id, shown), out var link))
                return link;
            if (_links.Count >= Limit)
                _links.Clear();
            return _links[(id, shown)] = new TextLink(id, shown);
        }
    }

    private static string _Pooled(Dictionary<string, string> pool, ReadOnlySpan<char> s)
    {
        lock (_gate)
            return _PooledLocked(pool, s);
    }

    private static string _PooledLocked(Dictionary<string, string> pool, ReadOnlySpan<char> s)
    {
        var lookup = pool.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(s, out var found))
            return found;
        if (pool.Count >= Limit)
            pool.Clear();
        var made = s.ToString();
        pool[made] = made;
        return made;
    }
}

using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The host's links that texts lay out: a text laid out again (a recycled list row showing a line it showed before)
/// gets the link ids and links it had, so laying it out makes no strings. Bounded: past <see cref="Limit"/> entries
/// it starts afresh. Locked: texts parsed outside any host, beside a running one, share the pool left between hosts.
/// </summary>
internal sealed class TextLinkPool
{
    public const int Limit = 4096;

    private readonly object _gate = new();
    private readonly Dictionary<string, string> _ids = [];
    private readonly Dictionary<(string Id, string Text), TextLink> _links = [];

    public static string Id(ReadOnlySpan<char> id) => HostState.Current.Canvas.Links._Id(id);

    public static TextLink Link(string id, ReadOnlySpan<char> text) => HostState.Current.Canvas.Links._Link(id, text);

    private string _Id(ReadOnlySpan<char> id)
    {
        lock (_gate)
            return _Pooled(_ids, id);
    }

    private TextLink _Link(string id, ReadOnlySpan<char> text)
    {
        lock (_gate)
        {
            var shown = _Pooled(_ids, text);
            if (_links.TryGetValue((id, shown), out var link))
                return link;
            if (_links.Count >= Limit)
                _links.Clear();
            return _links[(id, shown)] = new TextLink(id, shown);
        }
    }

    private static string _Pooled(Dictionary<string, string> pool, ReadOnlySpan<char> s)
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

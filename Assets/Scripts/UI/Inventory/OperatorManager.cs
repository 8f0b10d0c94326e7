namespace Tovrel.UI.Inventory;

/// <summary>The drop targets busy with a pending operation: neither end of a new one may be busy.</summary>
public static class OperatorManager
{
    private static readonly HashSet<ItemProcessor> _busy = [];

    public static int busyCount => _busy.Count;

    public static bool IsOperable(ItemProcessor from, ItemProcessor to) => !_busy.Contains(from) && !_busy.Contains(to);

    public static bool IsOperable(ItemProcessor from) => !_busy.Contains(from);

    public static void Add(ItemProcessor from, ItemProcessor to)
    {
        _busy.Add(from);
        _busy.Add(to);
    }

    public static void Remove(ItemProcessor from, ItemProcessor to)
    {
        _busy.Remove(from);
        _busy.Remove(to);
    }

    /// <summary>None of the targets is busy.</summary>
    public static bool IsOperable(ItemProcessor[] targets)
    {
        foreach (var target in targets)
        {
            if (_busy.Contains(target))
                return false;
        }
        return true;
    }

    /// <summary>Every target is busy, as while its container is fetched afresh.</summary>
    public static void Add(ItemProcessor[] targets) => _busy.UnionWith(targets);

    public static void Remove(ItemProcessor[] targets) => _busy.ExceptWith(targets);

    /// <summary>Forgets every busy target; a test that left requests pending calls it.</summary>
    internal static void Clear() => _busy.Clear();
}

using Quimbel.ShareLib;

namespace Tovrel.Data.Table;

/// <summary>The experience that fills the level bar, by level ("tpl").</summary>
public sealed class ExpTable : ITable
{
    private readonly Dictionary<int, long> _levelExps = [];

    public void SetTable(List<SerializableObject>? rows)
    {
        _levelExps.Clear();
        if (rows == null)
            return;
        foreach (var row in rows)
            _levelExps[row.GetInt32KV("tpl", 0)] = row.GetInt64KV("exp", 0);
    }

    /// <summary>There is no default: a level the table lacks raises <see cref="KeyNotFoundException"/>.</summary>
    public long GetLevelExp(int level) => _levelExps.TryGetValue(level, out var exp)
        ? exp
        : throw new KeyNotFoundException("No exp row for level " + level);

    public bool TryGetLevelExp(int level, out long exp) => _levelExps.TryGetValue(level, out exp);
}

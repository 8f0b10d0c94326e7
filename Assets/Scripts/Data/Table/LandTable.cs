using Quimbel.ShareLib;

namespace Tovrel.Data.Table;

/// <summary>
/// Land templates by "tpl"; rows of "type" 1 are also official public lands. Building a public land rewrites its row
/// in place (the legacy sky-box form), so the cache that shares the row changes too.
/// </summary>
public sealed class LandTable : ITable
{
    public const int PublicLandType = 1;

    private readonly Dictionary<long, SerializableObject> _lands = [];
    private readonly Dictionary<long, PublicLandData> _publicLands = [];
    private PublicLandData? _defaultPublicLand;

    public PublicLandData? defaultPublicLand => _defaultPublicLand;

    public IReadOnlyDictionary<long, PublicLandData> publicLands => _publicLands;

    public void SetTable(List<SerializableObject>? rows)
    {
        _lands.Clear();
        _publicLands.Clear();
        _defaultPublicLand = null;
        foreach (var row in rows ?? [])
        {
            long tpl = row.GetInt32KV("tpl", 0);
            _lands[tpl] = row;
            if (row.GetInt32KV("type", 0) != PublicLandType)
                continue;
            var land = new PublicLandData(row);
            _defaultPublicLand ??= land;
            if (!_publicLands.TryAdd(tpl, land))
                throw new TableRowException("Public land tpl " + tpl + " appears twice");
        }
    }

    /// <summary>The row of the template, or the invalid value.</summary>
    public SerializableObject GetLand(long tid) => _lands.TryGetValue(tid, out var row) ? row : SerializableObject.Invalid;
}

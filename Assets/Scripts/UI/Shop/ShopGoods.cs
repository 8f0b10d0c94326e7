using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;

namespace Tovrel.UI.Shop;

/// <summary>
/// The goods of a shop reply as items. A damaged good (not a record, no id, or terms that do not read as a price
/// in gold or manna) is left out with a log line naming it, so it is never listed and never bought; the others are.
/// </summary>
public static class ShopGoods
{
    /// <summary>The readable goods; <paramref name="priced"/> false also takes goods without terms (a shop being stocked).</summary>
    public static List<ItemData> Read(IEnumerable<SerializableObject>? records, ushort cmd, bool priced = true)
    {
        var items = new List<ItemData>();
        var index = 0;
        foreach (var record in records ?? [])
        {
            if (Damage(record, priced) is { } damage)
                Log.Error($"Shop reply {cmd}: good {index} is damaged ({damage}) and is not listed: {record.ToJson()}");
            else
                items.Add(new ItemData(record));
            index++;
        }
        return items;
    }

    /// <summary>Why a good cannot be sold, or null when it can be read.</summary>
    public static string? Damage(in SerializableObject record, bool priced = true)
    {
        if (record.type != SerializableObject.Type.Map)
            return "not a record";
        if (record.GetInt64KV("id", 0) < 1)
            return "no id";
        if (!priced)
            return null;
        if (!_IsWhole(record.Get("salePrice")))
            return "no whole sale price";
        if (record.Has("priceType") && record.GetInt32KV("priceType", -1) is not ((int)PriceType.Gold or (int)PriceType.Manna))
            return "an unknown currency";
        return null;
    }

    private static bool _IsWhole(in SerializableObject value) =>
        value.type is SerializableObject.Type.Int or SerializableObject.Type.UInt;
}

using Quimbel.ShareLib;

namespace Tovrel.Data.Table;

/// <summary>Item templates by template id ("tpl"); the item records read their design rows here.</summary>
public sealed class ItemTable : ITable
{
    private readonly Dictionary<int, SerializableObject> _items = [];

    public void SetTable(List<SerializableObject>? rows)
    {
        _items.Clear();
        if (rows == null)
            return;
        foreach (var row in rows)
            _items[row.GetInt32KV("tpl", 0)] = row;
    }

    /// <summary>The row of the template, or the invalid value.</summary>
    public SerializableObject GetItem(int tmpl) => _items.TryGetValue(tmpl, out var row) ? row : SerializableObject.Invalid;
}

using Engine.Localization;
using Quimbel.ShareLib;

namespace Tovrel.Data.Table;

/// <summary>Server-authored texts: one row per key, one member per locale code ("en", "zh", ...).</summary>
public sealed class LanguageTable : ITable
{
    private readonly Dictionary<string, SerializableObject> _map = [];

    public void SetTable(List<SerializableObject>? rows)
    {
        _map.Clear();
        if (rows == null)
            return;
        foreach (var row in rows)
            _map[row.GetStringKV("key")] = row;
    }

    /// <summary>The text of the selected locale; else the default, or the key itself when the default is none.</summary>
    public string Get(string key, string? defaultValue = null)
    {
        var locale = LocalizationSettings.database.selectedLocale;
        if (_map.TryGetValue(key, out var row) && row.TryGet(locale, out var text))
            return text.GetString();
        return defaultValue ?? key;
    }
}

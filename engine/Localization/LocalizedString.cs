namespace Engine.Localization;

/// <summary>A table and a key. It holds no text: every read resolves in the language selected at that moment.</summary>
public sealed class LocalizedString(TableReference table, string key)
{
    public TableReference table { get; } = table;

    public string key { get; } = key;

    public string GetLocalizedString(params ReadOnlySpan<object?> args) => table.GetLocalizedString(key, args);
}

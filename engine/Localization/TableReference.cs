namespace Engine.Localization;

/// <summary>A string table by name; lookups go to the project-wide database at each call.</summary>
public readonly record struct TableReference(string tableName)
{
    public string GetLocalizedString(string key, params ReadOnlySpan<object?> args)
        => LocalizationSettings.database.GetLocalizedString(tableName, key, args);

    public LocalizedString Entry(string key) => new(this, key);
}

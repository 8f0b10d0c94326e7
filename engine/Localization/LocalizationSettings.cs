using System.Diagnostics.CodeAnalysis;

namespace Engine.Localization;

/// <summary>The project-wide database that table and entry references read through.</summary>
public static class LocalizationSettings
{
    private static LocalizationDatabase? _database;

    /// <summary>By default the tables under "Localization" in the assets folder, with English as the fallback; null restores that default.</summary>
    [AllowNull]
    public static LocalizationDatabase database
    {
        get => _database ??= new LocalizationDatabase(Path.Combine(Assets.Root, "Localization"));
        set => _database = value;
    }
}

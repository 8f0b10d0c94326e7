namespace Engine.Localization;

/// <summary>The project-wide database that table and entry references read through.</summary>
public static class LocalizationSettings
{
    public static LocalizationDatabase database { get; set; } =
        new(Path.Combine(AppContext.BaseDirectory, "Assets", "Localization"));
}

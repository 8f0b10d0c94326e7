using Engine.Localization;

namespace Tovrel.Startup;

/// <summary>The first language of a run: the one the player stored in the settings ("language", English by default).</summary>
public sealed class LocaleSelector : ILocaleSelector
{
    private static LocalizationDatabase? _installedOn;

    /// <summary>Makes the current string database ask this selector first; once per database.</summary>
    public static void Install()
    {
        var database = LocalizationSettings.database;
        if (ReferenceEquals(_installedOn, database))
            return;
        _installedOn = database;
        database.AddStartupSelector(new LocaleSelector());
    }

    /// <returns>The stored language when one of <paramref name="availableLocales"/> has it, else null for the fallback.</returns>
    public string? GetStartupLocale(IReadOnlyList<string> availableLocales)
    {
        SettingManager.Data.CheckLoad();
        var code = SettingManager.languageCode;
        return availableLocales.Contains(code) ? code : null;
    }
}

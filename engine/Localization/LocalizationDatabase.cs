using System.Globalization;

namespace Engine.Localization;

/// <summary>
/// String tables by name per language, read from <c>&lt;root&gt;/&lt;locale&gt;/&lt;Table&gt;.json</c> on first use
/// and kept. A key missing in the selected language is looked up in the fallback language, and shows as the
/// key itself when neither has it. Main thread only.
/// </summary>
public sealed class LocalizationDatabase
{
    private readonly Dictionary<(string locale, string table), StringTable?> _tables = [];
    private readonly List<ILocaleSelector> _selectors = [];
    private string? _selectedLocale;
    private CultureInfo _culture = CultureInfo.InvariantCulture;

    public LocalizationDatabase(string root, string fallbackLocale = "en")
    {
        this.root = root;
        this.fallbackLocale = fallbackLocale;
    }

    public string root { get; }

    public string fallbackLocale { get; }

    /// <summary>Raised after the selected language changed; entry references read the new texts at their next read.</summary>
    public event Action<string>? selectedLocaleChanged;

    /// <summary>The locales that have a folder under the root, in ordinal order.</summary>
    public IReadOnlyList<string> availableLocales => Directory.Exists(root)
        ? Directory.GetDirectories(root).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray()
        : [];

    /// <summary>The current language; the first read asks the start-up selectors, then falls back.</summary>
    public string selectedLocale => _selectedLocale ?? _SelectStartupLocale();

    public void AddStartupSelector(ILocaleSelector selector) => _selectors.Add(selector);

    public void SetSelectedLocale(string locale)
    {
        if (_selectedLocale == locale)
            return;
        _selectedLocale = locale;
        _culture = _CultureOf(locale);
        selectedLocaleChanged?.Invoke(locale);
    }

    public string GetLocalizedString(string table, string key) => GetLocalizedString(table, key, []);

    /// <summary>The entry's text in the selected language (or the fallback) with its placeholders filled from <paramref name="args"/>.</summary>
    public string GetLocalizedString(string table, string key, params ReadOnlySpan<object?> args)
        => TryGetEntry(table, key, out var pattern) ? PlaceholderFormatter.Format(pattern, args, _culture) : key;

    public bool TryGetEntry(string table, string key, out string text)
    {
        string locale = selectedLocale;
        if (GetTable(locale, table)?.TryGetEntry(key, out text) == true)
            return true;
        if (locale != fallbackLocale && GetTable(fallbackLocale, table)?.TryGetEntry(key, out text) == true)
            return true;
        text = key;
        return false;
    }

    /// <summary>The table of that language, or null when it has no file.</summary>
    public StringTable? GetTable(string locale, string table)
    {
        if (_tables.TryGetValue((locale, table), out var loaded))
            return loaded;
        string path = Path.Combine(root, locale, table + ".json");
        loaded = File.Exists(path) ? StringTable.Load(path, table, locale) : null;
        _tables[(locale, table)] = loaded;
        return loaded;
    }

    private string _SelectStartupLocale()
    {
        var available = availableLocales;
        string chosen = fallbackLocale;
        foreach (var selector in _selectors)
        {
            if (selector.GetStartupLocale(available) is { } locale)
            {
                chosen = locale;
                break;
            }
        }
        SetSelectedLocale(chosen);
        return chosen;
    }

    private static CultureInfo _CultureOf(string locale)
    {
        try
        {
            return CultureInfo.GetCultureInfo(locale);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }
}

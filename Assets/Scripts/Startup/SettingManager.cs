using Engine;
using Engine.Core;
using Quimbel.ShareLib;

namespace Tovrel.Startup;

/// <summary>
/// The settings store, the registry of setting items and the movement key map. The graphics level loads first, so
/// its preset is in the store before the quality items read it.
/// </summary>
public static class SettingManager
{
    public const string LanguageKey = "language";

    public static PlayerKeyboardMap PlayerKeyMap { get; } = new();

    /// <summary>The store of the settings file: the engine host's, so a fresh host reads the file afresh.</summary>
    public static SettingData Data => EngineServices.Current.Part<SettingData>();

    public static Dictionary<string, LocalSettingItem> ItemMap { get; } = [];

    // The settings pages' items in the order they load, the graphics level first; answered from a load hook of the pages.
    private static Func<IEnumerable<LocalSettingItem>>? _pageItems;

    public static string languageCode => Data.GetString(LanguageKey, "en");

    /// <summary>Reads the file once, then registers, loads and applies every item; run once per process at start-up.</summary>
    public static void Load()
    {
        // A process that starts another way (a test) has not run the hooks that answer the pages' items.
        LoadHooks.Run(typeof(SettingManager).Assembly);
        Data.CheckLoad();
        ItemMap.Clear();
        foreach (var item in _AllItems())
        {
            ItemMap[item.key] = item;
            item.LoadAndApply();
        }
        ReloadPlayerKeyMap();
    }

    /// <summary>Takes the server's copy at login: stored in memory, neither applied nor written to the file.</summary>
    public static void LoadedNetworkData(in SerializableObject map)
    {
        var entries = map.GetMap();
        if (entries == null)
            return;
        foreach (var (k, value) in entries)
        {
            var key = k.GetString();
            if (!ItemMap.TryGetValue(key, out var item))
            {
                Log.Error("There is no item key = " + key);
                continue;
            }
            if (value.isInteger)
                _TakeServerValue(item, value.GetInt32(item.defaultValue));
            else
                _TakeServerValue(item, LocalSettingItem.ToValue(value.GetBool(item.defaultBool)));
        }
    }

    public static void ReloadPlayerKeyMap() => PlayerKeyMap.Load(Data);

    public static void SetLanguageCode(string code) => Data.SetValue(LanguageKey, code);

    private static void _TakeServerValue(LocalSettingItem item, int value)
    {
        if (item is NetworkedSettingItem networked)
            networked.TakeServerValue(value);
        else
            item.SetValue(value, false, false);
    }

    /// <summary>Set once, from a load hook of the settings pages.</summary>
    public static void AnswerPageItems(Func<IEnumerable<LocalSettingItem>> items) => _pageItems = items;

    private static IEnumerable<LocalSettingItem> _AllItems() => (_pageItems?.Invoke() ?? []).Concat(QualityManager.Items);
}

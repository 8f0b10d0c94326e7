using Engine;

namespace Tovrel.Startup;

/// <summary>The disk cache size in percent, kept in the engine's stored settings per account, never in the settings file.</summary>
public sealed class FileCacheSettingItem(string key, int defaultValue, Action<int>? applier)
    : LocalSettingItem(key, defaultValue, applier)
{
    public override int LoadValue() => Config.GetSettingCachePercent(defaultValue);

    public override void StoreValue(int value) => Config.SetSettingCachePercent(value);

    public override void Save() => Prefs.Save();
}

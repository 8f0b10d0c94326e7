using Engine;

namespace Tovrel.Startup;

/// <summary>The disk cache size in percent, kept in the engine's stored settings per account, never in the settings file.</summary>
public sealed class FileCacheSettingItem(string key, int defaultValue, Action<int>? applier)
    : LocalSettingItem(key, defaultValue, applier)
{
    /// <summary>Megabytes of a 2048 MB scale, computed in 32-bit floats and rounded half to even: 50 gives 1024.</summary>
    public static int GetCacheMb(int percent) => (int)MathF.Round(percent * 0.01f * 2048f, MidpointRounding.ToEven);

    public override int LoadValue() => Config.GetSettingCachePercent(defaultValue);

    public override void StoreValue(int value) => Config.SetSettingCachePercent(value);

    public override void Save() => Prefs.Save();
}

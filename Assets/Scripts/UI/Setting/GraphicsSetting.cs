using Engine;
using Tovrel.AssetLoading;
using Tovrel.Startup;

namespace Tovrel.UI.Setting;

/// <summary>The graphics settings: level preset, frame-rate cap and display, name titles and the disk cache size.</summary>
public static class GraphicsSetting
{
    public static readonly LocalSettingItem[] Items =
    [
        new("graphicsLevel", 2, QualityManager.ApplyLevel),
        new("maxFps", 0, _ApplyMaxFps),
        new("showFps", 0, v => showFps = v >= 0),
        new("showOthersName", 0, v => showOthersName = v >= 0),
        new("showMyName", 0, v => showHeroName = v >= 0),
        new FileCacheSettingItem("fileCache", 50, _ApplyFileCache),
    ];

    public static bool showFps { get; private set; } = true;

    public static bool showHeroName { get; private set; } = true;

    public static bool showOthersName { get; private set; } = true;

    /// <summary>The disk cache size last applied, in bytes; the largest value before any.</summary>
    public static long appliedFileCache { get; private set; } = long.MaxValue;

    /// <summary>Megabytes of a 2048 MB scale, computed in 32-bit floats and rounded half to even: 50 gives 1024.</summary>
    public static int GetCacheMb(int percent) => (int)MathF.Round(percent * 0.01f * 2048f, MidpointRounding.ToEven);

    private static void _ApplyFileCache(int percent)
    {
        appliedFileCache = GetCacheMb(percent) * 1048576L;
        ResCache.TrySetMaxCacheSize(appliedFileCache);
    }

    // 0 keeps phones cool at 30; 2 and up lift the cap; anything else is 60.
    private static void _ApplyMaxFps(int v) => Time.targetFrameRate = v switch
    {
        0 => 30,
        >= 2 => 1000,
        _ => 60,
    };
}

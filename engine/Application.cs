using System.Reflection;
using Engine.Core;

namespace Engine;

/// <summary>
/// Paths, platform, version and the pause/focus/quit state. The platform layer reports window events
/// through the Notify methods; behaviours hear of them through their OnApplication callbacks.
/// </summary>
public static class Application
{
    /// <summary>Overrides the persistent data folder (tests point it at a throwaway folder).</summary>
    public const string PersistentDataVariable = "ENGINE_PERSISTENT_DATA";

    /// <summary>Set to "android" to run the mobile code paths on a desktop.</summary>
    public const string PlatformVariable = "ENGINE_PLATFORM";

    private static string? _persistentDataPath;
    private static string? _temporaryCachePath;
    private static string? _productName;
    private static string? _version;
    private static AppPlatform? _platform;

    public static string ProductName
    {
        get => _productName ??= Assembly.GetEntryAssembly()?.GetName().Name ?? "Engine";
        set
        {
            _productName = value;
            _persistentDataPath = _temporaryCachePath = null;
        }
    }

    public static string Version
    {
        get => _version ??= _EntryVersion();
        set => _version = value;
    }

    public static AppPlatform Platform
    {
        get => _platform ??= _DetectPlatform();
        set => _platform = value;
    }

    public static bool IsMobilePlatform => Platform == AppPlatform.Android;

    /// <summary>Under the user's data folder unless <see cref="PersistentDataVariable"/> is set; created on first use.</summary>
    public static string PersistentDataPath => _persistentDataPath ??= _CreateDirectory(
        Environment.GetEnvironmentVariable(PersistentDataVariable) is { Length: > 0 } overridden
            ? overridden
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), ProductName));

    public static string TemporaryCachePath => _temporaryCachePath ??= _CreateDirectory(Path.Combine(Path.GetTempPath(), ProductName));

    public static bool IsFocused { get; private set; } = true;
    public static bool IsPaused { get; private set; }

    /// <summary>Set once a quit has been asked for; the loop stops after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>True from the start of shutdown, so OnDisable/OnDestroy can tell a quit from a normal destroy.</summary>
    public static bool IsQuitting { get; internal set; }

    public static void RequestQuit() => QuitRequested = true;

    /// <summary>Hands an address (a web page, "mailto:") to the host's <see cref="EngineServices.UrlOpener"/>, by default the system's browser or mail program.</summary>
    public static void OpenURL(string url) => EngineServices.Current.UrlOpener(url);

    internal static void NotifyFocus(bool focused)
    {
        if (IsFocused == focused)
            return;
        IsFocused = focused;
        Lifecycle.BroadcastFocus(focused);
    }

    internal static void NotifyPause(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        Lifecycle.BroadcastPause(paused);
    }

    internal static void Reset()
    {
        IsFocused = true;
        IsPaused = QuitRequested = IsQuitting = false;
        _persistentDataPath = _temporaryCachePath = null;
    }

    private static string _CreateDirectory(string path)
    {
        Directory.CreateDirectory(path);
        return path;
    }

    private static string _EntryVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (informational is not null)
        {
            // The SDK appends "+<commit>" to the informational version; the game compares the plain part.
            var plus = informational.IndexOf('+');
            return plus < 0 ? informational : informational[..plus];
        }
        return assembly?.GetName().Version?.ToString() ?? "0.0.0";
    }

    private static AppPlatform _DetectPlatform()
    {
        if (string.Equals(Environment.GetEnvironmentVariable(PlatformVariable), "android", StringComparison.OrdinalIgnoreCase))
            return AppPlatform.Android;
        if (OperatingSystem.IsWindows())
            return AppPlatform.Windows;
        return OperatingSystem.IsMacOS() ? AppPlatform.MacOS : AppPlatform.Linux;
    }

    internal static void OpenWithShell(string url)
    {
        try
        {
            System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(url) { UseShellExecute = true })?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error("Can not open " + url + ": " + e.Message);
        }
    }
}

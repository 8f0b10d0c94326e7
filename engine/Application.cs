using System.Reflection;
using Engine.Core;

namespace Engine;

/// <summary>
/// Paths, platform, version and the pause/focus/quit state of the running host. The platform layer reports window
/// events through the Notify methods; behaviours hear of them through their OnApplication callbacks.
/// </summary>
public static class Application
{
    /// <summary>Overrides the persistent data folder (tests point it at a throwaway folder).</summary>
    public const string PersistentDataVariable = "ENGINE_PERSISTENT_DATA";

    /// <summary>Set to "android" to run the mobile code paths on a desktop.</summary>
    public const string PlatformVariable = "ENGINE_PLATFORM";

    public static string ProductName
    {
        get => _Host.ProductName ??= Assembly.GetEntryAssembly()?.GetName().Name ?? "Engine";
        set
        {
            var host = _Host;
            host.ProductName = value;
            host.PersistentDataPath = host.TemporaryCachePath = null;
        }
    }

    public static string Version
    {
        get => _Host.Version ??= _EntryVersion();
        set => _Host.Version = value;
    }

    public static AppPlatform Platform
    {
        get => _Host.Platform ??= _DetectPlatform();
        set => _Host.Platform = value;
    }

    public static bool IsMobilePlatform => Platform == AppPlatform.Android;

    /// <summary>Under the user's data folder unless <see cref="PersistentDataVariable"/> is set; created on first use.</summary>
    public static string PersistentDataPath => _Host.PersistentDataPath ??= _CreateDirectory(
        Environment.GetEnvironmentVariable(PersistentDataVariable) is { Length: > 0 } overridden
            ? overridden
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), ProductName));

    public static string TemporaryCachePath => _Host.TemporaryCachePath ??= _CreateDirectory(Path.Combine(Path.GetTempPath(), ProductName));

    public static bool IsFocused => _Host.IsFocused;
    public static bool IsPaused => _Host.IsPaused;

    /// <summary>Set once a quit has been asked for; the loop stops after the current frame.</summary>
    public static bool QuitRequested => _Host.QuitRequested;

    /// <summary>True from the start of shutdown, so OnDisable/OnDestroy can tell a quit from a normal destroy.</summary>
    public static bool IsQuitting { get => _Host.IsQuitting; internal set => _Host.IsQuitting = value; }

    private static HostApplication _Host => HostState.Current.Application;

    public static void RequestQuit() => _Host.QuitRequested = true;

    /// <summary>Hands an address (a web page, "mailto:") to the host's <see cref="EngineServices.UrlOpener"/>, by default the system's browser or mail program.</summary>
    public static void OpenURL(string url) => EngineServices.Current.UrlOpener(url);

    internal static void NotifyFocus(bool focused)
    {
        if (IsFocused == focused)
            return;
        _Host.IsFocused = focused;
        Lifecycle.BroadcastFocus(focused);
    }

    internal static void NotifyPause(bool paused)
    {
        if (IsPaused == paused)
            return;
        _Host.IsPaused = paused;
        Lifecycle.BroadcastPause(paused);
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

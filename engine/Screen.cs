using Engine.Core;

namespace Engine;

/// <summary>The running host's window: its drawable size in pixels and its dpi; the platform layer keeps it current.</summary>
public static class Screen
{
    /// <summary>Assumed when the platform cannot tell (headless, or a display that reports nothing).</summary>
    public const float DefaultDpi = 96f;

    /// <summary>The size assumed while no window reports one.</summary>
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public static int Width => _Host.Width;
    public static int Height => _Host.Height;
    public static float Dpi => _Host.Dpi;

    /// <summary>Counts size and dpi changes, so layout can tell when to rebuild without an event.</summary>
    public static int Version => _Host.Version;

    private static HostScreen _Host => HostState.Current.Screen;

    internal static void Set(int width, int height, float dpi)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        var screen = _Host;
        if (width == screen.Width && height == screen.Height && dpi == screen.Dpi)
            return;
        screen.Width = width;
        screen.Height = height;
        screen.Dpi = dpi > 0f ? dpi : DefaultDpi;
        screen.Version++;
    }

    /// <summary>Back to the assumed size once no window is open, so a closed window's size does not outlive it.</summary>
    internal static void Reset() => Set(DefaultWidth, DefaultHeight, DefaultDpi);
}

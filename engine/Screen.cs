namespace Engine;

/// <summary>The window's drawable size in pixels and its dpi; the platform layer keeps it current.</summary>
public static class Screen
{
    /// <summary>Assumed when the platform cannot tell (headless, or a display that reports nothing).</summary>
    public const float DefaultDpi = 96f;

    /// <summary>The size assumed while no window reports one.</summary>
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;
    public static float Dpi { get; private set; } = DefaultDpi;

    /// <summary>Counts size and dpi changes, so layout can tell when to rebuild without an event.</summary>
    public static int Version { get; private set; }

    internal static void Set(int width, int height, float dpi)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (width == Width && height == Height && dpi == Dpi)
            return;
        Width = width;
        Height = height;
        Dpi = dpi > 0f ? dpi : DefaultDpi;
        Version++;
    }

    /// <summary>Back to the assumed size once no window is open, so a closed window's size does not outlive it.</summary>
    internal static void Reset() => Set(DefaultWidth, DefaultHeight, DefaultDpi);
}

namespace Engine;

/// <summary>One host's window size and dpi, which <see cref="Screen"/> reads and sets.</summary>
internal sealed class HostScreen
{
    public int Width { get; set; } = Screen.DefaultWidth;
    public int Height { get; set; } = Screen.DefaultHeight;
    public float Dpi { get; set; } = Screen.DefaultDpi;
    public int Version { get; set; }
}

namespace Engine;

/// <summary>
/// One host's application state, which <see cref="Application"/> reads: the window's focus and pause, the quit, the
/// folders found for this host's data, and what a test set in place of the product name, version and platform.
/// </summary>
internal sealed class HostApplication
{
    public bool IsFocused { get; set; } = true;
    public bool IsPaused { get; set; }
    public bool QuitRequested { get; set; }
    public bool IsQuitting { get; set; }
    public string? PersistentDataPath { get; set; }
    public string? TemporaryCachePath { get; set; }
    public string? ProductName { get; set; }
    public string? Version { get; set; }
    public AppPlatform? Platform { get; set; }
}

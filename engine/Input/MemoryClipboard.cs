namespace Engine.Input;

/// <summary>A clipboard private to the process, for headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}

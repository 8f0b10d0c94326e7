namespace Engine.Input;

/// <summary>One host's input, which <see cref="Input"/> reads: the platform layer's state, the input tests queued and the cursor.</summary>
internal sealed class HostInput
{
    public InputState State { get; set; } = new();

    /// <summary>Applied at the start of the next frame, where window events go.</summary>
    public Queue<InputEvent> Injected { get; } = new();

    public bool CursorVisible { get; set; } = true;
}

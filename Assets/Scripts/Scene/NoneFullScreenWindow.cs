namespace Tovrel.Scene;

/// <summary>Stands for a full-screen window where there is nothing to close.</summary>
public sealed class NoneFullScreenWindow : IFullScreenWindow
{
    public void ForceClose()
    {
        // Nothing is open, so nothing closes.
    }
}

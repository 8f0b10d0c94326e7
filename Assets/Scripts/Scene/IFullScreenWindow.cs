namespace Tovrel.Scene;

/// <summary>A page that covers the whole screen, so the land need not be drawn while it is open.</summary>
public interface IFullScreenWindow
{
    void ForceClose();
}

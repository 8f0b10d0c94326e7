namespace Tovrel.Scene;

/// <summary>The floating bubble of a pending trade invitation, as its request sees it.</summary>
public interface ITradeBubble
{
    /// <summary>Scales in from nothing, to catch the eye.</summary>
    void PopIn();

    void Close();
}

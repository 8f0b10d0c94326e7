namespace Tovrel.Scene;

/// <summary>A box the land keeps while it shows, to close it itself.</summary>
public interface IShownBox
{
    bool IsDestroyed { get; }

    void Dispose();
}

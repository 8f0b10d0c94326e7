namespace Tovrel.Scene;

/// <summary>The overlay over a land's entry, up until the scene server admits the client.</summary>
public interface ILoadingOverlay
{
    bool isDisposed { get; }

    void Dispose();
}

namespace Tovrel.Scene;

/// <summary>
/// One login's trade invitations, the one sent and the one received, and how many of the two are filled. The login's
/// end closes both, so that their listeners leave the connection with it and the next login's notices reach none.
/// </summary>
internal sealed class TradeSlots : IDisposable
{
    public SendRequest? sent;
    public ReceiveRequest? received;
    public int waiting;

    public void Dispose()
    {
        sent?.Dispose(true);
        received?.Dispose(true);
    }
}

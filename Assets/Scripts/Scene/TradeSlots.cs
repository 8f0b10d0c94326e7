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

    /// <summary>The login hears invitations: its listener is in the session's set, which its end empties.</summary>
    public bool listening;

    public void Dispose()
    {
        sent?.Dispose(true);
        received?.Dispose(true);
    }
}

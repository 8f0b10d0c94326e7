using Quimbel.ShareLib;

namespace Tovrel.Startup;

/// <summary>
/// A login's tries to restore its dropped connection: the count the wait prompt shows and the retry waiting its
/// turn. Both go with the login's session, so a logout mid-way leaves no count and no late retry to the next login.
/// </summary>
public sealed class Reconnection : IDisposable
{
    private UpdaterCall? _retry;

    /// <summary>The current login's.</summary>
    public static Reconnection Current => Session.Current.Part<Reconnection>();

    /// <summary>Tries since the connection dropped; none again once one connects.</summary>
    public int tries { get; set; }

    /// <summary>Runs <paramref name="retry"/> after <paramref name="countdown"/> fixed steps unless the login ends first.</summary>
    public void RetryLater(Action retry, int countdown)
    {
        _retry?.Interrupt();
        _retry = Updater.FixedLater(retry, countdown);
    }

    public void Dispose()
    {
        _retry?.Interrupt();
        _retry = null;
    }
}

using Tovrel.Net;

namespace Tovrel.Startup;

/// <summary>
/// What one login holds that the start-up, data and building code reads: made at the login and gone at the logout,
/// so that nothing of one account reaches the next, and a second client in one process has a session of its own.
/// The land's share of it is the scene's <c>GameSession</c>.
/// </summary>
public class Session : IDisposable
{
    private static int _kinds;
    private object?[] _parts = [];

    /// <summary>The session the game's static names stand for; a logged-out client has an empty one.</summary>
    public static Session Current { get; private set; } = new();

    /// <summary>Where the session's prompts go: the interface's dialogs once installed, the log until then.</summary>
    public IAppPrompts prompts { get; set; } = new AppPrompts();

    /// <summary>
    /// The connection the login was made on, handed over when its session begins; the session's end closes it once
    /// the parts are gone, so that what they still asked is answered CLOSED within this session, and the next login
    /// connects afresh. A logged-out client's session has none: the login page's connect is not yet a login's.
    /// </summary>
    public Connector? connection { get; protected set; }

    /// <summary>
    /// The login's notice listeners on the connection object: what its parts and pages listen for, taken off at the
    /// session's end so the next login hears none of them.
    /// </summary>
    public ConnectorListeners listeners { get; } = new();

    /// <summary>Building works without the game server: developer test scenes set it, the login page clears it.</summary>
    public bool offline { get; set; }

    /// <summary>
    /// The session's own <typeparamref name="T"/>, made on first use: where a folder keeps what it holds per login,
    /// disposed with the session when it is disposable.
    /// </summary>
    public T Part<T>() where T : class, new()
    {
        var kind = Kind<T>.Index;
        if (kind >= _parts.Length)
            Array.Resize(ref _parts, Math.Max(kind + 1, Volatile.Read(ref _kinds)));
        return (T)(_parts[kind] ??= new T());
    }

    /// <summary>
    /// <paramref name="next"/> takes over from the current session, which goes with whatever it still held; the
    /// client's dialogs, which outlive a login, go on showing its prompts. A connection handed to both (a login with
    /// no logout before it) is the next one's and stays open.
    /// </summary>
    protected static T Replace<T>(T next) where T : Session
    {
        var before = Current;
        if (before.connection == next.connection)
            before.connection = null;
        before.Dispose();
        next.prompts = before.prompts;
        Current = next;
        return next;
    }

    public virtual void Dispose()
    {
        foreach (var part in _parts)
            (part as IDisposable)?.Dispose();
        _parts = [];
        listeners.Dispose();
        if (connection)
            connection!.Disconnect();
        connection = null;
        GC.SuppressFinalize(this);
    }

    // Each kind of part has its own slot in every session.
    private static class Kind<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _kinds) - 1;
    }
}

namespace Tovrel.StandIn.Game;

/// <summary>
/// Hands a land's echoes to its sessions on a thread of its own, in the order they were queued: the sender's thread
/// only queues, and what queued while the last batch went out goes out as the next batch, handed to each session at
/// once (one wake-up of its writer, one write). Fifty players editing 30 times a second are 75,000 notices a second.
/// </summary>
internal sealed class EchoFanOut : IDisposable
{
    // The loop looks again this often even when no signal came.
    private const int IdleWaitMs = 1000;

    private readonly GameServer _server;
    private readonly Func<GameSession, long> _landOf;
    private readonly object _lock = new();
    private List<Item> _queued = [];
    private List<Item> _sending = [];
    private readonly List<byte[]> _frames = [];
    private bool _stopped;

    public EchoFanOut(GameServer server, Func<GameSession, long> landOf)
    {
        _server = server;
        _landOf = landOf;
        new Thread(_Loop) { IsBackground = true, Name = "stand-in echo fan-out" }.Start();
    }

    /// <summary>A frame for every session in <paramref name="land"/> but <paramref name="except"/>.</summary>
    public void ToLand(long land, byte[] frame, GameSession? except) => _Add(new Item(land, null, except, frame));

    /// <summary>A frame for one session, in its place among the land's.</summary>
    public void ToSession(GameSession session, byte[] frame) => _Add(new Item(-1, session, null, frame));

    public void Dispose()
    {
        lock (_lock)
        {
            _stopped = true;
            Monitor.Pulse(_lock);
        }
    }

    private void _Add(Item item)
    {
        lock (_lock)
        {
            _queued.Add(item);
            if (_queued.Count == 1)
                Monitor.Pulse(_lock);
        }
    }

    private void _Loop()
    {
        while (true)
        {
            lock (_lock)
            {
                while (_queued.Count == 0 && !_stopped)
                    Monitor.Wait(_lock, IdleWaitMs);
                if (_stopped)
                    return;
                (_queued, _sending) = (_sending, _queued);
            }
            foreach (var session in _server.Sessions)
                _Deliver(session);
            _sending.Clear();
        }
    }

    // The batch's frames for one session, in order, handed over at once.
    private void _Deliver(GameSession session)
    {
        if (session.IsClosed)
            return;
        var land = _landOf(session);
        foreach (var item in _sending)
        {
            if (item.only == session || (item.only == null && item.except != session && item.land == land))
                _frames.Add(item.frame);
        }
        if (_frames.Count > 0)
            session.SendFrames(_frames);
        _frames.Clear();
    }

    private readonly record struct Item(long land, GameSession? only, GameSession? except, byte[] frame);
}

using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>
/// The stand-in game server: a TCP listener on 127.0.0.1, one thread per client. Requests go to the command table
/// (<see cref="Handle"/>), notices to the notice table (<see cref="OnNotice"/>); later features add their commands
/// there. The key exchange (90) and the heartbeat answer (1) belong to the session itself.
/// </summary>
public sealed class GameServer : IDisposable
{

    private readonly TcpListener _listener;
    private readonly Thread _acceptThread;
    private readonly ConcurrentDictionary<ushort, CommandHandler> _commands = new();
    private readonly ConcurrentDictionary<ushort, NoticeHandler> _notices = new();
    private readonly ConcurrentDictionary<int, GameSession> _sessions = new();
    private readonly ConcurrentDictionary<ushort, int> _requestCounts = new();
    private volatile GameSession[] _sessionList = [];
    private int _nextSessionId;
    private volatile bool _stopped;

    public GameServer(int port = 0)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptThread = new Thread(_AcceptLoop) { IsBackground = true, Name = "stand-in game accept" };
        _acceptThread.Start();
    }

    public int Port { get; }

    /// <summary>"127.0.0.1:port", the form the account service hands out as a gateway.</summary>
    public string Gateway => "127.0.0.1:" + Port;

    /// <summary>The server's clock in milliseconds since 1970, sent with every heartbeat answer.</summary>
    public Func<long> Clock { get; set; } = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Keep every received frame as it came off the wire (<see cref="GameSession.RawFrames"/>).</summary>
    public bool CaptureRawFrames { get; set; }

    /// <summary>The RC4 key to hand out instead of a random 32-byte one.</summary>
    public byte[]? KeyExchangeKey { get; set; }

    /// <summary>When set, the key exchange is answered with this reply and no cipher is switched on.</summary>
    public SerializableObject? KeyExchangeReplyOverride { get; set; }

    public Action<string> Log { get; set; } = line => Console.Error.WriteLine("[stand-in game] " + line);

    /// <summary>Raised on the session's thread when a client connects.</summary>
    public event Action<GameSession>? SessionOpened;

    /// <summary>Raised on the session's thread when a client's connection ends.</summary>
    public event Action<GameSession>? SessionClosed;

    /// <summary>Raised on the session's thread after a request's handler ran and before its reply goes out.</summary>
    public event Action<CommandContext>? RequestHandled;

    /// <summary>The open sessions: a snapshot made when one opens or closes, so a fan-out to them allocates nothing.</summary>
    public IReadOnlyCollection<GameSession> Sessions => _sessionList;

    /// <summary>The request and client notice commands answered, each once.</summary>
    public IEnumerable<ushort> AnsweredCommands => _commands.Keys.Union(_notices.Keys);

    /// <summary>Sets the handler of a request command, replacing an earlier one.</summary>
    public void Handle(ushort cmd, CommandHandler handler) => _commands[cmd] = handler;

    /// <summary>Requests received with this command id, over all sessions.</summary>
    public int RequestCount(ushort cmd) => _requestCounts.GetValueOrDefault(cmd);

    /// <summary>Sets the handler of a client notice command, replacing an earlier one.</summary>
    public void OnNotice(ushort cmd, NoticeHandler handler) => _notices[cmd] = handler;

    /// <summary>Takes the client's responses to server requests.</summary>
    public NoticeHandler? OnResponse { get; set; }

    public void Broadcast(ushort cmd, SerializableObject payload)
    {
        foreach (var session in _sessions.Values)
            session.SendNotice(cmd, payload);
    }

    public void Dispose()
    {
        _stopped = true;
        _listener.Stop();
        foreach (var session in _sessions.Values)
            session.Dispose();
        _acceptThread.Join(TimeSpan.FromSeconds(5));
    }

    internal void HandleRequest(CommandContext context)
    {
        SerializableObject? reply;
        _requestCounts.AddOrUpdate(context.Cmd, 1, (_, n) => n + 1);
        if (!_commands.TryGetValue(context.Cmd, out var handler))
            reply = Replies.Fail(Replies.CmdError, "unknown command " + context.Cmd);
        else
            reply = _Guard(context, handler);
        _AfterRequest(context);
        if (reply is { } r)
            context.Session.SendResponse(context.Rid, r);
    }

    internal void HandleNotice(CommandContext context)
    {
        if (_notices.TryGetValue(context.Cmd, out var handler))
            handler(context);
    }

    internal void HandleResponse(CommandContext context) => OnResponse?.Invoke(context);

    internal void Remove(GameSession session)
    {
        if (!_sessions.TryRemove(session.Id, out _))
            return;
        _Snapshot();
        SessionClosed?.Invoke(session);
    }

    private SerializableObject? _Guard(CommandContext context, CommandHandler handler)
    {
        try
        {
            return handler(context);
        }
        catch (Exception e)
        {
            Log("command " + context.Cmd + " failed: " + e);
            return Replies.Fail(Replies.UnknownError, e.Message);
        }
    }

    private void _AfterRequest(CommandContext context)
    {
        try
        {
            RequestHandled?.Invoke(context);
        }
        catch (Exception e)
        {
            Log("after command " + context.Cmd + ": " + e);
        }
    }

    // Taken after the change, under the lock: the last snapshot written holds every change made before it.
    private void _Snapshot()
    {
        lock (_sessions)
            _sessionList = [.. _sessions.Values];
    }

    private void _AcceptLoop()
    {
        while (!_stopped)
        {
            Socket socket;
            try
            {
                socket = _listener.AcceptSocket();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            socket.NoDelay = true;
            var session = new GameSession(this, socket, Interlocked.Increment(ref _nextSessionId));
            _sessions[session.Id] = session;
            _Snapshot();
            new Thread(() =>
            {
                SessionOpened?.Invoke(session);
                session.Run();
            })
            { IsBackground = true, Name = "stand-in game session " + session.Id }.Start();
        }
    }
}

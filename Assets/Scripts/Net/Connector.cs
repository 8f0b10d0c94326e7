using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Net;

/// <summary>
/// The client's one connection to the game server: frames carrying requests with their replies, notices both ways and
/// requests from the server, packed, zlib-compressed when worth it and RC4-enciphered after the key exchange.
/// Everything runs on the main thread: sends inside the caller's call, receiving and dispatch in <see cref="Update"/>.
/// The object outlives the logins and is handed to each login's session, whose end closes it: what a connection holds
/// (its ciphers, connect callback, pending requests) goes with the close, so the next connect starts from none of it.
/// </summary>
public sealed partial class Connector : Behaviour
{
    private const int RecvBufferCapacity = 1024 * 1024;
    private const int StagingCapacity = 64 * 1024;

    private ARC4? _sendArc4;
    private ARC4? _recvArc4;
    private bool _connected;
    private bool _loggedIn;

    // The last request id this connection handed out; 0 at its start, never reset while it lives.
    private long _rid;

    public event NoticeEvent? noticeEvent;

    public event RequestEvent? requestEvent;

    public event ConnectionEvent? onDisconnected;

    private TCPConnector _socket = new();
    private readonly Dictionary<long, RequestHandler> _requestHandlers = [];
    private readonly Stack<RequestHandler> _freeRecords = new();
    private readonly Dictionary<ushort, List<Action<SerializableObject>>> _listeners = [];
    private ByteArray _recvBuffer = new(RecvBufferCapacity, 0);

    // What one read of the socket takes, then parsed into headers and bodies.
    private readonly byte[] _staging = new byte[StagingCapacity];
    private readonly ZlibInflater _inflater = new();
    private byte[] _inflated = [];
    private bool _waitingHeader = true;
    private HeaderBytes _headerBytes;
    private int _headerFill;
    private Message _message;
    private readonly List<RequestHandler> _removeList = [];

    // The one map every lent reply is decoded into, emptied after its handler; busy while a handler holds it.
    private SerializableObject _lentReply;
    private bool _lending;
    // Every heartbeat answer is decoded into this one map: one arrives every few seconds for as long as the game runs.
    private SerializableObject _heartbeat;
    private float _lastHeartbeatTime;

    /// <summary>True from a successful TCP connect until <see cref="Close"/>; nothing is sent while false.</summary>
    public static bool isConnected => Ins is { _connected: true };

    /// <summary>
    /// The server accepted a login on this connection: set by the login's reply, ended by the close, so a reconnect
    /// or the next login's connection starts logged out.
    /// </summary>
    public static bool isLoggedIn
    {
        get => Ins is { _loggedIn: true };
        set => _Instance()._loggedIn = value;
    }

    public static Connector? Ins { get; private set; }

    /// <summary>The heartbeat goes out only while this is on; it comes on when the key exchange succeeds.</summary>
    public bool toggleHeartbeat { get; set; }

    public static bool hasRemotePoint => Ins != null && Ins._socket.hasRemotePoint;

    /// <summary>Requests sent whose replies (or time-outs) have not come yet.</summary>
    public static int pendingRequestCount => Ins != null ? Ins._requestHandlers.Count : 0;

    /// <summary>Creates the persistent "Connector" object once; later calls do nothing while it lives.</summary>
    public static void Init()
    {
        if (Ins)
            return;
        var host = new SceneObject("Connector");
        SceneObject.DontDestroyOnLoad(host);
        Ins = host.AddComponent<Connector>();
        Ins.Create();
    }

    public void Create() => _socket = new TCPConnector();

    public static void Listen(ushort cmd, Action<SerializableObject> listener)
    {
        var listeners = _Instance()._listeners;
        if (!listeners.TryGetValue(cmd, out var list))
            listeners[cmd] = list = [];
        list.Add(listener);
    }

    /// <summary>How many notice listeners the connection object holds, over all commands.</summary>
    internal int listenerCount => _listeners.Values.Sum(list => list.Count);

    /// <summary>How many handlers the connection object's disconnect event holds.</summary>
    internal int disconnectHandlerCount => onDisconnected?.GetInvocationList().Length ?? 0;

    public static void RemoveListen(ushort cmd, Action<SerializableObject> listener)
    {
        if (_Instance()._listeners.TryGetValue(cmd, out var list))
            list.Remove(listener);
    }

    /// <summary>The last request id handed out; 0 before the first.</summary>
    internal static long lastRequestID => _Instance()._rid;

    /// <summary>Ids run 1, 2, 3 ... and wrap to 1 before the largest signed 64-bit value; never 0.</summary>
    public static long NextRequestID()
    {
        var ins = _Instance();
        return ins._rid = IdAfter(ins._rid);
    }

    internal static long IdAfter(long rid) => rid + 1 == long.MaxValue ? 1 : rid + 1;

    protected override void Update()
    {
        _FlushSocket();
        _Receive();
        _CheckTimeOutHandlers();
        _CheckHeartbeat();
    }

    protected override void OnDestroy()
    {
        _Close(false);
        if (Ins == this)
            Ins = null;
        _inflater.Dispose();
    }

    private RequestHandler _TakeRecord(in SerializableObject data, ushort cmd, long rid, ConnectorYield? wait,
        Action<SerializableObject>? handler, ReplyLoan loan, float timeOut)
    {
        if (!_freeRecords.TryPop(out var record))
            record = new RequestHandler();
        record.Begin(data, cmd, rid, wait, handler, loan, timeOut);
        return record;
    }

    /// <summary>Delivers a request's result, then its record is free for the next request.</summary>
    private void _Deliver(RequestHandler request, SerializableObject result)
    {
        request.Invoke(result);
        request.Clear();
        _freeRecords.Push(request);
    }

    private static Connector _Instance() =>
        Ins ?? throw new InvalidOperationException("Connector.Init must run before the connection is used");
}

using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Engine;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;
using Tovrel.WireProtocol;

namespace Tovrel.Scene.Server;

/// <summary>
/// The scene-server process's link to its local agent: one TCP connection, kept up by reconnecting every 5 s, a
/// heartbeat every 5 s, and room subscriptions. Connecting, sending and receiving run off the main thread; every
/// message and every disconnect is handed to the main thread, where the events fire.
/// </summary>
public sealed class SceneAgentClient : Behaviour
{
    public const float HeartbeatSeconds = 5f;
    public const int RetrySeconds = 5;
    public const string RouteKey = "__to";
    private const string Tag = "[SceneAgentClient] ";

    // One link per process, as there is one agent per scene server.
    private static bool _initialized;

    private readonly ConcurrentQueue<Action> _mainThread = new();
    // Frames sent while the link was down: they follow what a new connection sends first (the registration).
    private readonly Queue<byte[]> _waiting = new();
    private IPEndPoint? _endpoint;
    private AgentLink? _link;
    // The current link's connect has been handled here.
    private bool _ready;
    private float _lastHeartbeat;

    /// <summary>The current connection, for tests of reports from replaced ones.</summary>
    internal AgentLink? link => _link;

    public SceneAgentConfig config { get; set; } = null!;

    public bool IsConnected => _link is { IsConnected: true };

    /// <summary>After each successful connect.</summary>
    public event Action? OnConnected;

    /// <summary>Every message of the agent, on the main thread.</summary>
    public event Action<SerializableObject>? OnMessage;

    /// <summary>Parses the agent's "address:port" (an IPv4 literal and a decimal port), or throws <see cref="FormatException"/>.</summary>
    public static IPEndPoint ParseEndpoint(string url)
    {
        var parts = url.Split(':');
        if (parts.Length != 2 || !IPAddress.TryParse(parts[0].Trim(), out var address) || address.AddressFamily != AddressFamily.InterNetwork
            || !ushort.TryParse(parts[1].Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var port))
            throw new FormatException("agent url '" + url + "' is not an IPv4 address and a port");
        return new IPEndPoint(address, port);
    }

    /// <summary>The first call in the process connects; later ones do nothing.</summary>
    public void Initialize()
    {
        if (_initialized)
            return;
        _endpoint = ParseEndpoint(config.AgentUrl);
        _initialized = true;
        _Connect();
    }

    /// <summary>
    /// Sends one message; nothing before <see cref="Initialize"/>. While the link is down the message waits and goes
    /// out once connected, after what <see cref="OnConnected"/> sends.
    /// </summary>
    public void Send(in SerializableObject message)
    {
        if (!_initialized || _link == null)
            return;
        var cmd = (ushort)message.GetInt32KV("cmd", 0);
        if (!CmdCodes.LogIgnores.Contains((CmdCodes)cmd))
            Log.Debug(Tag + "send " + cmd);
        var frame = AgentFrame.Encode(message);
        if (_ready)
            _link.Send(frame);
        else
            _waiting.Enqueue(frame);
    }

    /// <summary>A message for the agent itself.</summary>
    public void SendAgent(SerializableObject message)
    {
        message.Add(RouteKey, "AGENT");
        Send(message);
    }

    /// <summary>A message the agent passes to the subscribed room; nothing for a room below 1.</summary>
    public void SendRoom(long line, SerializableObject message)
    {
        if (line < 1)
            return;
        message.Add(RouteKey, "ROOM");
        Send(message);
    }

    public void SubscribeRoom(long line)
    {
        var message = Command(CmdCodes.SSSubRoom);
        message.Add("line", line);
        Send(message);
    }

    public void UnsubscribeRoom()
    {
        if (_initialized && IsConnected)
            Send(Command(CmdCodes.SSUnSubRoom));
    }

    /// <summary>A message of one command: {"cmd": code}.</summary>
    public static SerializableObject Command(CmdCodes cmd)
    {
        var message = new SerializableObject();
        message.Add("cmd", (int)cmd);
        return message;
    }

    /// <summary>Forgets the process's link, for tests that start one again.</summary>
    internal static void ResetProcessState() => _initialized = false;

    internal void Post(Action action) => _mainThread.Enqueue(action);

    protected override void Update()
    {
        while (_mainThread.TryDequeue(out var action))
            action();
        if (!_initialized || !IsConnected || Time.time - _lastHeartbeat < HeartbeatSeconds)
            return;
        _lastHeartbeat = Time.time;
        Send(Command(CmdCodes.SSHeartbeatInner));
    }

    protected override void OnDestroy()
    {
        if (!_initialized)
            return;
        _link?.Close();
        _link = null;
        _ready = false;
        _waiting.Clear();
        _initialized = false;
        Log.Warning(Tag + "Agent disconnected");
    }

    private void _Connect()
    {
        _link = new AgentLink(this, _endpoint!);
        _link.Start();
    }

    internal void HandleConnected(AgentLink link)
    {
        if (link != _link)
            return;
        Log.Info(Tag + "connect to agent success");
        _ready = true;
        OnConnected?.Invoke();
        while (_waiting.TryDequeue(out var frame))
            link.Send(frame);
        Log.Info(Tag + "start receiving agent message...");
    }

    internal void HandleMessage(AgentLink link, byte[] body)
    {
        if (link != _link)
            return;
        var message = AgentFrame.Decode(body);
        var cmd = (ushort)message.GetInt32KV("cmd", 0);
        if (!CmdCodes.LogIgnores.Contains((CmdCodes)cmd))
            Log.Debug(Tag + "receive " + cmd);
        OnMessage?.Invoke(message);
    }

    // A report from a link that was already replaced must not close the new one.
    internal void HandleDisconnect(AgentLink link, string cause)
    {
        if (link != _link || !_initialized)
            return;
        _ready = false;
        link.Close();
        Log.Warning(Tag + "Agent disconnected: " + cause + ", starting reconnect...");
        if (!Application.QuitRequested)
            _Connect();
    }

    internal static void LogConnectFailure(IPEndPoint endpoint, string message) =>
        Log.Error(Tag + "connect to agent " + endpoint + " failed: " + message);

    internal static void LogSendFailure(string message, bool connected) =>
        Log.Error(Tag + "Agent send error: " + message + "," + connected);
}

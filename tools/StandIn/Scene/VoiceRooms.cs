using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Engine.Networking.Transports;
using Engine.Voice;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;

namespace Tovrel.StandIn.Scene;

/// <summary>
/// The voice rooms' side of the game server: it issues each player's authorisation for a land's voice room (the
/// room's address and a token for that land and player, <see cref="VoiceRoomToken"/>) and hands the token key and
/// a UDP port to each land's scene server, which hosts the room. Without a scene agent the lands' rooms are hosted
/// here, on one server polled by a thread of its own, started with the first authorisation.
/// </summary>
public sealed class VoiceRooms : IDisposable
{
    public const string Host = "127.0.0.1";

    // The own room's thread waits this long between polls: 1 ms, well inside a 20 ms frame.
    private const int PollMilliseconds = 1;

    private readonly byte[] _key = VoiceRoomToken.NewKey();
    private readonly ConcurrentDictionary<long, int> _landPorts = new();
    private readonly object _ownLock = new();
    private VoiceRoomServer? _own;
    private LiteNetLibTransport? _ownTransport;
    private Thread? _thread;
    private volatile bool _disposed;

    /// <summary>The agent whose scene servers host their lands' rooms; none: the rooms are hosted here.</summary>
    public SceneAgent? Agent { get; set; }

    /// <summary>The room server hosted here, once started.</summary>
    public VoiceRoomServer? Own => _own;

    /// <summary>A free voice chat plugin record (type 1, template 31, not arranged, valid for ever).</summary>
    public static SerializableObject FreeVoicePlugin(long id, string name)
    {
        var plugin = new SerializableObject();
        plugin.Add("id", id);
        plugin.Add("tpl", 31);
        plugin.Add("type", 1);
        plugin.Add("name", name);
        plugin.Add("arrange", false);
        plugin.Add("validTime", long.MaxValue);
        return plugin;
    }

    /// <summary>The authorisation of player <paramref name="uid"/> for the voice room of <paramref name="land"/> (named by the land's id).</summary>
    public byte[] Issue(long land, long uid)
    {
        var port = Agent != null ? LandPort(land) : _OwnPort();
        return new VoiceTicket(Host, port, VoiceRoomToken.Issue(_key, land, uid)).Encode();
    }

    /// <summary>The UDP port of the land's scene-server room, the same for every start of that server.</summary>
    public int LandPort(long land) => _landPorts.GetOrAdd(land, static _ => _FreeUdpPort());

    /// <summary>The scene server of <paramref name="land"/> hosts its room: the port and key go into its settings.</summary>
    public void Configure(long land, ProcessStartInfo start)
    {
        start.Environment["TVSS_" + VoiceRoomToken.PortSetting] = LandPort(land).ToString(CultureInfo.InvariantCulture);
        start.Environment["TVSS_" + VoiceRoomToken.KeySetting] = Convert.ToHexString(_key);
    }

    public void Dispose()
    {
        _disposed = true;
        // The thread polls every millisecond; one that does not end within 5 s keeps its socket rather than race it.
        if (_thread == null || _thread.Join(TimeSpan.FromSeconds(5)))
            _own?.Dispose();
    }

    private int _OwnPort()
    {
        lock (_ownLock)
        {
            if (_own == null)
            {
                _ownTransport = new LiteNetLibTransport { Address = Host, Port = 0 };
                var own = new VoiceRoomServer(_ownTransport, (room, user, token) => VoiceRoomToken.Admits(_key, room, user, token));
                if (!own.Start())
                    throw new InvalidOperationException("The stand-in's voice room could not listen on " + Host);
                _own = own;
                _thread = new Thread(_Serve) { IsBackground = true, Name = "stand-in voice room" };
                _thread.Start();
            }
            return _ownTransport!.LocalPort;
        }
    }

    // The room's transport and counters belong to this thread alone once it runs.
    private void _Serve()
    {
        var clock = Stopwatch.StartNew();
        while (!_disposed)
        {
            _own!.Poll(clock.Elapsed.TotalSeconds);
            Thread.Sleep(PollMilliseconds);
        }
    }

    private static int _FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}

using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Networking.Transports;
using Engine.Voice;

namespace Engine.Tests.Voice;

/// <summary>
/// A voice room server and its clients in this process over LiteNetLib on 127.0.0.1 (real sockets), polled once a
/// frame. Each client speaks the synthetic tone when its microphone is on. Tokens admit their own user to
/// <see cref="Room"/> only.
/// </summary>
internal sealed class VoiceRig : IDisposable
{
    public const string Room = "1001";
    public const int Range = 14;

    private readonly TestHost _host;
    private readonly List<VoiceService> _clients = [];
    private readonly List<RawVoiceClient> _raw = [];

    public VoiceRig(TestHost host)
    {
        _host = host;
        ServerTransport = new LiteNetLibTransport { Port = 0 };
        Server = new VoiceRoomServer(ServerTransport, static (room, user, token) =>
            room.SequenceEqual(Encoding.ASCII.GetBytes(Room)) && token.SequenceEqual(Token(user)));
        Assert.True(Server.Start());
        new SceneObject("voice pump").AddComponent<VoicePump>().Rig = this;
    }

    public VoiceRoomServer Server { get; }

    public LiteNetLibTransport ServerTransport { get; }

    public static byte[] Token(long user) => Encoding.ASCII.GetBytes("voice-" + user);

    public byte[] Ticket(byte[] token) => new VoiceTicket("127.0.0.1", ServerTransport.LocalPort, token).Encode();

    /// <summary>A client of <paramref name="user"/> entering the room; the result of its enter is awaited.</summary>
    public (VoiceService service, int result) Enter(long user, byte[]? token = null, Action<LiteNetLibTransport>? setup = null)
    {
        var service = new VoiceService(new ToneCapture()) { TransportSetup = setup };
        _clients.Add(service);
        int? result = null;
        service.EnterRoomComplete += (code, _) => result = code;
        Assert.Equal(VoiceCodes.Success, service.Init("0", user.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        service.EnterRoom(Room, 1, Ticket(token ?? Token(user)));
        _host.WaitFor(() => result != null, "the enter of " + user, TimeSpan.FromSeconds(10), clockStill: true);
        service.SetAudioRecvRange(Range);
        service.EnableSpeaker(true);
        return (service, result!.Value);
    }

    public RawVoiceClient Raw()
    {
        var raw = new RawVoiceClient(ServerTransport.LocalPort);
        _raw.Add(raw);
        _host.WaitFor(() => raw.Connected, "the raw client's connection", TimeSpan.FromSeconds(10), clockStill: true);
        return raw;
    }

    /// <summary>Places a client facing +Z with its right along +X, and switches 3D placement on.</summary>
    public static void Place(VoiceService service, Vector3 at)
    {
        service.InitSpatializer(null);
        service.EnableSpatializer(true, false);
        Assert.Equal(VoiceCodes.Success, service.UpdateSelfPosition([(int)at.X, (int)at.Y, (int)at.Z], [1, 0, 0], [0, 1, 0], [0, 0, 1]));
    }

    /// <summary>Frames with the clock held until <paramref name="condition"/> holds: the network catches up with the clock.</summary>
    public void Settle(Func<bool> condition, string what) => _host.WaitFor(condition, what, TimeSpan.FromSeconds(10), clockStill: true);

    /// <summary>While set the room's loop is stalled: the server is not polled and what comes to it waits.</summary>
    public bool ServerStalled { get; set; }

    public void PollAll()
    {
        if (!ServerStalled)
            Server.Poll(Time.unscaledTimeAsDouble);
        foreach (var client in _clients)
            client.Poll();
        foreach (var raw in _raw)
        {
            raw.Transport.Poll(Time.unscaledTimeAsDouble);
            raw.Transport.Flush();
        }
    }

    public void Dispose()
    {
        foreach (var client in _clients)
            client.Uninit();
        foreach (var raw in _raw)
            raw.Transport.StopClient();
        Server.Dispose();
    }
}

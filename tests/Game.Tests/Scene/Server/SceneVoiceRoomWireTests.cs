using System.Globalization;
using Engine.Voice;
using Tovrel.Plugin;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Net;
using Tovrel.Tests.Plugin;
using Xunit.Abstractions;

namespace Tovrel.Tests.Scene.Server;

/// <summary>
/// The sample land's voice room in its real scene-server process and two players' voice services in this process, each
/// with the authorisation the game server issues: A speaks the synthetic tone straight to the room, B listens through
/// a relay that loses 5% of the datagrams both ways and delays each by 50 ms and up to 70 ms more, so that frames
/// sent 20 ms apart overtake each other, and every 25th by more than half a second more, long after its turn. The
/// frames keep pace with real time, as the room's do.
/// </summary>
public sealed class SceneVoiceRoomWireTests(ITestOutputHelper output) : IDisposable
{
    private const long Land = LandBuilds.SampleLand;
    private const long A = 901;
    private const long B = 902;

    private readonly NetHarness _net = new();
    private readonly List<VoiceService> _services = [];
    private UdpFaultRelay? _relay;
    private RealTimeFrames? _frames;

    public void Dispose()
    {
        foreach (var service in _services)
            service.Uninit();
        _relay?.Dispose();
        _frames?.Dispose();
        _net.Dispose();
    }

    [Fact]
    public void ThroughALossyLateWireSpeechFlowsAndLateFramesAreCountedNotPlayedOutOfOrder()
    {
        var agent = _net.StandIn.StartSceneAgent(SceneServerLaunch.In(_net.DataFolder));
        agent.Log = _ => { };
        Assert.NotNull(agent.EnsureServer(Land));
        _frames = new RealTimeFrames(_net.Host);
        var a = _Enter(A, _net.StandIn.VoiceRooms.Issue(Land, A));
        Assert.True(VoiceTicket.TryDecode(_net.StandIn.VoiceRooms.Issue(Land, B), out var direct));
        // A spike longer than the jitter buffer holds (its slots of 20 ms frames): the frames after a spiked one push
        // its turn out before it comes, so it is late however far behind a loaded machine plays.
        var spike = TimeSpan.FromMilliseconds((VoiceJitterBuffer.Slots * 20) + 200);
        _relay = new UdpFaultRelay(direct.Port, dropChance: 0.05, delay: TimeSpan.FromMilliseconds(50), jitter: TimeSpan.FromMilliseconds(70), seed: 7,
            spike: spike, spikeEvery: 25);
        var b = _Enter(B, (direct with { Port = _relay.Port }).Encode());
        var heard = new List<int>();
        b.EndpointUpdate += (id, _, users) => heard.AddRange(users.Where(static u => u == "901").Select(_ => id));
        var played = new List<ushort>();
        b.FramePlayed += (speaker, sequence, concealed, _) =>
        {
            if (speaker == A && !concealed)
                played.Add(sequence);
        };

        a.EnableMic(true);
        _frames.RunUntil(() => played.Count >= 250, "five seconds of A's speech played at B", 60);
        a.EnableMic(false);
        _frames.RunUntil(() => heard.Contains(VoiceCodes.NoAudio), "A quiet at B", 30);

        var buffer = b.Received(A)!;
        output.WriteLine($"A sent {a.FramesSent}; at B {buffer.Arrived} arrived, {buffer.Played} played, {buffer.Late} late, {buffer.Concealed} concealed; "
            + $"the relay lost {_relay.Dropped} datagrams and passed {_relay.Relayed}");
        Assert.Equal(VoiceCodes.HasAudio, heard[0]);
        Assert.True(_relay.Dropped > 0, "the relay lost datagrams");
        Assert.True(buffer.Late > 0, "some frames came after their turn");
        Assert.True(played.Zip(played.Skip(1)).All(static p => (short)(p.Second - p.First) > 0), "played in order");
        Assert.True(buffer.Played > a.FramesSent * 0.7, $"played {buffer.Played} of {a.FramesSent}");
    }

    private VoiceService _Enter(long player, byte[] auth)
    {
        var service = VoicePoller.Start(new VoiceService(new ToneCapture()));
        _services.Add(service);
        int? entered = null;
        service.EnterRoomComplete += (code, _) => entered = code;
        Assert.Equal(VoiceCodes.Success, service.Init("0", player.ToString(CultureInfo.InvariantCulture)));
        service.EnterRoom(Land.ToString(CultureInfo.InvariantCulture), VoiceChatEngine.FluencyFirstRoom, auth);
        _frames!.RunUntil(() => entered != null, "the enter of " + player, 60);
        Assert.Equal(VoiceCodes.Success, entered);
        service.EnableSpeaker(true);
        return service;
    }
}

using BenchmarkDotNet.Attributes;
using Engine.Networking;
using Engine.Networking.Transports;
using Engine.Voice;

namespace Bench.Voice;

/// <summary>
/// Voice: Opus encode and, apart, decode of one 20 ms frame of the synthetic tone (Concentus, managed), and a voice room
/// forwarding one second of speech of 16 speakers to the 15 others of a 16-member room (800 frames in, 12,000
/// out) through a transport that only counts, so the figure is the room's own CPU per second of speech. The room
/// allocates nothing per packet; the setup prints the bytes a second one speaker sends.
/// </summary>
[MemoryDiagnoser]
public class VoiceBench
{
    private const int Members = 16;
    private const int FramesPerSecond = 50;

    private readonly VoiceEncoder _encoder = new();
    private readonly VoiceDecoder _decoder = new();
    private readonly float[] _pcm = new float[VoiceCodec.FrameSamples];
    private readonly byte[] _packet = new byte[VoiceCodec.MaxPacketBytes];
    private readonly byte[][] _frames = new byte[FramesPerSecond][];
    private float[] _tone = [];
    private VoiceRoomServer _room = null!;
    private ITransportListener _listener = null!;
    private double _now;

    [GlobalSetup]
    public void Setup()
    {
        _tone = ToneCapture.Expected(VoiceCodec.SampleRate);
        var bytes = 0;
        for (var i = 0; i < FramesPerSecond; i++)
        {
            var opus = _encoder.Encode(_tone.AsSpan(i * VoiceCodec.FrameSamples, VoiceCodec.FrameSamples), _packet);
            _frames[i] = new byte[VoicePackets.VoiceHeader + opus];
            VoicePackets.WriteVoice(_frames[i], (ushort)i, 0, _packet.AsSpan(0, opus));
            bytes += _frames[i].Length;
        }
        Console.WriteLine($"// one speaker sends {bytes} B of voice datagrams a second ({bytes / FramesPerSecond} B a frame, UDP and LiteNetLib headers aside)");
        var transport = new CountingTransport();
        _room = new VoiceRoomServer(transport, static (_, _, _) => true);
        _room.Start();
        _listener = transport.Listener!;
        var enter = new byte[128];
        for (var member = 0; member < Members; member++)
        {
            _listener.OnServerConnected(member);
            var length = VoicePackets.WriteEnter(enter, 1000 + member, "1001", [1, 2, 3]);
            _listener.OnServerReceived(member, enter.AsSpan(0, length), Channel.Reliable);
        }
    }

    [Benchmark]
    public int EncodeOneFrame() => _encoder.Encode(_tone.AsSpan(0, VoiceCodec.FrameSamples), _packet);

    [Benchmark]
    public bool DecodeOneFrame() => _decoder.Decode(_frames[0].AsSpan(VoicePackets.VoiceHeader), _pcm);

    [Benchmark]
    public long RoomForwardsOneSecondOf16Speakers()
    {
        // Each speaker's frames 20 ms apart, as they come: within every sender's allowance.
        for (var frame = 0; frame < FramesPerSecond; frame++)
        {
            _now += VoiceCodec.FrameSeconds;
            _room.Poll(_now);
            for (var member = 0; member < Members; member++)
                _listener.OnServerReceived(member, _frames[frame], Channel.Unreliable);
        }
        return _room.Forwarded;
    }
}

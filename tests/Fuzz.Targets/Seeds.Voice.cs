/*
 * Produces two voice seeds: an encoded ticket, and a session of datagrams joined into one byte
 * array. _Voice collects the session's datagrams in a list, from entering to leaving, and _Framed
 * then puts a length before each one so that a single input can carry them all.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine.Voice;

namespace Tovrel.Fuzz.Targets;

// The voice datagrams as the service and the room write them: an admitted member's enter, place and frames, and
// what a listener is sent back; the authorisation buffer as the stand-in issues it.
internal static partial class Seeds
{
    private static IEnumerable<(string target, string name, byte[] bytes)> _Voice()
    {
        yield return ("VoiceTicket", "stand-in", new VoiceTicket("127.0.0.1", 40123, new byte[32]).Encode());
        var encoder = new VoiceEncoder();
        var tone = ToneCapture.Expected(VoiceCodec.FrameSamples * 3);
        var opus = new byte[VoiceCodec.MaxPacketBytes];
        var datagrams = new List<byte[]> { VoiceTargets.Enter() };
        var buffer = new byte[1024];
        // Taking a range of an array copies it, so this datagram keeps its bytes when the next
        // write reuses buffer.
        datagrams.Add(buffer[..VoicePackets.WritePose(buffer, new VoicePose(Vector3.Zero, Vector3.Zero, 0, AwaitingPlace: true))]);
        datagrams.Add(buffer[..VoicePackets.WritePose(buffer, new VoicePose(new Vector3(1, 2, 3), Vector3.UnitX, 14))]);
        for (var i = 0; i < 3; i++)
        {
            var length = encoder.Encode(tone.AsSpan(i * VoiceCodec.FrameSamples, VoiceCodec.FrameSamples), opus);
            var voice = buffer[..VoicePackets.WriteVoice(buffer, (ushort)i, 0, opus.AsSpan(0, length))];
            datagrams.Add(voice);
            // voice is already a copy, so WriteHeard can wrap it while writing over buffer.
            datagrams.Add(buffer[..VoicePackets.WriteHeard(buffer, 7, Vector3.One, voice)]);
        }
        datagrams.Add(buffer[..VoicePackets.WriteEntered(buffer, 0)]);
        datagrams.Add(buffer[..VoicePackets.WriteGone(buffer, 7)]);
        datagrams.Add([(byte)VoicePacketKind.Leave]);
        yield return ("VoiceDatagrams", "session", _Framed(datagrams));
    }

    private static byte[] _Framed(List<byte[]> datagrams)
    {
        var framed = new List<byte>();
        Span<byte> length = stackalloc byte[2];
        foreach (var datagram in datagrams)
        {
            // Two bytes, low byte first: a 300-byte datagram is preceded by 2C 01, and an empty
            // one would still get 00 00.
            BinaryPrimitives.WriteUInt16LittleEndian(length, (ushort)datagram.Length);
            framed.AddRange(length.ToArray());
            framed.AddRange(datagram);
        }
        return [.. framed];
    }
}

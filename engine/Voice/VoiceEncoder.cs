using Concentus;
using Concentus.Enums;

namespace Engine.Voice;

/// <summary>A speaker's Opus encoder, set for speech at 24 kbit/s (about 3.6 kB a second) with in-band loss recovery.</summary>
public sealed class VoiceEncoder
{
    private const int Bitrate = 24000;

    private readonly IOpusEncoder _encoder;

    public VoiceEncoder()
    {
        _encoder = VoiceCodec.NewEncoder(OpusApplication.OPUS_APPLICATION_VOIP);
        _encoder.Bitrate = Bitrate;
        _encoder.SignalType = OpusSignal.OPUS_SIGNAL_VOICE;
        _encoder.UseInbandFEC = true;
        _encoder.PacketLossPercent = 5;
        // Complexity 5 of 10: about half the managed encoder's time at the top setting, for a voice that sounds the same.
        _encoder.Complexity = 5;
    }

    /// <summary>Samples the encoder looks ahead: the codec's share of the mouth-to-ear delay.</summary>
    public int Lookahead => _encoder.Lookahead;

    /// <summary>Encodes one frame of <see cref="VoiceCodec.FrameSamples"/> samples; returns the packet's length.</summary>
    public int Encode(ReadOnlySpan<float> frame, Span<byte> packet) =>
        _encoder.Encode(frame[..VoiceCodec.FrameSamples], VoiceCodec.FrameSamples, packet, System.Math.Min(packet.Length, VoiceCodec.MaxPacketBytes));

    public void Reset() => _encoder.ResetState();
}

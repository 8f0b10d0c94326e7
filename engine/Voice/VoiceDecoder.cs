using Concentus;

namespace Engine.Voice;

/// <summary>One remote speaker's Opus decoder: Opus carries state from frame to frame, so each speaker has its own.</summary>
public sealed class VoiceDecoder
{
    private readonly IOpusDecoder _decoder = VoiceCodec.NewDecoder();

    /// <summary>
    /// Decodes one packet into <see cref="VoiceCodec.FrameSamples"/> samples; false (and silence) for a packet Opus
    /// refuses or one that is not a single 20 ms frame. An empty packet conceals a lost frame.
    /// </summary>
    public bool Decode(ReadOnlySpan<byte> packet, Span<float> frame)
    {
        frame = frame[..VoiceCodec.FrameSamples];
        try
        {
            if (_decoder.Decode(packet, frame, VoiceCodec.FrameSamples, false) == VoiceCodec.FrameSamples)
                return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or OpusException)
        {
            _decoder.ResetState();
        }
        frame.Clear();
        return false;
    }

    public void Reset() => _decoder.ResetState();
}

using Concentus;

namespace Engine.Voice;

/// <summary>
/// The voice format: Opus through Concentus (managed, no native library), 48 kHz mono, one 20 ms frame per packet.
/// </summary>
public static class VoiceCodec
{
    public const int SampleRate = 48000;
    public const int FrameSamples = SampleRate / 50;
    public const double FrameSeconds = FrameSamples / (double)SampleRate;

    /// <summary>More than a 20 ms frame ever takes at the encoder's bit rate (about 60 bytes).</summary>
    public const int MaxPacketBytes = 400;

    static VoiceCodec() => OpusCodecFactory.AttemptToUseNativeLibrary = false;

    internal static IOpusEncoder NewEncoder(Concentus.Enums.OpusApplication application) =>
        OpusCodecFactory.CreateEncoder(SampleRate, 1, application);

    internal static IOpusDecoder NewDecoder() => OpusCodecFactory.CreateDecoder(SampleRate, 1);
}

using Engine.Audio;

namespace Engine.Voice;

/// <summary>The device microphone through the engine's <see cref="Microphone"/>, at the voice rate.</summary>
public sealed class MicrophoneCapture : IVoiceCapture
{
    public bool Start() => Microphone.Start(VoiceCodec.SampleRate);

    public void Stop() => Microphone.End();

    public int Read(Span<float> into) => Microphone.Samples?.Read(into) ?? 0;
}

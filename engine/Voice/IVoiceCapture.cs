namespace Engine.Voice;

/// <summary>Where a speaker's sound comes from: 48 kHz mono samples, pulled once a frame while the microphone is on.</summary>
public interface IVoiceCapture
{
    /// <summary>Starts capturing; false when it cannot (no permission, no device).</summary>
    bool Start();

    void Stop();

    /// <summary>Moves up to <c>into.Length</c> captured samples out, oldest first; returns how many.</summary>
    int Read(Span<float> into);
}

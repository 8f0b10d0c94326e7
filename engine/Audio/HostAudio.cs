using SDL;

namespace Engine.Audio;

/// <summary>
/// One host's sound: its enabled sources and listeners, its output and its recording, which <see cref="AudioSystem"/>,
/// <see cref="AudioListener"/> and <see cref="Microphone"/> keep. The streams close when the host's state is replaced.
/// </summary>
internal sealed unsafe class HostAudio
{
    public List<AudioSource> Sources { get; } = [];

    public List<AudioListener> Listeners { get; } = [];

    public AudioOutput? Output { get; set; }

    /// <summary>The recording stream, null when not recording.</summary>
    public SDL_AudioStream* Recording { get; set; }

    /// <summary>The recording is fed by the engine's own samples, not a device.</summary>
    public bool Injected { get; set; }

    public int RecordingFrequency { get; set; }

    public SampleRing? Recorded { get; set; }

    /// <summary>Closes the output and the recording and forgets the sources and listeners.</summary>
    public void Close()
    {
        Sources.Clear();
        Output?.Dispose();
        Output = null;
        Listeners.Clear();
        Microphone.End(this);
    }
}

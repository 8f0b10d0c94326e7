using SDL;
using static SDL.SDL3;

namespace Engine.Audio;

/// <summary>
/// The stereo 48 kHz float stream to the playback device. Each frame the main thread tops the stream up to
/// <see cref="LatencySeconds"/> of queued sound, mixing the enabled sources as heard by the active listener.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    public const int SampleRate = 48000;
    public const int Channels = 2;

    // The most one frame mixes: a tenth of a second (a frame slower than that leaves a gap).
    private const int MaxFrames = SampleRate / 10;

    private readonly float[] _mix = new float[MaxFrames * Channels];
    private readonly float[] _scratch = new float[MaxFrames];
    private SDL_AudioStream* _stream;

    /// <summary>Opens the default playback device, paused until <see cref="Paused"/> is cleared.</summary>
    public AudioOutput()
    {
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = Channels, freq = SampleRate };
        _stream = SdlAudio.Open(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, spec);
    }

    /// <summary>The driver the stream plays on ("dummy" on machines with no sound card).</summary>
    public static string? Driver => SdlAudio.Driver;

    /// <summary>How much sound is kept queued ahead; more survives longer frames, less answers sooner.</summary>
    public float LatencySeconds { get; set; } = 0.06f;

    public bool Paused
    {
        get => _stream is null || SDL_AudioStreamDevicePaused(_stream);
        set
        {
            if (_stream is null)
                return;
            if (value)
                SDL_PauseAudioStreamDevice(_stream);
            else
                SDL_ResumeAudioStreamDevice(_stream);
        }
    }

    /// <summary>Frames waiting in the stream.</summary>
    public int QueuedFrames => _stream is null ? 0 : SDL_GetAudioStreamQueued(_stream) / (Channels * sizeof(float));

    /// <summary>Mixes the sources into the stream until it holds the latency's worth; main thread.</summary>
    public void Pump(IReadOnlyList<AudioSource> sources, AudioListener? listener)
    {
        if (_stream is null)
            return;
        var wanted = (int)(LatencySeconds * SampleRate) - QueuedFrames;
        if (wanted <= 0)
            return;
        var frames = System.Math.Min(wanted, MaxFrames);
        var mix = _mix.AsSpan(0, frames * Channels);
        mix.Clear();
        for (var i = 0; i < sources.Count; i++)
            sources[i].MixInto(mix, SampleRate, listener, _scratch);
        foreach (ref var s in mix)
            s = System.Math.Clamp(s, -1f, 1f);
        fixed (float* p = mix)
            SDL_PutAudioStreamData(_stream, (IntPtr)p, mix.Length * sizeof(float));
    }

    /// <summary>Takes queued sound back out of the stream (while paused, it is exactly what was mixed); for checks.</summary>
    internal int ReadBack(Span<float> into)
    {
        if (_stream is null)
            return 0;
        fixed (float* p = into)
            return System.Math.Max(0, SDL_GetAudioStreamData(_stream, (IntPtr)p, into.Length * sizeof(float))) / sizeof(float);
    }

    public void Dispose()
    {
        if (_stream is not null)
            SdlAudio.Close(_stream);
        _stream = null;
    }
}

using Engine.Services;
using SDL;
using static SDL.SDL3;

namespace Engine.Audio;

/// <summary>
/// Microphone capture through SDL: mono float samples at the asked rate, pulled from the recording stream once a
/// frame into a ring (<see cref="Samples"/>) that the voice code reads from. Recording needs the microphone
/// permission (<see cref="PermissionName"/>, granted on the desktop unless a setting refuses it). Main thread only.
/// </summary>
public static unsafe class Microphone
{
    public const string PermissionName = "android.permission.RECORD_AUDIO";

    // One pull takes at most this many samples; a frame that finds more pulls again.
    private const int ChunkSamples = 2048;

    private static readonly float[] _chunk = new float[ChunkSamples];
    private static SDL_AudioStream* _stream;
    private static bool _injected;

    public static bool IsRecording => _stream is not null;

    /// <summary>Samples per second of the recording.</summary>
    public static int Frequency { get; private set; }

    /// <summary>The captured samples, oldest first; null when not recording.</summary>
    public static SampleRing? Samples { get; private set; }

    /// <summary>
    /// Starts recording from the default device; false (and nothing starts) without the permission. Keeps
    /// <paramref name="bufferSeconds"/> of sound: samples older than that are dropped when nobody reads them.
    /// </summary>
    public static bool Start(int frequency = 16000, int bufferSeconds = 1)
    {
        if (!Permission.HasUserAuthorizedPermission(PermissionName))
        {
            Log.Warning("Microphone not started: the permission is not granted");
            return false;
        }
        End();
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = frequency };
        _stream = SdlAudio.Open(SDL_AUDIO_DEVICE_DEFAULT_RECORDING, spec);
        SDL_ResumeAudioStreamDevice(_stream);
        _Begin(frequency, bufferSeconds);
        return true;
    }

    public static void End()
    {
        if (_injected)
            SDL_DestroyAudioStream(_stream);
        else if (_stream is not null)
            SdlAudio.Close(_stream);
        _stream = null;
        _injected = false;
        Samples = null;
        Frequency = 0;
    }

    /// <summary>Records from a stream fed by <see cref="Inject"/> instead of a device (16-bit samples at the same rate in, floats out).</summary>
    internal static void StartInjected(int frequency, int bufferSeconds)
    {
        End();
        var source = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_S16LE, channels = 1, freq = frequency };
        var target = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = frequency };
        _stream = SDL_CreateAudioStream(&source, &target);
        if (_stream is null)
            throw new InvalidOperationException($"No audio stream: {SDL_GetError()}");
        _injected = true;
        _Begin(frequency, bufferSeconds);
    }

    internal static void Inject(ReadOnlySpan<short> samples)
    {
        if (!_injected)
            throw new InvalidOperationException("The microphone is not recording from injected samples.");
        fixed (short* p = samples)
            SDL_PutAudioStreamData(_stream, (IntPtr)p, samples.Length * sizeof(short));
    }

    /// <summary>Moves what the device captured into the ring; once a frame.</summary>
    internal static void Pump()
    {
        if (_stream is null)
            return;
        int bytes;
        fixed (float* p = _chunk)
        {
            while ((bytes = SDL_GetAudioStreamData(_stream, (IntPtr)p, ChunkSamples * sizeof(float))) > 0)
                Samples!.Write(_chunk.AsSpan(0, bytes / sizeof(float)));
        }
    }

    private static void _Begin(int frequency, int bufferSeconds)
    {
        Frequency = frequency;
        Samples = new SampleRing(frequency * System.Math.Max(1, bufferSeconds));
    }
}

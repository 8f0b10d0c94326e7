using Engine.Core;
using Engine.Services;
using SDL;
using static SDL.SDL3;

namespace Engine.Audio;

/// <summary>
/// Microphone capture through SDL: mono float samples at the asked rate, pulled from the recording stream once a
/// frame into a ring (<see cref="Samples"/>) that the voice code reads from. Recording needs the microphone
/// permission (<see cref="PermissionName"/>, granted on the desktop unless a setting refuses it). The recording is
/// the running host's and ends with it. Main thread only.
/// </summary>
public static unsafe class Microphone
{
    public const string PermissionName = "android.permission.RECORD_AUDIO";

    // One pull takes at most this many samples; a frame that finds more pulls again.
    private const int ChunkSamples = 2048;

    // Empty between pumps: a buffer for the whole process, not a host's state.
    private static readonly float[] _chunk = new float[ChunkSamples];

    public static bool IsRecording => HostState.Current.Audio.Recording is not null;

    /// <summary>Samples per second of the recording.</summary>
    public static int Frequency => HostState.Current.Audio.RecordingFrequency;

    /// <summary>The captured samples, oldest first; null when not recording.</summary>
    public static SampleRing? Samples => HostState.Current.Audio.Recorded;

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
        var audio = HostState.Current.Audio;
        End(audio);
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = frequency };
        audio.Recording = SdlAudio.Open(SDL_AUDIO_DEVICE_DEFAULT_RECORDING, spec);
        SDL_ResumeAudioStreamDevice(audio.Recording);
        _Begin(audio, frequency, bufferSeconds);
        return true;
    }

    public static void End() => End(HostState.Current.Audio);

    internal static void End(HostAudio audio)
    {
        if (audio.Injected)
            SDL_DestroyAudioStream(audio.Recording);
        else if (audio.Recording is not null)
            SdlAudio.Close(audio.Recording);
        audio.Recording = null;
        audio.Injected = false;
        audio.Recorded = null;
        audio.RecordingFrequency = 0;
    }

    /// <summary>Records from a stream fed by <see cref="Inject"/> instead of a device (16-bit samples at the same rate in, floats out).</summary>
    internal static void StartInjected(int frequency, int bufferSeconds)
    {
        var audio = HostState.Current.Audio;
        End(audio);
        var source = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_S16LE, channels = 1, freq = frequency };
        var target = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = frequency };
        audio.Recording = SDL_CreateAudioStream(&source, &target);
        if (audio.Recording is null)
            throw new InvalidOperationException($"No audio stream: {SDL_GetError()}");
        audio.Injected = true;
        _Begin(audio, frequency, bufferSeconds);
    }

    internal static void Inject(ReadOnlySpan<short> samples)
    {
        var audio = HostState.Current.Audio;
        if (!audio.Injected)
            throw new InvalidOperationException("The microphone is not recording from injected samples.");
        fixed (short* p = samples)
            SDL_PutAudioStreamData(audio.Recording, (IntPtr)p, samples.Length * sizeof(short));
    }

    /// <summary>Moves what the device captured into the host's ring; once a frame.</summary>
    internal static void Pump(HostAudio audio)
    {
        if (audio.Recording is null)
            return;
        int bytes;
        fixed (float* p = _chunk)
        {
            while ((bytes = SDL_GetAudioStreamData(audio.Recording, (IntPtr)p, ChunkSamples * sizeof(float))) > 0)
                audio.Recorded!.Write(_chunk.AsSpan(0, bytes / sizeof(float)));
        }
    }

    private static void _Begin(HostAudio audio, int frequency, int bufferSeconds)
    {
        audio.RecordingFrequency = frequency;
        audio.Recorded = new SampleRing(frequency * System.Math.Max(1, bufferSeconds));
    }
}

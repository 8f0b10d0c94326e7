using SDL;
using static SDL.SDL3;

namespace Engine.Audio;

/// <summary>
/// SDL's audio subsystem, started once for output and microphone. Machines with no sound card fail the default
/// driver (ALSA finds no device); then the subsystem starts again on the "dummy" driver, which plays into
/// nothing at real-time pace, so everything above it runs the same. Main thread only.
/// Process-wide, not a host's: SDL has one audio subsystem per process, and its driver and open streams are the
/// subsystem's; each host closes the streams it opened when it ends.
/// </summary>
internal static unsafe class SdlAudio
{
    private static bool _started;
    private static int _openStreams;

    public static string? Driver { get; private set; }

    /// <summary>Device streams opened and not yet closed.</summary>
    public static int OpenStreams => _openStreams;

    /// <summary>
    /// Opens a device stream, falling back to the dummy driver when the device cannot be opened and no other stream
    /// is open: restarting the subsystem destroys every stream it holds, and their owners would write into freed
    /// memory. Closed with <see cref="Close"/>.
    /// </summary>
    public static SDL_AudioStream* Open(SDL_AudioDeviceID device, SDL_AudioSpec spec)
    {
        _Start();
        var stream = SDL_OpenAudioDeviceStream(device, &spec, null, IntPtr.Zero);
        if (stream is null && Driver != "dummy" && _openStreams == 0)
        {
            Log.Warning($"Audio device could not be opened on {Driver} ({SDL_GetError()}); using the dummy driver");
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            _started = false;
            SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "dummy");
            _Start();
            stream = SDL_OpenAudioDeviceStream(device, &spec, null, IntPtr.Zero);
        }
        if (stream is null)
            throw new InvalidOperationException($"No audio stream could be opened on {Driver}: {SDL_GetError()}");
        _openStreams++;
        return stream;
    }

    public static void Close(SDL_AudioStream* stream)
    {
        SDL_DestroyAudioStream(stream);
        _openStreams--;
    }

    /// <summary>Ends the subsystem once no stream is open, so the next stream starts it on the driver asked for then.</summary>
    internal static void Stop()
    {
        if (!_started || _openStreams > 0)
            return;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        _started = false;
        Driver = null;
    }

    private static void _Start()
    {
        if (_started)
            return;
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            Log.Warning($"Audio could not start ({SDL_GetError()}); using the dummy driver");
            SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "dummy");
            if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
                throw new InvalidOperationException($"Audio could not start even on the dummy driver: {SDL_GetError()}");
        }
        _started = true;
        Driver = SDL_GetCurrentAudioDriver();
    }
}

using SDL;
using static SDL.SDL3;

namespace Engine.Audio;

/// <summary>
/// SDL's audio subsystem, started once for output and microphone. Machines with no sound card fail the default
/// driver (ALSA finds no device); then the subsystem starts again on the "dummy" driver, which plays into
/// nothing at real-time pace, so everything above it runs the same.
/// </summary>
internal static unsafe class SdlAudio
{
    private static bool _started;

    public static string? Driver { get; private set; }

    /// <summary>Opens a device stream, falling back to the dummy driver when the device cannot be opened.</summary>
    public static SDL_AudioStream* Open(SDL_AudioDeviceID device, SDL_AudioSpec spec)
    {
        _Start();
        var stream = SDL_OpenAudioDeviceStream(device, &spec, null, IntPtr.Zero);
        if (stream is null && Driver != "dummy")
        {
            Log.Warning($"Audio device could not be opened on {Driver} ({SDL_GetError()}); using the dummy driver");
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            _started = false;
            SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "dummy");
            _Start();
            stream = SDL_OpenAudioDeviceStream(device, &spec, null, IntPtr.Zero);
        }
        if (stream is null)
            throw new InvalidOperationException($"No audio stream could be opened: {SDL_GetError()}");
        return stream;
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

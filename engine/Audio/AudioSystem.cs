using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The running host's sources and output. The output opens when the first source is enabled and is fed once a frame
/// after LateUpdate, when sources and listener have reached their places for the frame.
/// </summary>
public static class AudioSystem
{
    /// <summary>The open output, or null before any source was enabled.</summary>
    public static AudioOutput? Output => HostState.Current.Audio.Output;

    public static IReadOnlyList<AudioSource> Sources => HostState.Current.Audio.Sources;

    /// <summary>Opens the output now (it otherwise opens with the first source), playing unless asked to stay paused.</summary>
    public static AudioOutput Open(bool paused = false) => _Open(HostState.Current.Audio, paused);

    internal static void Add(AudioSource source)
    {
        var audio = HostState.Current.Audio;
        audio.Sources.Add(source);
        _Open(audio, paused: false);
    }

    internal static void Remove(AudioSource source) => HostState.Current.Audio.Sources.Remove(source);

    internal static void Update()
    {
        var audio = HostState.Current.Audio;
        audio.Output?.Pump(audio.Sources, AudioListener.Active);
        Microphone.Pump(audio);
    }

    /// <summary>Closes the running host's output and recording now, before its end would.</summary>
    internal static void Reset() => HostState.Current.Audio.Close();

    private static AudioOutput _Open(HostAudio audio, bool paused)
    {
        if (audio.Output is null)
            audio.Output = new AudioOutput { Paused = paused };
        return audio.Output;
    }
}

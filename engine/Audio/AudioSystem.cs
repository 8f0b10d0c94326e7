namespace Engine.Audio;

/// <summary>
/// The sources and the output. The output opens when the first source is enabled and is fed once a frame after
/// LateUpdate, when sources and listener have reached their places for the frame.
/// </summary>
public static class AudioSystem
{
    private static readonly List<AudioSource> _sources = [];

    /// <summary>The open output, or null before any source was enabled.</summary>
    public static AudioOutput? Output { get; private set; }

    public static IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Opens the output now (it otherwise opens with the first source), playing unless asked to stay paused.</summary>
    public static AudioOutput Open(bool paused = false)
    {
        if (Output is null)
        {
            Output = new AudioOutput();
            Output.Paused = paused;
        }
        return Output;
    }

    internal static void Add(AudioSource source)
    {
        _sources.Add(source);
        Open();
    }

    internal static void Remove(AudioSource source) => _sources.Remove(source);

    internal static void Update()
    {
        Output?.Pump(_sources, AudioListener.Active);
        Microphone.Pump();
    }

    internal static void Reset()
    {
        _sources.Clear();
        Output?.Dispose();
        Output = null;
        AudioListener.Reset();
        Microphone.End();
    }
}

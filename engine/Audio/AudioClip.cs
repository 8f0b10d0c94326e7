namespace Engine.Audio;

/// <summary>
/// A decoded sound: interleaved float samples of <see cref="Channels"/> channels at <see cref="Frequency"/>.
/// Made from a WAV or Ogg Vorbis file (<see cref="Decode"/>, and as an asset) or from samples.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The most samples (all channels) a decoded clip may hold: almost three minutes of 48 kHz stereo.</summary>
    public const int MaxSamples = 1 << 24;

    private readonly float[] _data;

    public AudioClip(string name, int channels, int frequency, float[] interleaved)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        Name = name;
        (Channels, Frequency, _data) = (channels, frequency, interleaved);
        Samples = interleaved.Length / channels;
    }

    public string Name { get; }

    public int Channels { get; }

    public int Frequency { get; }

    /// <summary>Sample frames (one sample of every channel).</summary>
    public int Samples { get; }

    public float Length => Samples / (float)Frequency;

    /// <summary>Interleaved samples, frame after frame.</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>Puts the WAV and Ogg loader into the asset registry; safe to call more than once.</summary>
    public static void Register()
    {
        if (!Assets.HasLoader(typeof(AudioClip)))
            Assets.RegisterLoader(path => Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path)), ".wav", ".ogg");
    }

    /// <summary>A WAV (RIFF "WAVE") or Ogg Vorbis ("OggS") file; anything else, or a damaged file, is an <see cref="InvalidDataException"/>.</summary>
    public static AudioClip Decode(byte[] file, string name)
    {
        if (WavReader.IsWav(file))
            return WavReader.Read(file, name);
        if (OggVorbisReader.IsOgg(file))
            return OggVorbisReader.Read(file, name);
        throw new InvalidDataException($"Audio '{name}' is neither WAV nor Ogg Vorbis.");
    }
}

using NVorbis;

namespace Engine.Audio;

/// <summary>Ogg Vorbis files through NVorbis, read whole into a clip; a damaged or too long file is refused.</summary>
public static class OggVorbisReader
{
    private const int ChunkFrames = 4096;

    public static bool IsOgg(ReadOnlySpan<byte> file) => file.Length >= 4 && file[..4].SequenceEqual("OggS"u8);

    public static AudioClip Read(byte[] file, string name)
    {
        try
        {
            using var reader = new VorbisReader(new BoundedReadStream(file, name), closeOnDispose: true);
            return _ReadAll(reader, name);
        }
        catch (InvalidDataException)
        {
            throw;
        }
        // The library reports damaged streams in several ways; all of them are a refused file here.
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or EndOfStreamException
            or NotSupportedException or OverflowException or NullReferenceException)
        {
            throw new InvalidDataException($"Ogg Vorbis '{name}': {e.Message}", e);
        }
    }

    private static AudioClip _ReadAll(VorbisReader reader, string name)
    {
        var channels = reader.Channels;
        if (channels < 1 || reader.SampleRate < 1)
            throw new InvalidDataException($"Ogg Vorbis '{name}': {channels} channels at {reader.SampleRate} Hz.");
        // Whole chunks, copied once at the end: no doubling of a large buffer.
        var chunks = new List<float[]>();
        var total = 0;
        while (true)
        {
            var chunk = new float[ChunkFrames * channels];
            var read = reader.ReadSamples(chunk, 0, chunk.Length);
            if (read <= 0)
                break;
            if (total + read > AudioClip.MaxSamples)
                throw new InvalidDataException($"Ogg Vorbis '{name}': longer than {AudioClip.MaxSamples} samples.");
            Array.Resize(ref chunk, read);
            chunks.Add(chunk);
            total += read;
        }
        var samples = new float[total / channels * channels];
        var at = 0;
        foreach (var chunk in chunks)
        {
            var n = System.Math.Min(chunk.Length, samples.Length - at);
            chunk.AsSpan(0, n).CopyTo(samples.AsSpan(at));
            at += n;
        }
        return new AudioClip(name, channels, reader.SampleRate, samples);
    }
}

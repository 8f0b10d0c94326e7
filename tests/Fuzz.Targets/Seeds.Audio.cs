/*
 * Supplies the Audio target with two sample files read from disk and a tiny WAV that _FloatWav
 * writes field by field.
 */
namespace Tovrel.Fuzz.Targets;

// Sounds: the engine tests' samples (a stereo Ogg Vorbis tone from an encoder, a mono 16-bit WAV) and a float WAV.
internal static partial class Seeds
{
    private static IEnumerable<(string target, string name, byte[] bytes)> _Audio()
    {
        var samples = Path.Combine(Engine.Assets.Root, "..", "tests", "Engine.Tests", "Audio", "Samples");
        foreach (var file in new[] { "tone.ogg", "chirp.wav" })
            yield return ("Audio", file, File.ReadAllBytes(Path.Combine(samples, file)));
        yield return ("Audio", "float.wav", _FloatWav());
    }

    private static byte[] _FloatWav()
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        var samples = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f };
        w.Write("RIFF"u8);
        // The RIFF size counts what follows it: 4 bytes of WAVE, 24 of fmt chunk, 8 of data
        // header, then the samples; six floats give 36 + 24 = 60.
        w.Write(36 + (samples.Length * 4));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((ushort)3);
        w.Write((ushort)2);
        w.Write(8000);
        // Bytes per second: 8000 frames of 8 bytes, each two channels of 4.
        w.Write(8000 * 8);
        w.Write((ushort)8);
        w.Write((ushort)32);
        w.Write("data"u8);
        w.Write(samples.Length * 4);
        foreach (var s in samples)
            w.Write(s);
        w.Flush();
        return stream.ToArray();
    }
}

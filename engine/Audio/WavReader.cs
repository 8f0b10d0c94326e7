/*
 * Turns the bytes of a WAV file into an AudioClip of float samples. Read walks the chunks in file
 * order: _Format checks and unpacks the format chunk, and the first data chunk ends the walk,
 * going with that format to _Samples, which decodes each value through _Sample. Refused input
 * surfaces as the InvalidDataException that _Bad builds with the clip's name.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// The engine's WAV reader: RIFF "WAVE" files of integer PCM (8, 16, 24 or 32 bits) or IEEE floats (32 or 64 bits),
/// also in the extensible format, 1 to 8 channels. Chunks it does not need are skipped.
/// </summary>
public static class WavReader
{
    private const ushort Pcm = 1, IeeeFloat = 3, Extensible = 0xFFFE;
    private const int MaxChannels = 8, MaxRate = 384000;

    public static bool IsWav(ReadOnlySpan<byte> file) =>
        file.Length >= 12 && file[..4].SequenceEqual("RIFF"u8) && file.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static AudioClip Read(ReadOnlySpan<byte> file, string name)
    {
        if (!IsWav(file))
            throw _Bad(name, "no RIFF WAVE header");
        Format? format = null;
        // Chunks start after the 12-byte header; the walk stops once fewer than 8 bytes, a chunk's
        // id and size, remain.
        var at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 4, 4));
            var body = file[(at + 8)..];
            // A last chunk longer than the file (a recorder that never wrote the size back) ends with the file.
            body = body[..(int)System.Math.Min(size, (uint)body.Length)];
            if (id.SequenceEqual("fmt "u8))
                format = _Format(body, name);
            else if (id.SequenceEqual("data"u8))
                return _Samples(body, format ?? throw _Bad(name, "data before its format"), name);
            // Odd-sized chunks are padded to even: a 5-byte body advances 8 + 5 + 1 = 14. A step
            // past the end just ends the loop.
            at += 8 + body.Length + (body.Length & 1);
        }
        throw _Bad(name, "no data chunk");
    }

    private readonly record struct Format(ushort Tag, int Channels, int Rate, int Bits);

    private static Format _Format(ReadOnlySpan<byte> body, string name)
    {
        if (body.Length < 16)
            throw _Bad(name, "short format chunk");
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(body);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
        // The extensible format names the real one in the first two bytes of its sub-format GUID.
        if (tag == Extensible)
            tag = body.Length >= 26 ? BinaryPrimitives.ReadUInt16LittleEndian(body[24..]) : (ushort)0;
        if (channels is < 1 or > MaxChannels)
            throw _Bad(name, $"{channels} channels");
        if (rate is < 1 or > MaxRate)
            throw _Bad(name, $"sample rate {rate}");
        // Tag 0, set above for an extensible chunk too short to hold its sub-format, matches
        // neither case and is refused.
        var known = tag == Pcm ? bits is 8 or 16 or 24 or 32 : tag == IeeeFloat && bits is 32 or 64;
        if (!known)
            throw _Bad(name, $"format {tag} with {bits} bits");
        return new Format(tag, channels, (int)rate, bits);
    }

    private static AudioClip _Samples(ReadOnlySpan<byte> data, Format format, string name)
    {
        var width = format.Bits / 8;
        // Integer division drops a partial last frame: 10 bytes of 16-bit stereo give 10 / 4 = 2
        // frames, so 4 samples.
        var frames = data.Length / (width * format.Channels);
        var samples = new float[frames * format.Channels];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = _Sample(data.Slice(i * width, width), format);
        return new AudioClip(name, format.Channels, format.Rate, samples);
    }

    /// <summary>
    /// Integers are divided by half their range, so the lowest value gives -1. 8-bit data is
    /// unsigned around 128: 0 gives -1, 192 gives 0.5. The 24-bit case fills the top three bytes,
    /// so that shifting right by 8 carries the sign down. Floats pass unclamped.
    /// </summary>
    private static float _Sample(ReadOnlySpan<byte> s, Format format) => (format.Tag, format.Bits) switch
    {
        (IeeeFloat, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
        (IeeeFloat, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
        (_, 8) => (s[0] - 128) / 128f,
        (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
        (_, 24) => ((s[0] << 8 | s[1] << 16 | s[2] << 24) >> 8) / 8388608f,
        _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
    };

    private static InvalidDataException _Bad(string name, string why) => new($"WAV '{name}': {why}.");
}

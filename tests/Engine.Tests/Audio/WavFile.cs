/*
 * Builds small WAV files in memory for the decoder tests, with control over each header field so
 * that invalid combinations can be written too. Build lays out the chunks in order and fills in
 * the total size last; Pcm16 makes the 16-bit data to pass to it.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Audio;

/// <summary>WAV files written for the tests: a format chunk, optional chunks before the data, and the data.</summary>
internal static class WavFile
{
    public static byte[] Build(ushort tag, int channels, int rate, int bits, byte[] data, byte[]? extraChunk = null, bool extensible = false)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        // The extensible format adds a 2-byte length and 22 further bytes to the basic 16, which
        // makes 40.
        w.Write(extensible ? 40 : 16);
        // The extensible form puts its own marker here and moves the real tag into the sub-format
        // below.
        w.Write(extensible ? (ushort)0xFFFE : tag);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        if (extensible)
        {
            // The bytes that follow this field: 2 for valid bits, 4 for the speaker mask, and 16
            // for the GUID.
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(0);
            // The sub-format GUID starts with the format tag.
            w.Write(tag);
            w.Write(new byte[14]);
        }
        if (extraChunk != null)
        {
            w.Write("LIST"u8);
            w.Write(extraChunk.Length);
            w.Write(extraChunk);
            // RIFF chunks start at even offsets, so an odd chunk gets a pad byte that its size
            // field does not count.
            if ((extraChunk.Length & 1) == 1)
                w.Write((byte)0);
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var file = stream.ToArray();
        // The RIFF size covers what comes after its own field, so it leaves out the first 8 bytes;
        // it is known only once all chunks are written.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), file.Length - 8);
        return file;
    }

    public static byte[] Pcm16(params short[] samples)
    {
        var data = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        return data;
    }
}

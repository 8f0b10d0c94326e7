/*
 * Checks that AudioClip.Decode turns the bytes of a WAV or Ogg file into interleaved floats, and
 * that it refuses damaged input with an InvalidDataException naming the clip. WavFile.Build makes
 * the WAV input in memory, and some tests then patch its header at fixed offsets; Ogg input comes
 * from sample files beside the test binaries. Ogg output is compared with a direct VorbisReader
 * decode of the same bytes. The last test goes through Assets instead, so it changes the engine's
 * shared asset root and has to put it back.
 */
using System.Buffers.Binary;
using Engine.Audio;
using Engine.Core;
using Engine.Tests.Core;
using NVorbis;

namespace Engine.Tests.Audio;

/// <summary>
/// The asset test swaps the shared asset root, so this class joins the engine state collection;
/// xUnit does not run the classes of one collection in parallel.
/// </summary>
[Collection(nameof(EngineStateCollection))]
public class AudioClipTests
{
    private static string _Sample(string name) => Path.Combine(AppContext.BaseDirectory, "Audio", "Samples", name);

    /// <summary>
    /// Each row is a name, format tag, bits per sample, extensible flag, raw data and the floats
    /// expected. Integers are divided by 2^(bits - 1), so full negative is exactly -1 and full
    /// positive falls just short of 1. 8-bit data is unsigned around 128: 192 gives (192 - 128) /
    /// 128 = 0.5. Wider integers are signed and little-endian: the 24-bit bytes 0, 0, 0x40 give
    /// 4194304 / 8388608 = 0.5.
    /// </summary>
    public static TheoryData<string, ushort, int, bool, byte[], float[]> Formats => new()
    {
        { "8-bit", 1, 8, false, [0, 128, 255, 192], [-1f, 0f, 127 / 128f, 0.5f] },
        { "16-bit", 1, 16, false, WavFile.Pcm16(-32768, 0, 16384, 32767), [-1f, 0f, 0.5f, 32767 / 32768f] },
        { "24-bit", 1, 24, false, [0, 0, 0x80, 0, 0, 0, 0, 0, 0x40, 0xFF, 0xFF, 0xFF], [-1f, 0f, 0.5f, -1 / 8388608f] },
        { "32-bit", 1, 32, false, [0, 0, 0, 0x80, 0, 0, 0, 0x40, 0, 0, 0, 0, 0, 0, 0, 0xC0], [-1f, 0.5f, 0f, -0.5f] },
        { "float", 3, 32, false, _Floats(0.25f, -0.75f, 1f, 0f), [0.25f, -0.75f, 1f, 0f] },
        { "double", 3, 64, false, _Doubles(0.125, -1, 0.5, 0), [0.125f, -1f, 0.5f, 0f] },
        { "extensible 16-bit", 1, 16, true, WavFile.Pcm16(8192, -8192, 0, 0), [0.25f, -0.25f, 0f, 0f] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_wav_file_of_each_sample_format_reads_as_floats(string what, ushort tag, int bits, bool extensible, byte[] data, float[] expected)
    {
        // The extra chunk has an odd length, so Build adds a pad byte after it; the decoder must
        // skip both chunk and pad to find the data.
        var clip = AudioClip.Decode(WavFile.Build(tag, 2, 44100, bits, data, extraChunk: [1, 2, 3], extensible: extensible), what);

        // Samples counts frames, not floats: the four values of a row are two frames of two
        // channels.
        Assert.Equal((2, 44100, 2), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.Equal(expected, clip.Data.ToArray());
    }

    /// <summary>
    /// Each file breaks one thing and leaves the rest plausible. Cutting at 36 bytes keeps the
    /// 12-byte RIFF header and the 24-byte format chunk and loses the data chunk; the nine-channel
    /// file carries 18 bytes, one whole 16-bit frame, so only its channel count can be refused.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "not audio", "hello, world"u8.ToArray() },
        { "no data chunk", WavFile.Build(1, 1, 8000, 16, [])[..36] },
        { "nine channels", WavFile.Build(1, 9, 8000, 16, new byte[18]) },
        { "no sample rate", WavFile.Build(1, 1, 0, 16, new byte[2]) },
        { "12-bit", WavFile.Build(1, 1, 8000, 12, new byte[4]) },
        { "64-bit integers", WavFile.Build(1, 1, 8000, 64, new byte[8]) },
        { "a-law", WavFile.Build(6, 1, 8000, 8, new byte[8]) },
        { "short format", _ShortFormat() },
        { "an Ogg page of nothing", [.. "OggS"u8, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0] },
        { "half an Ogg file", File.ReadAllBytes(_Sample("tone.ogg"))[..100] },
        // Damaged pages the Vorbis decoder would search for ever: the reader's budget stops it.
        { "an Ogg file that sends the decoder round in circles", File.ReadAllBytes(_Sample("resync-loop.ogg")) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_with_its_name(string what, byte[] file)
    {
        // The second argument is the clip's name, and the message must repeat it so that a log
        // tells which file failed.
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Decode(file, what));
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void A_data_chunk_longer_than_the_file_ends_with_the_file_and_a_part_frame_is_dropped()
    {
        var file = WavFile.Build(1, 2, 8000, 16, WavFile.Pcm16(1000, 2000, 3000));
        // Offset 40 is the data chunk's size field: 12 bytes of RIFF header, 24 of format chunk
        // and 4 of chunk name. That holds only for a file built without an extra chunk or the
        // extensible format.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), int.MaxValue);

        var clip = AudioClip.Decode(file, "long");

        // Three 16-bit samples are 6 bytes and a stereo frame takes 4, so one frame remains and
        // the 3000 is dropped.
        Assert.Equal(1, clip.Samples);
        Assert.Equal([1000 / 32768f, 2000 / 32768f], clip.Data.ToArray());
    }

    [Fact]
    public void An_ogg_file_holds_exactly_what_the_vorbis_decoder_gives()
    {
        var bytes = File.ReadAllBytes(_Sample("tone.ogg"));
        using var reference = new VorbisReader(new MemoryStream(bytes), true);
        // Room for a full second of stereo, about twice what the sample holds, so the loop below
        // ends at the end of the stream and not at a full buffer.
        var expected = new float[22050 * 2];
        var count = 0;
        int read;
        // ReadSamples may return fewer floats than asked for, so it is called until it gives none,
        // each time writing after what is already there.
        while ((read = reference.ReadSamples(expected, count, expected.Length - count)) > 0)
            count += read;

        var clip = AudioClip.Decode(bytes, "tone");

        Assert.Equal((2, 22050), (clip.Channels, clip.Frequency));
        // The count covers the floats of both channels, hence the division by two.
        Assert.Equal(count / 2, clip.Samples);
        Assert.Equal(expected.AsSpan(0, count).ToArray(), clip.Data.ToArray());
        // The sample is half a second of 440 Hz on the left and 660 Hz on the right.
        Assert.InRange(clip.Samples, 11000, 11100);
        // The ranges leave room for a wave cut off at either end and for the truncation in
        // _Crossings.
        Assert.InRange(_Crossings(clip, 0), 430, 450);
        Assert.InRange(_Crossings(clip, 1), 650, 670);
    }

    [Fact]
    public void Clips_load_as_assets_by_path_from_wav_and_ogg_files()
    {
        var root = Directory.CreateTempSubdirectory("engine-audio-").FullName;
        // The root outlives this test, so it is kept here and restored in the finally block even
        // when an assertion fails.
        var previous = Assets.Root;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Resources", "Sounds"));
            // The copy gets a capital letter, so the name asserted below can only come from the
            // asset's path, not from the sample.
            File.Copy(_Sample("tone.ogg"), Path.Combine(root, "Resources", "Sounds", "Tone.ogg"));
            File.Copy(_Sample("chirp.wav"), Path.Combine(root, "Resources", "Sounds", "Chirp.wav"));
            EngineServices.Current.AssetsRoot = root;
            AudioClip.Register();

            // The paths leave out both the Resources folder and the extension, so the lookup has
            // to find a .ogg and a .wav by itself. Register must come first, as it makes the clip
            // loader known to Assets.
            var (tone, chirp) = (Assets.Load<AudioClip>("Sounds/Tone"), Assets.Load<AudioClip>("Sounds/Chirp"));

            Assert.Equal(("Tone", 2, 22050), (tone.Name, tone.Channels, tone.Frequency));
            Assert.Equal(("Chirp", 1, 48000, 4800), (chirp.Name, chirp.Channels, chirp.Frequency, chirp.Samples));
        }
        finally
        {
            EngineServices.Current.AssetsRoot = previous;
            Directory.Delete(root, recursive: true);
        }
    }

    // Upward zero crossings per second of one channel: the tone's frequency.
    private static int _Crossings(AudioClip clip, int channel)
    {
        var data = clip.Data;
        var crossings = 0;
        // Starts at 1 because each frame is compared with the one before. A sample of exactly zero
        // counts as positive, so -0.1, 0, 0.1 is one crossing and not two.
        for (var f = 1; f < clip.Samples; f++)
            crossings += data[((f - 1) * clip.Channels) + channel] < 0 && data[(f * clip.Channels) + channel] >= 0 ? 1 : 0;
        return (int)(crossings / clip.Length);
    }

    /// <summary>
    /// Offset 16 is the size field of the format chunk. Declaring 10 bytes there leaves too few for
    /// the 16 bytes of fields that a format chunk needs.
    /// </summary>
    private static byte[] _ShortFormat()
    {
        var file = WavFile.Build(1, 1, 8000, 16, new byte[2]);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), 10);
        return file;
    }

    /// <summary>
    /// Writes little-endian whatever the machine's own byte order, as WAV data requires.
    /// </summary>
    private static byte[] _Floats(params float[] values)
    {
        var data = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(i * 4), values[i]);
        return data;
    }

    private static byte[] _Doubles(params double[] values)
    {
        var data = new byte[values.Length * 8];
        for (var i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteDoubleLittleEndian(data.AsSpan(i * 8), values[i]);
        return data;
    }
}

/*
 * Checks how packed bit masks become textures and which texture each state shows. _Block builds
 * the bytes, each test puts the Format byte in front, and the test's own canvas decodes them. The
 * outline is read through state 1 and the UV mask through state 2, by helpers that put the earlier
 * state back. The tests for broken input also swap the global log handler for LogLines, which
 * gives it back when disposed.
 */
using Engine;
using Engine.Core;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Tests;
using Tovrel.UI.Designer;

namespace Tovrel.Tests.UI.Designer;

/// <summary>A design's outline and UV masks from its "outlines" bytes, stored plain and as the real zlib and zstd tools make them.</summary>
public sealed class UVCanvasTests : IDisposable
{
    private readonly UVCanvas _canvas = new(null);

    public void Dispose() => _canvas.Dispose();

    [Fact]
    public void A_block_and_its_zlib_and_zstd_forms_decode_to_the_same_masks()
    {
        // A 3 × 3 mask has 9 bits and so takes 2 bytes, lowest bit first: [0, 1] sets only pixel
        // 8. The 5 × 2 pair fills 10 bits, also in 2 bytes.
        var block = _Block((3, 3, [0, 1], [0xFF, 0]), (5, 2, [0b1010_1010, 0b10], [0, 0b11]));
        var zlib = ExternalTool.Run("python3", "python3", block, "-c", "import sys, zlib; sys.stdout.buffer.write(zlib.compress(sys.stdin.buffer.read(), 9))");
        var zstd = ExternalTool.Run("zstd", "zstd", block, "-q", "-c", "-19");
        // Makes sure the tools really produced the two compressed forms, so that the comparison
        // below covers three different inputs.
        Assert.True(FileUtils.IsZlibFile(zlib) && FileUtils.IsZstdFile(zstd));

        // One canvas decodes the three forms in turn, so each decode also has to replace the masks
        // of the one before.
        var masks = new[] { block, zlib, zstd }.Select(b => _Masks([UVCanvas.Format, .. b])).ToArray();

        Assert.Equal(masks[0], masks[1]);
        Assert.Equal(masks[0], masks[2]);
        // Comparing the forms only shows that they agree; this pins the bits themselves.
        // 0b1010_1010 read from its lowest bit is 01010101, and 0b10 adds 01.
        Assert.Equal(("0000000010", "1111111100", "0101010101", "0000000011"), masks[0]);
    }

    [Fact]
    public void One_pair_leaves_the_confused_masks_to_the_first()
    {
        _canvas.Decode([UVCanvas.Format, .. _Block((3, 3, [0, 1], [1, 0]))]);

        Assert.Equal((3, 3), (_canvas.width, _canvas.height));
        // Index 0 has no confused mask, while 1 and 2 fall back to the first pair's outline and UV
        // mask.
        Assert.Null(_canvas.GetTextureConfused(0));
        Assert.Same(_canvas.GetTextureConfused(1), _Outline());
        Assert.Same(_canvas.GetTextureConfused(2), _canvas.texture);
        Assert.NotSame(_canvas.GetTextureConfused(1), _canvas.GetTextureConfused(2));
    }

    [Fact]
    public void A_mask_bit_is_black_at_alpha_230_and_the_rest_clear()
    {
        _canvas.Decode([UVCanvas.Format, .. _Block((3, 3, [0, 0xFF], [1, 0]))]);

        var pixels = _canvas.texture!.Pixels;
        // Top row first: pixel 0 (bottom-left) is the first pixel of the last row.
        Assert.Equal([0, 0, 0, 230], pixels.Slice(6 * 4, 4).ToArray());
        // Index 7 is pixel 1, the right neighbour of the set one, whose bit is 0.
        Assert.Equal([0, 0, 0, 0], pixels.Slice(7 * 4, 4).ToArray());
    }

    [Fact]
    public void A_second_decode_without_the_confused_pair_leaves_none_behind()
    {
        _canvas.Decode([UVCanvas.Format, .. _Block((3, 3, [0, 1], [1, 0]), (2, 2, [1], [2]))]);
        // Keeps the second pair's UV texture, to prove below that the next decode no longer hands
        // it out.
        var confused = _canvas.GetTextureConfused(2);

        _canvas.Decode([UVCanvas.Format, .. _Block((3, 3, [0, 1], [1, 0]))]);

        Assert.NotSame(confused, _canvas.GetTextureConfused(2));
        Assert.Same(_canvas.texture, _canvas.GetTextureConfused(2));
    }

    /// <summary>
    /// Numbers in the bytes are little-endian: 0, 0, 0, 0x20 is 536870912. When both the length and
    /// the sides are wrong, the length is the one reported, so the 65535 × 65535 case needs length
    /// 0 to reach the check on the sides.
    /// </summary>
    public static TheoryData<byte[], string?> Broken => new()
    {
        // The bytes and the error logged ("" for none); every case leaves no masks but those before the fault.
        { [], null },
        { [7, 1, 2, 3], "Unknown outline format 7!" },
        { [UVCanvas.Format, 3, 0, 3, 0, 2, 0, 0, 0, 1], "Outline mask of 2 bytes runs past the block's 1 remaining." },
        { [UVCanvas.Format, 3, 0, 3, 0, 3, 0, 0, 0, 1, 2, 3], "DecodeBitArray: the length of bytes 3 is not equal to the length of texture 2." },
        { [UVCanvas.Format, 0xFF, 0xFF, 0xFF, 0xFF, 0, 0, 0, 0x20], "Outline mask of 536870912 bytes runs past the block's 0 remaining." },
        { [UVCanvas.Format, 0xFF, 0xFF, 0xFF, 0xFF, 0, 0, 0, 0], "Outline masks of 65535 × 65535: each side must be 1 to 2048." },
        { [UVCanvas.Format, 3, 0, 3, 0, 0xFF, 0xFF, 0xFF, 0xFF], "Outline mask of -1 bytes runs past the block's 0 remaining." },
        { [UVCanvas.Format, 3, 0], "Outline block ends before a 3 × 0 mask's length." },
        { [UVCanvas.Format, 0x78, 0x9C, 1, 2, 3], "Outline masks not decoded: zlib data is damaged, cut short or not one whole stream" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_outlines_are_logged_and_leave_no_masks(byte[] bytes, string? error)
    {
        // Good masks are loaded first, so the nulls below prove that a failed decode, even of
        // empty input, drops the old ones.
        _canvas.Decode([UVCanvas.Format, .. _Block((3, 3, [0, 1], [1, 0]))]);
        using var log = new LogLines();

        _canvas.Decode(bytes);

        Assert.Null(_canvas.texture);
        Assert.Null(_Outline());
        // Exactly one error line is allowed, or none where the expected error is null.
        Assert.Equal(error is null ? [] : [error], log.Errors);
    }

    [Fact]
    public void Masks_before_a_fault_remain()
    {
        using var log = new LogLines();

        // The outline fits, but the UV mask brings 3 bytes where 9 bits take 2, so the fault comes
        // after the outline is already made.
        _canvas.Decode([UVCanvas.Format, .. _Block((3, 3, [0, 1], [1, 0, 0]))]);

        Assert.NotNull(_Outline());
        Assert.Null(_canvas.texture);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void State_picks_the_shown_mask_and_a_repeat_does_nothing()
    {
        _canvas.Decode([UVCanvas.Format, .. _Block((3, 3, [0, 1], [1, 0]))]);
        var uv = _canvas.texture;

        _canvas.SetState(1);
        var outline = _canvas.texture;
        // State 0 shows the same UV texture that was showing before any state was set.
        _canvas.SetState(0);

        Assert.NotSame(uv, outline);
        Assert.Same(uv, _canvas.texture);
    }

    /// <summary>
    /// Puts the state back, because the tests go on to read the texture the canvas was showing.
    /// </summary>
    private Engine.Rendering.Texture2D? _Outline()
    {
        var state = _canvas.state;
        _canvas.SetState(1);
        var outline = _canvas.texture;
        _canvas.SetState(state);
        return outline;
    }

    /// <summary>Each mask as set bits, pixel 0 first, per texture: outline, UV, then the confused pair.</summary>
    private (string, string, string, string) _Masks(byte[] outlines)
    {
        _canvas.Decode(outlines);
        // Lists each byte's bits from the lowest up and keeps ten, enough for the 5 × 2 masks; a 3
        // × 3 mask therefore ends in one padding bit. A missing texture gives an empty string.
        string Bits(Engine.Rendering.Texture2D? t) => t is null ? "" : string.Concat(CanvasTexture.EncodeBitArray(t).SelectMany(b => Enumerable.Range(0, 8).Select(i => (b >> i & 1).ToString())).Take(10));
        return (Bits(_Outline()), Bits(_UvFirst()), Bits(_canvas.GetTextureConfused(1)), Bits(_canvas.GetTextureConfused(2)));
    }

    private Engine.Rendering.Texture2D? _UvFirst()
    {
        var state = _canvas.state;
        _canvas.SetState(2);
        var uv = _canvas.texture;
        _canvas.SetState(state);
        return uv;
    }

    /// <summary>
    /// Writes each pair as width, height, outline length, outline bytes, UV length and UV bytes.
    /// Lengths are not checked against the size, so tests can build faulty blocks. A 3 × 3 pair
    /// takes 2 + 2 + 4 + 2 + 4 + 2 = 16 bytes.
    /// </summary>
    private static byte[] _Block(params (int W, int H, byte[] Outline, byte[] Uv)[] pairs)
    {
        var block = new ByteArray(new byte[256]);
        foreach (var (w, h, outline, uv) in pairs)
        {
            block.WriteUInt16(w);
            block.WriteUInt16(h);
            block.WriteInt32(outline.Length);
            foreach (var b in outline)
                block.WriteUInt8(b);
            block.WriteInt32(uv.Length);
            foreach (var b in uv)
                block.WriteUInt8(b);
        }
        // Cuts the buffer at the write position, or its unused zeros would be decoded as part of
        // the block.
        return block.GetSpan(0, block.position).ToArray();
    }

    /// <summary>The error lines logged while it is installed.</summary>
    private sealed class LogLines : ILogHandler, IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this still sees the handler that
        /// LogLines is about to replace.
        /// </summary>
        private readonly ILogHandler? _previous = EngineServices.Current.LogHandler;

        public LogLines() => EngineServices.Current.LogHandler = this;

        public List<string> Errors { get; } = [];

        public void Write(LogLevel level, string message, Exception? exception)
        {
            // Other levels are dropped, so warnings do not upset the error counts.
            if (level == LogLevel.Error)
                Errors.Add(message);
        }

        public void Dispose() => EngineServices.Current.LogHandler = _previous!;
    }
}

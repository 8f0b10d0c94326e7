/*
 * Draws on small canvases and reads the pixels, the fill marks or the encoded mask back, so that
 * each rule can be checked by counting pixels. Line tests go through _Painted, which opens a line
 * run, draws one line, closes the run and lists the painted pixels row by row. Refusals are
 * observed through LogCapture or an exception. The class belongs to EngineStateCollection, so
 * xUnit does not run it in parallel with other classes of that collection.
 */
using Engine.Math;

namespace Quimbel.ShareLib.Tests.Painting;

/// <summary>The pixel canvas on the CPU: pixel rules, plotters, masks and outlines (the texture is only uploaded with a device).</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class CanvasTextureTests
{
    /// <summary>
    /// Fully transparent, so that an alpha above zero is enough to tell a painted pixel from an
    /// untouched one.
    /// </summary>
    private static readonly Color32 _clear = new(0, 0, 0, 0);

    [Fact]
    public void A_3x3_canvas_encodes_to_two_bytes_with_pixel_8_in_bit_0_of_the_second()
    {
        // Nine pixels at one bit each need two bytes; pixel i sits in byte i / 8 at bit i % 8, so
        // pixel 8 is bit 0 of byte 1.
        var canvas = new CanvasTexture(3, 3, _clear, Engine.Rendering.TextureFormat.Rgba8);
        canvas.Draw(8, 1f);
        canvas.Apply();

        Assert.Equal(new byte[] { 0, 1 }, canvas.EncodeBitArray());
    }

    [Fact]
    public void Decoding_takes_exactly_the_mask_length_and_sets_only_marked_pixels()
    {
        var canvas = new CanvasTexture(3, 3, _clear, Engine.Rendering.TextureFormat.Rgba8);
        using var log = new LogCapture();

        // 0xFE has bit 0 clear, so pixel 8 stays unmarked; its other seven bits lie past the ninth
        // pixel and are ignored, which is why encoding gives 0 for that byte.
        Assert.True(canvas.DecodeBitArray([0b1000_0001, 0xFE], Color.Red));
        // Three bytes do not fit a mask of two, so the call returns false, logs once and leaves
        // the red pixels as they were.
        Assert.False(canvas.DecodeBitArray([0xFF, 0xFF, 0xFF], Color.Blue));

        Assert.Equal([true, false, false, false, false, false, false, true, false], canvas.pixels.ToArray().Select(c => c == Color.Red));
        Assert.Equal("DecodeBitArray: the length of bytes 3 is not equal to the length of texture 2.", Assert.Single(log.lines).message);
        Assert.Equal(new byte[] { 0b1000_0001, 0 }, canvas.EncodeBitArray());
    }

    /// <summary>
    /// Outside opaque mode the paint rows match ordinary blending weighted by alpha: black at 0.5
    /// over white with alpha 0 gives alpha 0.5 + 0 * 0.5 = 0.5, and the hidden white adds nothing
    /// to the colour. Opaque mode ends at alpha 1 instead. Erase and UnErase move alpha only, and
    /// it stays within 0 to 1 even at strength 2.
    /// </summary>
    public static TheoryData<DrawType, Color, bool, float, Color> Pixels => new()
    {
        // Type, pixel before, opaque mode, strength, pixel after (colour black).
        { DrawType.Paint, Color.White, true, 0.5f, new Color(0.5f, 0.5f, 0.5f, 1f) },
        { DrawType.Paint, Color.White, false, 0.5f, new Color(0.5f, 0.5f, 0.5f, 1f) },
        { DrawType.Paint, new Color(1f, 1f, 1f, 0f), false, 0.5f, new Color(0f, 0f, 0f, 0.5f) },
        { DrawType.Paint, new Color(1f, 1f, 1f, 0f), true, 0.5f, new Color(0f, 0f, 0f, 1f) },
        { DrawType.Paint, Color.White, true, 1f, Color.Black },
        { DrawType.Erase, new Color(0.2f, 0.3f, 0.4f, 0.7f), true, 2f, new Color(0.2f, 0.3f, 0.4f, 0f) },
        { DrawType.UnErase, new Color(0.2f, 0.3f, 0.4f, 0.7f), true, 0.5f, new Color(0.2f, 0.3f, 0.4f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Pixels))]
    public void Draw_follows_the_brush_type(DrawType type, Color before, bool opaque, float strength, Color after)
    {
        var canvas = new CanvasTexture(1, 1, before, Engine.Rendering.TextureFormat.Rgba8) { brushType = type, opaqueMode = opaque, color = Color.Black };

        canvas.Draw(0, strength);

        // The starting pixel is the default colour, a byte per channel: within 1/255.
        var p = canvas.pixels[0];
        // The tolerance is just above 1/255, about 0.0039: 0.7 is 178.5 steps of 255 and cannot be
        // stored exactly.
        Assert.Equal(after.R, p.R, 0.004f);
        Assert.Equal(after.G, p.G, 0.004f);
        Assert.Equal(after.B, p.B, 0.004f);
        Assert.Equal(after.A, p.A, 0.004f);
        // The fill mark records that the pixel was drawn on, whatever its alpha: it is set even
        // after Erase has brought alpha to 0.
        Assert.False(canvas.IsFillEmpty(0));
    }

    [Fact]
    public void The_digital_line_steps_its_longer_axis()
    {
        // Along x the exact heights are 0, 0.5, 1, 1.5 and 2; halves go up, giving 0, 1, 1, 2, 2.
        Assert.Equal([(0, 0), (1, 1), (2, 1), (3, 2), (4, 2)], _Painted(8, 8, new ThickPloter(), 0, 0, 4, 2));
        Assert.Equal([(0, 0), (1, 1), (1, 2), (2, 3), (2, 4)], _Painted(8, 8, new ThickPloter(), 0, 0, 2, 4));
        // Coordinates are cut to whole pixels, not rounded, so both ends fall on (3, 3).
        Assert.Equal([(3, 3)], _Painted(8, 8, new ThickPloter(), 3.7f, 3.2f, 3.1f, 3.9f));
    }

    [Fact]
    public void A_rectangle_at_the_corner_shifts_inside()
    {
        // Centred on (0, 0), part of the 4x4 block would fall off the canvas; the full 16 pixels
        // show that it is moved and not clipped.
        var painted = _Painted(8, 8, new RectPloter(4, 4), 0, 0, 0, 0);

        Assert.Equal(16, painted.Count);
        Assert.All(painted, p => Assert.True(p.X < 4 && p.Y < 4));
    }

    [Fact]
    public void A_dot_is_the_3x3_block_around_its_point_and_lines_clip_to_the_canvas()
    {
        var dot = _Painted(10, 10, new DotPloter(), 5, 5, 5, 5);
        // Both ends lie outside the canvas, yet all four columns are painted. Rows 0 to 2 are
        // covered, while row 3, two pixels from the line, stays clear.
        var clipped = _Painted(4, 4, new CirclePloter(2f), -5, 1, 9, 1);

        Assert.Equal([.. from y in Enumerable.Range(4, 3) from x in Enumerable.Range(4, 3) select (x, y)], dot);
        Assert.Equal([(0, 0), (1, 0), (2, 0), (3, 0), (0, 1), (1, 1), (2, 1), (3, 1), (0, 2), (1, 2), (2, 2), (3, 2)], clipped);
    }

    [Fact]
    public void A_line_run_paints_a_pixel_once_so_joints_keep_the_opacity()
    {
        var canvas = new CanvasTexture(10, 10) { opacity = 0.5f, opaqueMode = false, color = Color.Black };
        canvas.BeginLines();
        canvas.Line(2, 5, 5, 5, 1);
        // Both segments cover (5, 5). Blending half-opaque black there twice would leave 0.25
        // instead of 0.5.
        canvas.Line(5, 5, 8, 5, 1);
        canvas.EndLines();

        Assert.Equal(0.5f, canvas.pixels[5 + (5 * 10)].R, 4);
    }

    [Fact]
    public void A_second_begin_is_refused_while_a_run_is_open()
    {
        var canvas = new CanvasTexture(4, 4);
        using var log = new LogCapture();
        canvas.BeginLines();
        canvas.Draw(0, 1f);

        canvas.BeginLines();

        Assert.Equal("A line run is open: end it before beginning another.", Assert.Single(log.lines).message);
        // The refused call keeps the open run's marks, so the pixel drawn before it still counts
        // as filled.
        Assert.False(canvas.IsFillEmpty(0));
    }

    [Fact]
    public void Outlines_draw_closed_polygons()
    {
        var data = new ByteArray(new byte[64]);
        data.WriteInt32(1);
        data.WriteInt32(1);
        data.WriteInt32(3);
        // Points are fractions of the canvas size: 0.1 * 10 is pixel 1 and 0.8 * 10 is pixel 8, so
        // the corners are (1, 1), (8, 1) and (1, 8).
        foreach (var v in new[] { 0.1f, 0.1f, 0.8f, 0.1f, 0.1f, 0.8f })
            data.WriteFloat32(v);
        var canvas = new CanvasTexture(10, 10, _clear, Engine.Rendering.TextureFormat.Rgba8) { ploter = new ThickPloter() };

        canvas.DrawOutlines(data.GetSpan().ToArray());

        Assert.Equal(1f, canvas.pixels[1 + (1 * 10)].A);
        Assert.Equal(1f, canvas.pixels[8 + (1 * 10)].A);
        // Lies on the edge from the last point back to the first, which is painted only if the
        // polygon is closed.
        Assert.Equal(1f, canvas.pixels[1 + (5 * 10)].A);
        Assert.Equal(0f, canvas.pixels[5 + (5 * 10)].A);
    }

    /// <summary>
    /// The counts claim more than the bytes that follow, or the data ends within the first count.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0x7F, 0xFF, 0xFF, 0xFF, 0x7F, 0xFF, 0xFF, 0xFF, 0x7F })]
    [InlineData(new byte[] { 1, 0, 0, 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 5 })]
    // A polygon of (NaN, NaN) and (1e30, -inf): points off any canvas paint nothing.
    [InlineData(new byte[] { 1, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0, 0, 0, 0xC0, 0x7F, 0, 0, 0xC0, 0x7F, 0xCA, 0xF2, 0x49, 0x71, 0, 0, 0x80, 0xFF })]
    public void Lying_outline_counts_stop_at_the_end_of_the_data(byte[] data)
    {
        var canvas = new CanvasTexture(4, 4);
        using var log = new LogCapture();

        canvas.DrawOutlines(data);
        // Beginning a run here would log a refusal if DrawOutlines had left its own open, so the
        // empty log also shows that it ended cleanly.
        canvas.BeginLines();

        Assert.Empty(log.lines);
    }

    [Fact]
    public void Hues_step_and_wrap_once()
    {
        var colours = new ColorGenerator(0.8f, 1f, 1f);

        // 0.8 + 0.4 is 1.2, which wraps to 0.2; Reset then returns to the starting hue, not to
        // zero.
        colours.NextColor(0.4f);

        Assert.Equal(0.2f, colours.hue, 5);
        colours.Reset();
        Assert.Equal(0.8f, colours.hue, 5);
    }

    /// <summary>
    /// A width of 2049 is refused even at height 1, so the side itself is limited and not just the
    /// number of pixels.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(65535, 65535)]
    [InlineData(2049, 1)]
    public void Canvas_sizes_are_checked_before_anything_is_allocated(int w, int h)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new CanvasTexture(w, h));
    }

    /// <summary>
    /// The result is ordered by pixel index, x + y * w, so expected lists must go row by row and
    /// not in drawing order.
    /// </summary>
    private static List<(int X, int Y)> _Painted(int w, int h, IMaskPloter ploter, float x0, float y0, float x1, float y1)
    {
        var canvas = new CanvasTexture(w, h, _clear, Engine.Rendering.TextureFormat.Rgba8) { ploter = ploter };
        canvas.BeginLines();
        canvas.Line(x0, y0, x1, y1, 1f);
        canvas.EndLines();
        var painted = new List<(int, int)>();
        for (var i = 0; i < w * h; i++)
        {
            if (canvas.pixels[i].A > 0f)
                painted.Add((i % w, i / w));
        }
        return painted;
    }
}

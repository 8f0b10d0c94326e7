/*
 * Runs the brush and colour-map generators, through their components and through the
 * DevTextureCommand command line, and compares the PNG files they write with values computed here.
 * FileUtils.dataPath is shared static state: each test points it at its own temporary folder and
 * Dispose puts it back. _Brush and _Map build a configured generator, _Read decodes the written
 * file to four bytes per pixel, and _Alpha and _Rgb pick single pixels from it. The two pickers
 * count rows from opposite ends.
 */
using Engine;
using Engine.Animation;
using Engine.Math;
using Quimbel.ShareLib;
using StbImageSharp;
using Tovrel.SampleContent.Test;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Test;

/// <summary>The brush and colour-map generators write the pictures their formulas give, read back by a standard PNG decoder.</summary>
public sealed class TextureGeneratorTests : IDisposable
{
    private readonly PageHarness _app = new();
    private readonly string _data = Directory.CreateTempSubdirectory("tovrel-textures-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path from before the
    /// constructor replaces it.
    /// </summary>
    private readonly string _previousData = FileUtils.dataPath;

    public TextureGeneratorTests() => FileUtils.dataPath = _data;

    /// <summary>
    /// The shared path is restored before the folder is deleted, so it does not go on naming a
    /// folder that is gone.
    /// </summary>
    public void Dispose()
    {
        FileUtils.dataPath = _previousData;
        Directory.Delete(_data, recursive: true);
        _app.Dispose();
    }

    /// <summary>
    /// Curve text is a list of time:value keys, so this one falls from 1 at time 0 to 0 at time 1.
    /// </summary>
    private static AnimationCurve Falling => DevTextureCommand.LinearCurve("0:1,1:0");

    private static ImageResult _Read(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);

    /// <summary>
    /// Here y counts from the bottom, while the decoded rows start at the top: in an image 128
    /// high, y = 0 reads row 127. The + 3 selects the alpha byte.
    /// </summary>
    private static byte _Alpha(ImageResult image, int x, int y) => image.Data[((((image.Height - 1 - y) * image.Width) + x) * 4) + 3];

    /// <summary>
    /// Clamps before scaling, because a byte cast of a value outside 0 to 255 would not give the
    /// nearest end. An alpha of 0.25 becomes 63.75 and rounds to 64.
    /// </summary>
    private static byte _Expected(float alpha) => (byte)MathF.Round(Math.Clamp(alpha, 0, 1) * 255);

    private BrushTextureGenerator _Brush(string name, BrushTextureGenerator.TextureType type, AnimationCurve curve, bool reverse = false)
    {
        var brush = new SceneObject(name).AddComponent<BrushTextureGenerator>();
        (brush.type, brush.curve, brush.reverse) = (type, curve, reverse);
        return brush;
    }

    [Fact]
    public void A_circle_of_128_with_margin_4_fades_by_its_curve_from_the_centre_to_radius_59_5_and_is_clear_outside()
    {
        var brush = _Brush("Soft", BrushTextureGenerator.TextureType.Circle, Falling);

        brush.Generate();

        var path = Path.Combine(_data, "Textures", "NoPack", "Brush", "Soft.png");
        Assert.True(_app.Logs.Has("Saved to " + _data + "/Textures/NoPack/Brush/Soft.png"));
        var image = _Read(path);
        Assert.Equal((128, 128), (image.Width, image.Height));
        // The centre lies between pixels, at (128 - 1) / 2 = 63.5, and the margin of 4 leaves a
        // radius of 63.5 - 4 = 59.5.
        var (c, r) = (63.5f, 59.5f);
        for (var y = 0; y < 128; y++)
        {
            for (var x = 0; x < 128; x++)
            {
                var d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / r;
                var inside = x >= 4 && y >= 4 && x < 124 && y < 124 && d <= 1;
                Assert.Equal(inside ? _Expected(1 - d) : (byte)0, _Alpha(image, x, y));
                // Colour stays at full even where alpha is 0; the shape is carried by alpha alone.
                Assert.Equal(255, image.Data[(((y * 128) + x) * 4) + 1]);
            }
        }
        // This pixel is about 0.71 from the centre, so d is about 0.012 and alpha about 252.
        Assert.True(_Alpha(image, 63, 64) > 250);
        Assert.Same(brush.preview, brush.preview);
        Assert.Equal(128, brush.preview!.Width);
    }

    [Fact]
    public void Reversed_a_rising_curve_makes_the_circle_opaque_at_its_centre()
    {
        var brush = _Brush("Hard", BrushTextureGenerator.TextureType.Circle, DevTextureCommand.LinearCurve("0:0,1:1"), reverse: true);

        brush.Generate();

        var image = _Read(brush.FilePath);
        Assert.True(_Alpha(image, 64, 64) > 250);
        // (64, 4) is 59.5 rows and half a column from the centre, just beyond the radius, so it is
        // clear.
        Assert.Equal(0, _Alpha(image, 64, 4));
    }

    [Fact]
    public void The_ramp_is_one_row_and_the_box_repeats_it_in_every_row()
    {
        var curve = DevTextureCommand.LinearCurve("0:0,0.5:1,1:0.25");
        var ramp = _Brush("Edge", BrushTextureGenerator.TextureType.Ramp, curve);
        var box = _Brush("Wall", BrushTextureGenerator.TextureType.Box, curve);
        ramp.size = box.size = 64;

        ramp.Generate();
        box.Generate();
        // GenRamp writes a second file with _ramp added to the name, whose pixels must match those
        // of the Ramp type.
        ramp.GenRamp();

        var (line, square, extra) = (_Read(ramp.FilePath), _Read(box.FilePath), _Read(Path.Combine(_data, "Textures/NoPack/Brush/Edge_ramp.png")));
        Assert.Equal((64, 1, 64, 64), (line.Width, line.Height, square.Width, square.Height));
        Assert.Equal(line.Data, extra.Data);
        for (var x = 0; x < 64; x++)
        {
            // Dividing by 63, not 64, puts the first column at time 0 and the last at time 1, so
            // both end keys are reached.
            var expected = _Expected(curve.Evaluate(x / 63f));
            Assert.Equal(expected, _Alpha(line, x, 0));
            for (var y = 0; y < 64; y++)
                Assert.Equal(expected, _Alpha(square, x, y));
        }
    }

    [Fact]
    public void An_unknown_type_is_refused_and_the_previous_preview_is_let_go()
    {
        var brush = _Brush("Odd", BrushTextureGenerator.TextureType.Box, Falling);
        brush.Generate();
        // Keeps a reference to the first preview so that its disposal can be checked after the
        // failed call.
        var first = brush.preview!;
        brush.type = (BrushTextureGenerator.TextureType)3;

        Assert.Throws<ArgumentOutOfRangeException>(brush.Generate);
        Assert.True(first.IsDisposed);
    }

    /// <summary>
    /// Each array is one row of the grid, the top row first.
    /// </summary>
    private ColorMapGenerator _Map(int width, int height, params Color[][] rows)
    {
        var map = new SceneObject("Map").AddComponent<ColorMapGenerator>();
        (map.width, map.height) = (width, height);
        map.rows = [.. rows.Select(r => new ColorRow { colorRow = r })];
        return map;
    }

    /// <summary>
    /// Rows count from the top here, as in the decoded data, unlike in _Alpha.
    /// </summary>
    private static (byte R, byte G, byte B) _Rgb(ImageResult image, int column, int rowFromTop)
    {
        var at = ((rowFromTop * image.Width) + column) * 4;
        return (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
    }

    [Fact]
    public void Gradients_of_a_two_by_two_grid_put_its_colours_at_the_corners_with_row_0_at_the_top()
    {
        var map = _Map(256, 256, [new(1, 0, 0, 1), new(0, 1, 0, 1)], [new(0, 0, 1, 1), new(1, 1, 1, 1)]);

        map.GenerateGradients();

        var image = _Read(Path.Combine(_data, "Textures", "NoPack", "ColorMap", "Map.png"));
        Assert.True(_app.Logs.Has("Saved to " + map.FilePath));
        Assert.Equal((255, 0, 0), _Rgb(image, 0, 0));
        _Near((0, 255, 0), _Rgb(image, 255, 0));
        _Near((0, 0, 255), _Rgb(image, 0, 255));
        _Near((255, 255, 255), _Rgb(image, 255, 255));
        // Column 128 of 255 is about halfway from red to green, so both channels are near 128.
        _Near((128, 128, 0), _Rgb(image, 128, 0));
        Assert.All(Enumerable.Range(0, 256 * 256), i => Assert.Equal(255, image.Data[(i * 4) + 3]));
    }

    [Fact]
    public void Boxes_of_four_colours_over_256_pixels_are_64_wide()
    {
        Color[] top = [new(1, 0, 0, 1), new(0, 1, 0, 1), new(0, 0, 1, 1), new(1, 1, 0, 1)];
        Color[] bottom = [new(0, 0, 0, 1), new(1, 1, 1, 1), new(0, 1, 1, 1), new(1, 0, 1, 1)];
        var map = _Map(256, 100, top, bottom);

        map.GenerateBoxes();

        var image = _Read(map.FilePath);
        Assert.Equal((255, 0, 0), _Rgb(image, 63, 0));
        Assert.Equal((0, 255, 0), _Rgb(image, 64, 49));
        Assert.Equal((255, 255, 0), _Rgb(image, 255, 10));
        Assert.Equal((0, 0, 0), _Rgb(image, 0, 50));
        Assert.Equal((255, 0, 255), _Rgb(image, 192, 99));
    }

    [Fact]
    public void The_command_line_writes_both_kinds_under_the_data_folder_it_is_given()
    {
        var error = new StringWriter();
        var other = Path.Combine(_data, "other");

        Assert.Equal(0, DevTextureCommand.Run(["brush", "Dot", "--size", "32", "--margin", "2", "--curve", "0:1,1:0", "--data", other], error));
        Assert.Equal(0, DevTextureCommand.Run(["colormap", "Two", "--width", "8", "--height", "4", "--rows", "ff0000,00ff00/0000ff,ffffff", "--boxes", "--data", other], error));

        Assert.Equal((32, 32), (_Read(Path.Combine(other, "Textures/NoPack/Brush/Dot.png")).Width, 32));
        Assert.Equal((0, 0, 255), _Rgb(_Read(Path.Combine(other, "Textures/NoPack/ColorMap/Two.png")), 0, 3));
        Assert.Equal("", error.ToString());
    }

    /// <summary>
    /// In order: no name, an unknown command, an unknown type, a margin that uses up the whole
    /// size, a malformed curve key, a grid of one colour, a missing height, and colour names
    /// instead of hex digits.
    /// </summary>
    [Theory]
    [InlineData("brush")]
    [InlineData("paint", "X")]
    [InlineData("brush", "X", "--type", "star")]
    [InlineData("brush", "X", "--size", "8", "--margin", "4")]
    [InlineData("brush", "X", "--curve", "0-1")]
    [InlineData("colormap", "X", "--width", "8", "--height", "8", "--rows", "ff0000")]
    [InlineData("colormap", "X", "--width", "8", "--rows", "ff0000,00ff00/0000ff,ffffff")]
    [InlineData("colormap", "X", "--width", "8", "--height", "8", "--rows", "red,green/blue,white")]
    public void A_bad_command_line_shows_the_usage_and_writes_nothing(params string[] args)
    {
        var error = new StringWriter();

        // The data folder is passed along so that a file written by mistake would land where the
        // last check looks.
        Assert.Equal(2, DevTextureCommand.Run([.. args, "--data", _data], error));

        Assert.Contains("usage:", error.ToString());
        Assert.False(Directory.Exists(Path.Combine(_data, "Textures")));
    }

    /// <summary>
    /// Allows 2 steps per channel for interpolation and rounding.
    /// </summary>
    private static void _Near((int R, int G, int B) expected, (byte R, byte G, byte B) actual)
    {
        Assert.InRange(actual.R, expected.R - 2, expected.R + 2);
        Assert.InRange(actual.G, expected.G - 2, expected.G + 2);
        Assert.InRange(actual.B, expected.B - 2, expected.B + 2);
    }
}

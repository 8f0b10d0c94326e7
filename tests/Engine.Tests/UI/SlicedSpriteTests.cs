/*
 * Tests sprite loading together with the drawing of its result. _Image writes a small coloured
 * PNG, with or without a sidecar, into a folder of the test's own, and SpriteFile.Load reads it
 * back. One test draws the sprite sliced on a canvas and probes pixels of the rendered frame
 * through _Is. The others look at the loaded sprite or at the error for a bad sidecar. Dispose
 * removes the folder.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Engine.Tests.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Nine-slice sprites read from an image and its sidecar, drawn in a real window: corners keep their texels
/// one to one at any rect size, edges stretch along one axis, the centre along both.
/// </summary>
public sealed class SlicedSpriteTests : WindowTest
{
    // 12 x 12: 4-pixel corners red, edges green, centre blue.
    private const int Size = 12, Border = 4;

    private readonly string _folder = Directory.CreateTempSubdirectory("sliced-").FullName;

    public override void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// Writes box.png and, unless the argument is null, its sidecar under the same base name in the
    /// same folder, and returns the path of the image.
    /// </summary>
    private string _Image(string? sidecar)
    {
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Columns and rows 0 to 3 and 8 to 11 count as border. Both together make a
                // corner, one alone an edge, neither the centre. The pattern is symmetric, so
                // flipping the rows would not change it.
                var edgeX = x < Border || x >= Size - Border;
                var edgeY = y < Border || y >= Size - Border;
                byte[] c = edgeX && edgeY ? [255, 0, 0, 255] : edgeX || edgeY ? [0, 255, 0, 255] : [0, 0, 255, 255];
                c.CopyTo(rgba, ((y * Size) + x) * 4);
            }
        }
        var path = Path.Combine(_folder, "box.png");
        PngFile.Write(path, rgba, Size, Size);
        if (sidecar is not null)
            File.WriteAllText(Path.Combine(_folder, "box" + SpriteFile.SidecarExtension), sidecar);
        return path;
    }

    [Fact]
    public void A_sidecar_gives_the_borders_and_the_sliced_image_keeps_its_corners_at_any_size()
    {
        var sprite = SpriteFile.Load(_Image("""{ "border": [4, 4, 4, 4], "pixelsPerUnit": 100 }"""));
        Assert.Equal(new Vector4(Border), sprite.Border);
        var canvas = UiTree.Node("canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        var rect = UiTree.Node("box", canvas, new Vector2(60, 36));
        // Anchors and pivot at zero put the box in the canvas corner, so probe coordinates are
        // also positions within the box.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        Host.Step();

        // In a 60 x 36 box the corners stay 4 pixels wide, which leaves 52 x 28 for the stretched
        // centre. The probe at x = 58 is therefore a corner or edge, and (12, 12) is well inside
        // the centre.
        var frame = Layer.ReadFrame();
        (int X, int Y, string Part)[] probes =
        [
            (1, 1, "red"), (58, 34, "red"), (2, 33, "red"), (57, 2, "red"),
            (30, 1, "green"), (30, 34, "green"), (1, 18, "green"), (58, 18, "green"),
            (30, 18, "blue"), (12, 12, "blue"), (47, 23, "blue"),
        ];
        foreach (var (x, y, part) in probes)
            Assert.True(_Is(part, PixelAt(frame, x, y)), $"({x}, {y}) should be {part}, is {PixelAt(frame, x, y)}");
        // Bilinear sampling blends the edge into the first texels of the stretched centre, as any slicer does; the
        // probes sit past that. Outside the rect nothing is drawn.
        var outside = PixelAt(frame, 61, 18);
        Assert.Equal((0, 0, 0), (outside.R, outside.G, outside.B));
    }

    [Fact]
    public void Without_a_sidecar_the_image_is_one_borderless_sprite()
    {
        var sprite = SpriteFile.Load(_Image(null));
        Assert.False(sprite.HasBorder);
        Assert.Equal(100f, sprite.PixelsPerUnit);
        // Without a sidecar the sprite covers the whole image.
        Assert.Equal(new Rect(0, 0, Size, Size), sprite.Rect);
    }

    /// <summary>
    /// The second case has opposite borders of 8 and 8, together 16 on a side of 12 pixels. The
    /// last one is cut off JSON, for which the message only has to name the sidecar.
    /// </summary>
    [Theory]
    [InlineData("""{ "border": [4, 4, 4] }""", "four numbers")]
    [InlineData("""{ "border": [8, 4, 8, 4] }""", "do not fit")]
    [InlineData("""{ "pixelsPerUnit": 0 }""", "above 0")]
    [InlineData("""{ "border": [4, 4""", "box.sprite.json")]
    public void A_bad_sidecar_is_refused_with_its_path_and_the_fault(string sidecar, string said)
    {
        var path = _Image(sidecar);
        var e = Assert.Throws<FormatException>(() => SpriteFile.Load(path));
        Assert.Contains("box.sprite.json", e.Message);
        Assert.Contains(said, e.Message);
    }

    /// <summary>
    /// Leaves some tolerance for each channel instead of asking for exact values. A part other than
    /// red or green is compared with blue.
    /// </summary>
    private static bool _Is(string part, (byte R, byte G, byte B, byte A) p) => part switch
    {
        "red" => p.R > 240 && p.G < 15 && p.B < 15,
        "green" => p.G > 240 && p.R < 15 && p.B < 15,
        _ => p.B > 240 && p.R < 15 && p.G < 15,
    };
}

/*
 * Tests the parts of GraphicsUtils that work on pixels in memory, namely the clip rectangle and
 * PNG loading, together with camera copying and billboards. A headless host supplies the engine,
 * so no GPU is involved. The clip tests describe an image as a function of x and y counted from
 * the bottom, and _Texture turns it into the top-first byte order that SetPixels takes. The
 * billboard test needs host steps, since the component turns its object during a frame.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;

namespace Quimbel.ShareLib.Tests.Helpers;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which keeps tests that share
/// process-wide engine state from disturbing each other.
/// </summary>
[Collection(nameof(EngineStateCollection))]
public sealed class GraphicsUtilsTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer());

    public void Dispose() => _host.Dispose();

    /// <summary>A w × h texture whose pixels (bottom-up) are filled by <paramref name="pixel"/>.</summary>
    private static Texture2D _Texture(int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                // Flips the row, because y counts from the bottom and the bytes start at the top.
                // In a 3 × 2 image, pixel (1, 0) lands at ((2 - 1 - 0) * 3 + 1) * 4 = 16, in the
                // second stored row.
                int at = (((h - 1 - y) * w) + x) * 4;
                (rgba[at], rgba[at + 1], rgba[at + 2], rgba[at + 3]) = (r, g, b, a);
            }
        }
        var t = new Texture2D(w, h);
        t.SetPixels(rgba);
        return t;
    }

    /// <summary>
    /// Boxes have inclusive corners. The result is the lowest x and y, then the differences to the
    /// highest ones, so a single pixel has size 0 × 0 and shares that size with an empty image. For
    /// the two blobs, x runs from 2 to 41 and y from 3 to 60, giving (2, 3, 39, 57).
    /// </summary>
    public static TheoryData<string, (int X0, int Y0, int X1, int Y1)[], (int, int, int, int)> ClipCases => new()
    {
        { "transparent", [], (0, 0, 0, 0) },
        { "one pixel", [(5, 7, 5, 7)], (5, 7, 0, 0) },
        { "filled rect", [(10, 20, 30, 25)], (10, 20, 20, 5) },
        { "two blobs", [(40, 3, 41, 4), (2, 50, 3, 60)], (2, 3, 39, 57) },
        { "corner pixels", [(0, 0, 0, 0), (63, 63, 63, 63)], (0, 0, 63, 63) },
        { "right edge lowest", [(60, 1, 60, 1), (10, 30, 12, 33)], (10, 1, 50, 32) },
    };

    [Theory]
    [MemberData(nameof(ClipCases))]
    public void Clip_rect_spans_the_extreme_counting_pixels(string name, (int X0, int Y0, int X1, int Y1)[] boxes, (int, int, int, int) expected)
    {
        Texture2D t = _Texture(64, 64, (x, y) => boxes.Any(b => x >= b.X0 && x <= b.X1 && y >= b.Y0 && y <= b.Y1) ? ((byte)0, (byte)0, (byte)0, (byte)200) : default);
        // Passing the name as the message makes a failure say which case broke.
        Assert.True(expected == GraphicsUtils.GetClipRect(t, 10), name);
    }

    [Fact]
    public void Clip_rect_matches_the_bounding_box_of_random_images()
    {
        // The fixed seed gives the same 200 images on each run, so a failure can be repeated.
        var rnd = new Random(5);
        for (int c = 0; c < 200; c++)
        {
            int w = rnd.Next(1, 24), h = rnd.Next(1, 24), dots = rnd.Next(0, 5);
            // A set, because two dots may fall on the same pixel. It can also stay empty, which is
            // the all-zero case below.
            var lit = new HashSet<(int, int)>();
            for (int i = 0; i < dots; i++)
                lit.Add((rnd.Next(w), rnd.Next(h)));
            Texture2D t = _Texture(w, h, (x, y) => lit.Contains((x, y)) ? ((byte)0, (byte)0, (byte)0, (byte)255) : default);
            var expected = lit.Count == 0 ? (0, 0, 0, 0)
                : (lit.Min(p => p.Item1), lit.Min(p => p.Item2), lit.Max(p => p.Item1) - lit.Min(p => p.Item1), lit.Max(p => p.Item2) - lit.Min(p => p.Item2));
            Assert.Equal(expected, GraphicsUtils.GetClipRect(t, 0));
        }
    }

    [Fact]
    public void Alpha_at_the_threshold_does_not_count()
    {
        // The comparison is strict: alpha 10 is ignored at threshold 10 and counts at threshold 9.
        Texture2D t = _Texture(8, 8, (x, y) => x == 3 && y == 4 ? ((byte)0, (byte)0, (byte)0, (byte)10) : default);
        Assert.Equal((0, 0, 0, 0), GraphicsUtils.GetClipRect(t, 10));
        Assert.Equal((3, 4, 0, 0), GraphicsUtils.GetClipRect(t, 9));
    }

    /// <summary>
    /// The rows cover the choice of format. With linear false, Rgba8 becomes Rgba8Srgb; a request
    /// that is already sRGB stays so even with linear true; and Bc7 yields uncompressed pixels,
    /// since the decoder does not compress.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.Rgba8, true, TextureFormat.Rgba8)]
    [InlineData(TextureFormat.Rgba8, false, TextureFormat.Rgba8Srgb)]
    [InlineData(TextureFormat.Rgba8Srgb, true, TextureFormat.Rgba8Srgb)]
    [InlineData(TextureFormat.Bc7, false, TextureFormat.Rgba8Srgb)]
    public void Load_decodes_png_into_the_asked_colour_space_and_keeps_a_texture_for_bad_bytes(TextureFormat tf, bool linear, TextureFormat expected)
    {
        // Null bytes give null, unlike undecodable bytes, which give a 1 × 1 texture at the end of
        // this test.
        Assert.Null(GraphicsUtils.LoadPngOrJpgBytes(null, tf, false, linear, false));
        string path = Path.Combine(Path.GetTempPath(), $"clip-{Guid.NewGuid():N}.png");
        try
        {
            var rgba = new byte[3 * 2 * 4];
            // Only the first pixel is opaque, so the check of Pixels[3] below shows that alpha
            // survives and that the top-left pixel comes first.
            rgba[3] = 255;
            PngFile.Write(path, rgba, 3, 2);
            // Headless there is nowhere to upload to: a non-readable load keeps its pixels.
            Texture2D png = GraphicsUtils.LoadPngOrJpgBytes(File.ReadAllBytes(path), tf, false, linear, markNonReadable: true)!;
            Assert.Equal((3, 2, expected, false, true), (png.Width, png.Height, png.Format, png.MipMaps, png.IsReadable));
            Assert.Equal(255, png.Pixels[3]);
            Assert.True(GraphicsUtils.LoadPngOrJpgBytes(File.ReadAllBytes(path), tf, true, linear, false)!.MipMaps);
        }
        finally
        {
            File.Delete(path);
        }
        Texture2D bad = GraphicsUtils.LoadPngOrJpgBytes([1, 2, 3, 4], tf, true, linear, false)!;
        Assert.Equal((1, 1), (bad.Width, bad.Height));
    }

    [Fact]
    public void Camera_settings_copy_and_billboards_face_the_camera()
    {
        Camera a = new SceneObject("a").AddComponent<Camera>(), b = new SceneObject("b").AddComponent<Camera>();
        a.FieldOfView = 33f;
        a.NearClipPlane = 0.5f;
        a.FarClipPlane = 77f;
        a.Orthographic = true;
        a.OrthographicSize = 9f;
        // A null on either side makes the copy do nothing. That is why b still has its default
        // field of view of 60 afterwards, although a is already set to 33.
        CameraUtils.CopyBase(a, null);
        CameraUtils.CopyBase(null, b);
        Assert.Equal(60f, b.FieldOfView);
        CameraUtils.CopyBase(a, b);
        Assert.Equal((33f, 0.5f, 77f, true, 9f), (b.FieldOfView, b.NearClipPlane, b.FarClipPlane, b.Orthographic, b.OrthographicSize));

        // In System.Numerics the right-hand factor applies first: a tilt about x, then a turn
        // about y.
        a.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        var sprite = new SceneObject("sprite").AddComponent<Billboard>();
        sprite.Transform.LocalPosition = new Vector3(4f, 1f, 9f);
        // Without a camera assigned, the billboard leaves its rotation alone.
        _host.Step();
        Assert.Equal(Quaternion.Identity, sprite.Transform.Rotation);
        sprite.mCamera = a;
        _host.Step();
        // The billboard takes over the orientation of the camera and does not aim at its position;
        // the sprite stands off to the side at (4, 1, 9) and still ends up parallel. Checking
        // Forward and Up together fixes the whole rotation.
        Assert.True(Vector3.Distance(a.Transform.Forward, sprite.Transform.Forward) < 1e-5f);
        Assert.True(Vector3.Distance(a.Transform.Up, sprite.Transform.Up) < 1e-5f);
    }
}

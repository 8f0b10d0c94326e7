/*
 * Runs the designer's paint engine and checks it by reading pixels back. The tests start from
 * small pictures of a known colour or from a generated test dress, activate the 2D or 3D canvas of
 * the host, draw, and compare bytes. In the stroke tests the 3D canvas is activated with the 2D
 * canvas's main texture, and both kinds of stroke are drawn into that one picture. A PaintHistory
 * holding a copy of the starting picture then undoes and redoes them there.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Tests.Rendering;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.Tests.UI.Designer;

/// <summary>
/// The designer's paint engine on llvmpipe, read back: the blend modes on a known picture, the canvases' activation
/// rules, and strokes painted on a test dress, 2D and 3D, one across its UV seam. With TOVREL_SHOTS set the painted
/// texture and a view of the dress are saved there ("painted-dress-texture.png", "painted-dress-1280x720.png").
/// </summary>
public sealed class DesignerPaintTests() : PixelWindowTest("designer paint test")
{
    private static readonly byte[] _background = [100, 150, 200, 200];
    /// <summary>
    /// The test class is constructed anew for each test, so each gets canvases that are not yet
    /// active.
    /// </summary>
    private readonly TestPainterHost _host = new();

    protected override void OnDispose() => _host.Dispose();

    /// <summary>
    /// The alpha modes leave the colour alone. SubAlpha at 0.5 takes 0.5 × 255 from 200 and leaves
    /// 72; at half coverage it takes 64 and leaves 136. AddAlpha stops at 255 in both cases. The
    /// value 7 matches no mode used here and leaves the picture unchanged.
    /// </summary>
    public static TheoryData<PainterBlendMode, float, byte[], byte[], byte[]> Blends => new()
    {
        // Mode, colour alpha, then the pixels after under coverage 255, 128 and 0 (the background is 100, 150, 200, 200).
        // Half coverage mixes in linear light: 100 is 0.127 linear, so red is 0.127 + 0.502 × 0.873 = 0.565, 198 in sRGB.
        { PainterBlendMode.Normal, 1f, [255, 0, 0, 255], [198, 109, 146, 228], [100, 150, 200, 200] },
        { PainterBlendMode.AddAlpha, 0.5f, [100, 150, 200, 255], [100, 150, 200, 255], [100, 150, 200, 200] },
        { PainterBlendMode.SubAlpha, 0.5f, [100, 150, 200, 72], [100, 150, 200, 136], [100, 150, 200, 200] },
        { (PainterBlendMode)7, 1f, [100, 150, 200, 200], [100, 150, 200, 200], [100, 150, 200, 200] },
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void Each_blend_mode_on_a_known_picture(PainterBlendMode mode, float alpha, byte[] full, byte[] half, byte[] none)
    {
        using var picture = _Picture();
        // The mask has one texel for each pixel of the picture, and point filtering keeps
        // neighbours from mixing. It is linear, so 128 is read as a coverage of 0.502.
        var mask = new Texture2D(3, 1, TextureFormat.R8, mipChain: false, linear: true) { FilterMode = FilterMode.Point };
        mask.LoadRawTextureData([255, 128, 0]);
        using var elsewhere = new RenderTexture(2, 2, TextureFormat.Rgba8, null);
        // Another target is made active first, so the check after the blend can tell that Blend
        // puts back what was active.
        ImmediateGraphics.ActiveTarget = elsewhere;

        PainterUtils.Blend(mode, picture, mask, new Color(1f, 0f, 0f, alpha));

        Assert.Same(elsewhere, ImmediateGraphics.ActiveTarget);
        var rgba = picture.ReadPixels();
        _Near(full, rgba.AsSpan(0, 4));
        _Near(half, rgba.AsSpan(4, 4));
        _Near(none, rgba.AsSpan(8, 4));
        // Lets go of the target before it is disposed at the end of the method.
        ImmediateGraphics.ActiveTarget = null;
    }

    [Fact]
    public void The_2d_canvas_refuses_a_second_activation_and_keeps_its_first_textures()
    {
        var source = _Source(16);
        var canvas = _host.canvas2D;
        var resets = 0;
        // Subscribed before the first activation, so the count of 1 below also shows that the
        // refused one raised no reset.
        canvas.OnReset += () => resets++;
        canvas.Active(source, null);
        var main = canvas.main;

        var refused = Assert.Throws<InvalidOperationException>(() => canvas.Active(source, null));

        Assert.Equal("Old textures not released.", refused.Message);
        Assert.Same(main, canvas.main);
        Assert.Equal((16, 16, 1, true, false), (canvas.width, canvas.height, resets, canvas.isValid, canvas.liveDirty));
        // Nothing has been drawn, so the live picture is not dirty and a plain reset is skipped;
        // passing true forces it.
        Assert.False(canvas.ResetLive(false));
        Assert.True(canvas.ResetLive(true));
    }

    [Fact]
    public void The_2d_canvas_exports_its_main_picture()
    {
        var canvas = _host.canvas2D;
        canvas.Active(_Source(8), null);

        var png = canvas.EncodeToPNG();
        var dump = canvas.DumpMainTexture();

        Assert.True(FileUtils.IsPngFile(png));
        var decoded = new Texture2D(1, 1);
        decoded.LoadImage(png);
        Assert.Equal((8, 8), (decoded.Width, decoded.Height));
        Assert.Equal(_background, decoded.Pixels[..4].ToArray());
        Assert.Equal(_background, dump.Pixels[^4..].ToArray());
        // The dumped texture belongs to the caller, who disposes it.
        dump.Dispose();
    }

    [Fact]
    public void A_skin_canvas_paints_into_the_skin_texture_and_leaves_it_alive()
    {
        using var skin = new RenderTexture(16, 16, TextureFormat.Rgba8Srgb, null);
        var canvas = _host.canvas2D;
        canvas.Active(_Source(16), skin);

        canvas.DeActive();

        Assert.Null(canvas.live);
        Assert.False(canvas.isValid);
        // Reading the pixels back is the check that DeActive did not dispose the caller's texture:
        // 16 × 16 × 4 = 1024 bytes.
        Assert.Equal(16 * 16 * 4, skin.ReadPixels().Length);
    }

    [Fact]
    public void A_failed_3d_activation_releases_what_it_made_so_the_next_works()
    {
        using var confused = new TestDress(8, 4, 64) { IsConfused = true };
        var canvas = _host.canvas3D;

        // A rearranged dress with a truncated UV-area bin fails after the masks and edge textures were made.
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.Active(confused, _host.paintMaterial, [64, 0, 64, 0, 1, 2], null));

        // The failed activation has to undo itself, with its textures back to null and the preview
        // on the dress's own texture. The next activation runs on this same canvas and would meet
        // anything left behind.
        Assert.Null(canvas.stroke);
        Assert.Null(canvas.edgeConfused);
        Assert.Same(confused.texture, confused.preview);
        using var plain = new TestDress(8, 4, 64);
        canvas.Active(plain, _host.paintMaterial, null, null);
        Assert.True(canvas.isValid);
        Assert.Null(canvas.edgeOrigin);
        Assert.Same(canvas.liveCombined, plain.preview);
        Assert.Equal((128, 128), (canvas.strokeAA!.Width, canvas.strokeAA.Height));
    }

    [Fact]
    public void A_rearranged_dress_gets_an_edge_texture_of_its_authored_layout_from_its_compressed_bin()
    {
        using var dress = new TestDress(8, 4, 64) { IsConfused = true };
        // The bin's 32 × 32 decides the size of the edge texture, not the dress's 64. It is
        // compressed here, while the redo test below passes a bin straight from GenerateUVAreaBin,
        // so Active has to take both.
        var bin = FileUtils.CompressZstd(Painter.GenerateUVAreaBin(_host.paintMaterial, dress.mesh, 0, 32, 32), 3);

        _host.canvas3D.Active(dress, _host.paintMaterial, bin, null);

        Assert.Equal((32, 32), (_host.canvas3D.edgeOrigin!.Width, _host.canvas3D.edgeOrigin.Height));
        Assert.True(_host.canvas3D.IsNeedConfuse);
    }

    [Fact]
    public void Strokes_on_the_test_dress_cross_its_seam_and_undo_from_the_head()
    {
        using var dress = new TestDress(100, 100, 256);
        var (c2, c3) = (_host.canvas2D, _host.canvas3D);
        var brush = _host.RoundBrush();
        c2.Active(dress.texture, null);
        c3.Active(dress, _host.paintMaterial, null, c2.main);
        var history = new PaintHistory();
        // The history needs the picture as it was before any stroke, so the copy is taken now,
        // ahead of the strokes that write into main. With canDispose the copy is the history's to
        // dispose.
        history.Init(GraphicsUtils.DumpRenderTexture(c2.main!, TextureFormat.Rgba8Srgb, makeNoLongerReadable: true), canDispose: true);

        // A blue 2D zigzag across the lower half, then a red 3D stroke around the skirt through its seam at +x.
        var flat = Enumerable.Range(0, 60).Select(i => _Dab2D(brush, new Vector2(0.1f + (i * 0.013f), 0.75f + (0.08f * MathF.Sin(i * 0.4f))))).ToArray();
        var flatStroke = new PaintStroke2D(_host, flat, PainterBlendMode.Normal, new Color(0.1f, 0.3f, 0.9f, 1f));
        flatStroke.Draw(c2.main!);
        history.AddStroke(flatStroke);
        // These 41 dabs run from -0.4 to 0.4 radians about the seam at angle 0. That is 0.4 / 2π ×
        // 0.9 × 256, about 15 pixels in from each end of the island.
        var around = Enumerable.Range(-20, 41).Select(i => _Dab3D(dress, i * 0.02f, 0.45f)).ToArray();
        var roundStroke = new PaintStroke3D<SphereBrush3D>(_host, around, PainterBlendMode.Normal, new Color(0.9f, 0.1f, 0.1f, 1f), dress.mesh, professional: true);
        roundStroke.Commit(c2.main!);
        history.AddStroke(roundStroke);
        // The strokes went into the canvas's main texture, so it is copied to the dress, which the
        // pixel checks and the shots read.
        Graphics.Blit(c2.main!, dress.texture);

        var painted = dress.texture.ReadPixels();
        _SaveShots(dress, painted);
        // The 3D stroke at height 0.45 is on the island's row v = 0.05 + 0.45 × 0.9; it covers both ends of the island
        // (u 0.05 and 0.95), and seam fixing carried it past them into the rings outside.
        var row = (int)((1f - (0.05f + (0.45f * 0.9f))) * 256);
        // The row is (1 - 0.455) × 256 = 139. The island spans columns 12.8 to 243.2, so 14 and
        // 241 lie inside it and 11 outside.
        Assert.True(_Red(painted, 256, 14, row), "the island's left end, just past the seam");
        Assert.True(_Red(painted, 256, 241, row), "the island's right end, just before the seam");
        Assert.True(_Red(painted, 256, 11, row), "the ring outside the left end");
        Assert.False(_Red(painted, 256, 128, row), "the back of the skirt, which the stroke does not reach");
        // The 2D dabs count v from the top, so 0.75 is row 192 without the flip that the 3D row
        // needs.
        Assert.True(_Blue(painted, 256, (int)(0.2f * 256), (int)(0.75f * 256)), "the 2D zigzag");

        // Undo is stepped like an iterator, so its work is complete when the loop has run to the
        // end.
        var routine = history.Undo(c2.main!, new RecordingDesigner());
        while (routine.MoveNext())
        {
        }
        var undone = c2.main!.ReadPixels();
        Assert.False(_Red(undone, 256, 14, row), "the 3D stroke undone");
        Assert.True(_Blue(undone, 256, (int)(0.2f * 256), (int)(0.75f * 256)), "the 2D stroke kept");
        history.Dispose();
    }

    [Fact]
    public void A_professional_3d_stroke_on_a_rearranged_dress_redone_after_an_undo_draws_the_same_picture()
    {
        using var dress = new TestDress(40, 20, 128) { IsConfused = true };
        var (c2, c3) = (_host.canvas2D, _host.canvas3D);
        c2.Active(dress.texture, null);
        c3.Active(dress, _host.paintMaterial, Painter.GenerateUVAreaBin(_host.paintMaterial, dress.mesh, 0, 128, 128), c2.main);
        var history = new PaintHistory();
        history.Init(GraphicsUtils.DumpRenderTexture(c2.main!, TextureFormat.Rgba8, makeNoLongerReadable: true), canDispose: true);
        var dabs = Enumerable.Range(-5, 11).Select(i => _Dab3D(dress, i * 0.05f, 0.5f)).ToArray();
        var stroke = new PaintStroke3D<SphereBrush3D>(_host, dabs, PainterBlendMode.Normal, new Color(0.2f, 0.7f, 0.2f, 1f), dress.mesh, professional: true);
        stroke.Commit(c2.main!);
        history.AddStroke(stroke);
        var committed = c2.main!.ReadPixels();
        var designer = new RecordingDesigner();

        var undo = history.Undo(c2.main!, designer);
        while (undo.MoveNext())
        {
        }
        var undone = c2.main!.ReadPixels();
        // Redo is not stepped: the picture has to be back when the call returns.
        history.Redo(c2.main!, designer);

        // Without this check, an undo and a redo that both did nothing would pass the comparison
        // below.
        Assert.NotEqual(committed, undone);
        Assert.Equal(committed, c2.main!.ReadPixels());
        history.Dispose();
    }

    [Fact]
    public void The_cursor_ring_lies_on_the_mesh_at_the_brush_radius()
    {
        using var dress = new TestDress(100, 100, 256);
        using var target = new RenderTexture(256, 256, TextureFormat.Rgba8Srgb, null);
        var centre = TestDress.PointAt(MathF.PI, 0.5f);

        PainterUtils.BlendSphereBrush3DCursor(target, dress.mesh, centre, Quaternion.Identity, Vector3.One, Matrix4x4.Identity, 0.1f, 0.02f, 1f, 8);

        var rgba = target.ReadPixels();
        // The skirt's back (angle π) is u 0.5; 0.1 up the skirt from the centre is the ring, the centre itself is not.
        int Alpha(float u, float v) => rgba[((((int)((1f - v) * 256) * 256) + (int)(u * 256)) * 4) + 3];
        // The centre is at v 0.5, row 128. Going 0.1 up the skirt moves v by 0.1 × 0.9 = 0.09,
        // about 23 rows.
        var v0 = 0.05f + (0.5f * 0.9f);
        Assert.Equal(0, Alpha(0.5f, v0));
        // Seven neighbouring columns are tried on either side of the centre and one hit is enough,
        // so a gap in the ring at a single column does not fail the test.
        Assert.True(Enumerable.Range(-3, 7).Any(d => Alpha(0.5f + (d / 256f), v0 + (0.1f * 0.9f)) > 0) || Enumerable.Range(-3, 7).Any(d => Alpha(0.5f + (d / 256f), v0 - (0.1f * 0.9f)) > 0));
    }

    [Fact]
    public void The_registry_makes_the_shared_painter_materials()
    {
        Assert.NotNull(Res.Ins.sharedPainterBrushBlenderMaterial);
        Assert.NotNull(Res.Ins.sharedPainterSphereBrush3DCursorMaterial);
    }

    private SphereBrush3D _Dab3D(TestDress dress, float angle, float height)
    {
        var dab = default(SphereBrush3D);
        dab.Configure(TestDress.PointAt(angle, height), Vector3.One, 0.05f, Quaternion.Identity, dress.meshTransform.LocalToWorldMatrix, 0, 0.3f);
        return dab;
    }

    /// <summary>
    /// The dab is given the brush's instance id, not the texture, and a position and size in
    /// texture coordinates, so 0.04 is about 10 pixels of 256.
    /// </summary>
    private static TextureBrush2D _Dab2D(Texture brush, Vector2 at)
    {
        var dab = default(TextureBrush2D);
        dab.Configure(at, new Vector2(0.04f), brush.InstanceId);
        return dab;
    }

    private void _SaveShots(TestDress dress, byte[] painted)
    {
        if (Environment.GetEnvironmentVariable(Tovrel.Tests.UI.PageShotTests.ShotsVariable) is not { Length: > 0 } folder)
            return;
        PngFile.Write(Path.Combine(folder, "painted-dress-texture.png"), painted, 256, 256);
        // Looking at the seam (+x) from the front-right, the skirt lit flat with its painted texture.
        var camera = BlackCamera(new Vector3(1.6f, 0.5f, -1.2f));
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
        camera.OrthographicSize = 0.7f;
        var shown = new SceneObject("painted skirt");
        shown.AddComponent<MeshFilter>().SharedMesh = dress.mesh;
        // Culling is off so that the inner side of the skirt is drawn as well.
        shown.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Unlit")) { MainTexture = dress.texture, Cull = CullMode.Off };
        // A frame has to run with the skirt and camera in the scene before the window shows them;
        // both are removed after the shot.
        Host.Step();
        Window.SaveScreenshot(Path.Combine(folder, $"painted-dress-{Width}x{Height}.png"));
        SceneObject.DestroyImmediate(shown);
        SceneObject.DestroyImmediate(camera.SceneObject);
    }

    /// <summary>
    /// Byte 0 of a pixel is red and byte 2 is blue. The limits are loose, so a stroke that mixes
    /// somewhat with the picture below still counts.
    /// </summary>
    private static bool _Red(byte[] rgba, int w, int x, int y) => rgba[((y * w) + x) * 4] > 150 && rgba[(((y * w) + x) * 4) + 2] < 120;

    private static bool _Blue(byte[] rgba, int w, int x, int y) => rgba[(((y * w) + x) * 4) + 2] > 150 && rgba[((y * w) + x) * 4] < 120;

    private static Texture2D _Source(int size)
    {
        var t = new Texture2D(size, size, TextureFormat.Rgba8, mipChain: false, linear: true);
        t.SetPixels(Enumerable.Repeat(_background, size * size).SelectMany(p => p).ToArray());
        return t;
    }

    private static RenderTexture _Picture()
    {
        var picture = new RenderTexture(3, 1, TextureFormat.Rgba8Srgb, null);
        // Source and target are both sRGB, so the decoding and encoding of the blit cancel out and
        // the background bytes arrive unchanged, within rounding.
        var source = new Texture2D(3, 1, TextureFormat.Rgba8, mipChain: false, linear: false) { FilterMode = FilterMode.Point };
        source.SetPixels([.. _background, .. _background, .. _background]);
        Graphics.Blit(source, picture);
        return picture;
    }

    /// <summary>
    /// Compares one pixel's four channels and allows a difference of 2, because blending and sRGB
    /// conversion round.
    /// </summary>
    private static void _Near(byte[] expected, ReadOnlySpan<byte> actual)
    {
        for (var c = 0; c < 4; c++)
            Assert.True(Math.Abs(expected[c] - actual[c]) <= 2, $"channel {c}: expected {expected[c]}, got {actual[c]} ({string.Join(", ", actual.ToArray())})");
    }
}

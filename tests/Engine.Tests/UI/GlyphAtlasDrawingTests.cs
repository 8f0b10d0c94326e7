using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Engine.Tests.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The shared glyph atlas starting over in the middle of a frame, in a real window, on screen and in the world.</summary>
public sealed class GlyphAtlasDrawingTests : WindowTest
{
    // Square sprite glyphs of one size pack the same way each time the atlas starts over.
    private const int BoxHeight = 200;

    private readonly Texture2D _square = new(4, 4);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_label_built_before_the_atlas_starts_over_in_the_same_frame_draws_its_own_glyphs(bool inWorld)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;
        var canvas = inWorld ? _WorldCanvas(camera) : _ScreenCanvas();
        var first = _Label(canvas, 0, Color.Red);
        var second = _Label(canvas, Width / 2, Color.Green);
        Host.Step();

        _FillToTheBrink();
        var atlas = GlyphAtlas.Shared;
        var version = atlas.Version;
        // The first label's new glyph still fits: its uvs are taken in the full atlas, then the second label's
        // large glyph makes the atlas start over in the same frame.
        atlas.Glyph(first.Font.Resolve('C').Font, first.Font.Resolve('C').Glyph, 24);
        Assert.Equal(version, atlas.Version);
        first.Text = "C";
        (second.Text, second.FontSize) = ("I", 400);
        Host.Step();
        var frame = Layer.ReadFrame();

        Assert.NotEqual(version, atlas.Version);
        Assert.True(_Count(frame, 0, Width / 2, p => p.R > 128 && p.G < 64) > 20, "the first label's C is drawn");
        Assert.True(_Count(frame, Width / 2, Width, p => p.G > 128 && p.R < 64) > 20, "the second label is drawn");
    }

    private static RectTransform _ScreenCanvas()
    {
        var canvas = UiTree.Node("canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        return canvas;
    }

    // A pixel to the world unit, filling the camera's picture as the screen canvas does.
    private static RectTransform _WorldCanvas(Camera camera)
    {
        (camera.Orthographic, camera.OrthographicSize) = (true, Height / 2f);
        camera.Transform.Position = new Vector3(0, 0, -10);
        var root = UiTree.Node("world canvas", size: new Vector2(Width, Height));
        var canvas = root.SceneObject.AddComponent<Canvas>();
        (canvas.RenderMode, canvas.WorldCamera) = (RenderMode.WorldSpace, camera);
        root.SceneObject.AddComponent<WorldCanvasRenderer>();
        return root;
    }

    private static TextLabel _Label(RectTransform canvas, float x, Color color)
    {
        var rect = UiTree.Node("label", canvas, new Vector2(Width / 2, Height));
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, 0);
        var label = rect.SceneObject.AddComponent<TextLabel>();
        (label.Text, label.FontSize, label.Color, label.Alignment) = ("A", 24, color, TextAnchor.MiddleCenter);
        return label;
    }

    // Boxes until the atlas has started over once at its largest size (so it holds one box), then a whole atlas of
    // boxes to learn how many fit, then all but one of them again: one more box would make it start over.
    private void _FillToTheBrink()
    {
        while (!_StartsOver(_Box))
        {
        }
        var fit = 1;
        while (!_StartsOver(_Box))
            fit++;
        for (var i = 1; i < fit - 1; i++)
            _Box();
    }

    // The atlas started over (rather than grew) while the action added to it: its height stayed the largest.
    private static bool _StartsOver(Action add)
    {
        var atlas = GlyphAtlas.Shared;
        var (version, height) = (atlas.Version, _Height());
        add();
        return atlas.Version != version && height == _Height();
    }

    private static float _Height() => 2f / GlyphAtlas.Shared.Uv(GlyphAtlas.Shared.White).Height;

    private void _Box() => GlyphAtlas.Shared.SpriteGlyph(Sprite.Create(_square), BoxHeight);

    private static int _Count(byte[] frame, int x0, int x1, Func<(byte R, byte G, byte B, byte A), bool> lit)
    {
        var count = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (lit(PixelAt(frame, x, y)))
                    count++;
            }
        }
        return count;
    }
}

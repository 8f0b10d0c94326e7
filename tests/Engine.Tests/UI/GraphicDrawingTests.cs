/*
 * Draws images, raw images, masks, labels and canvases of each render mode in a real window and
 * checks the pixels read back. The constructor supplies a camera clearing to black and a main
 * canvas of sorting order 0; a test places graphics on it, or disables it and sets up its own,
 * then steps the host and reads the frame. Pixel coordinates count up from the bottom left, as the
 * placed rects do, so a rect's numbers can be compared directly with the probed points. Probes sit
 * well inside or outside an edge to stay clear of rounding there.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Engine.Tests.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class GraphicDrawingTests : WindowTest
{
    private readonly RectTransform _canvas;

    private readonly Camera _camera;

    public GraphicDrawingTests()
    {
        _camera = new SceneObject("camera").AddComponent<Camera>();
        _camera.BackgroundColor = Color.Black;
        _canvas = _Canvas("canvas", 0);
    }

    /// <summary>
    /// Each call makes a separate root canvas, so canvases are ordered among themselves by the
    /// given number alone.
    /// </summary>
    private static RectTransform _Canvas(string name, int order)
    {
        var rect = UiTree.Node(name);
        rect.SceneObject.AddComponent<Canvas>().SortingOrder = order;
        return rect;
    }

    /// <summary>A rect placed by its bottom-left corner, from its parent's bottom-left corner.</summary>
    private static T _Place<T>(RectTransform parent, float x, float y, float w, float h) where T : Graphic, new()
    {
        var rect = UiTree.Node(typeof(T).Name, parent, new Vector2(w, h));
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        return rect.SceneObject.AddComponent<T>();
    }

    [Fact]
    public void Images_draw_in_hierarchy_order_and_canvases_by_sorting_order()
    {
        // The two images overlap from (16, 12) to (32, 24), where the later sibling must win; (20,
        // 16) probes that.
        _Place<Image>(_canvas, 0, 0, 32, 24).Color = Color.Red;
        _Place<Image>(_canvas, 16, 12, 32, 24).Color = Color.Green;
        // The top canvas is created before the back one, so drawing in order of creation would
        // give the wrong picture.
        var top = _Canvas("top", 5);
        var back = _Canvas("back", -5);
        _Place<Image>(back, 40, 30, 10, 10).Color = Color.Blue;
        _Place<Image>(top, 56, 40, 8, 8).Color = new Color(1, 1, 1, 0.5f);
        // Added last of all, yet it belongs to the canvas of order 0, so the white image of order
        // 5 must still blend over it.
        _Place<Image>(_canvas, 54, 38, 10, 10).Color = Color.Blue;
        Host.Step();

        var frame = Layer.ReadFrame();
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, 4, 4));
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 20, 16));
        Assert.Equal((0, 0, 0, 255), PixelAt(frame, 60, 4));
        // The back canvas is drawn first, so the main canvas' green covers its blue.
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 42, 32));
        // Half-transparent white from the top canvas over blue.
        Assert.Equal((128, 128, 255, 255), _Rounded(PixelAt(frame, 60, 44)));
    }

    [Fact]
    public void Raw_images_sample_their_uv_rect_and_rect_masks_clip_children()
    {
        // Point filtering without mip levels keeps the two texels pure, so exact colours can be
        // expected.
        var texture = new Texture2D(2, 1) { MipMaps = false, FilterMode = FilterMode.Point };
        texture.SetPixels([255, 0, 0, 255, 0, 0, 255, 255]);
        var raw = _Place<RawImage>(_canvas, 0, 0, 32, 48);
        raw.Texture = texture;
        // The right half of the texture is the blue texel alone, so the whole image must turn blue
        // with no red in it.
        raw.UvRect = new Rect(0.5f, 0, 0.5f, 1);
        var mask = UiTree.Node("mask", _canvas, new Vector2(16, 16));
        mask.AnchorMin = mask.AnchorMax = mask.Pivot = Vector2.Zero;
        mask.AnchoredPosition = new Vector2(40, 8);
        mask.SceneObject.AddComponent<RectMask2D>();
        // The child covers x 32 to 96 and y 0 to 64, the mask only 40 to 56 and 8 to 24. The
        // points (36, 12) and (44, 30) are thus in the child but outside the mask, one to the left
        // and one above.
        var inside = _Place<Image>(mask, -8, -8, 64, 64);
        inside.Color = Color.Green;
        Host.Step();

        var frame = Layer.ReadFrame();
        Assert.Equal((0, 0, 255, 255), PixelAt(frame, 8, 40));
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 44, 12));
        Assert.Equal((0, 0, 0, 255), PixelAt(frame, 36, 12));
        Assert.Equal((0, 0, 0, 255), PixelAt(frame, 44, 30));
    }

    [Fact]
    public void A_raw_image_shows_what_a_camera_drew_into_its_render_texture_this_frame_the_right_way_up()
    {
        var target = new RenderTexture(16, 16);
        var preview = new SceneObject("preview").AddComponent<Camera>();
        (preview.TargetTexture, preview.Orthographic, preview.OrthographicSize, preview.BackgroundColor) = (target, true, 1f, Color.Blue);
        preview.Transform.Position = new Vector3(0, 0, -10);
        var upper = new Mesh("upper");
        // An orthographic size of 1 shows y from -1 to 1, so a quad from 0 to 1 fills just the
        // upper half. A picture turned upside down would swap red and blue in the raw image.
        upper.SetVertices([new(-1, 0, 0), new(-1, 1, 0), new(1, 1, 0), new(1, 0, 0)]);
        upper.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        var quad = new SceneObject("upper");
        quad.AddComponent<MeshFilter>().SharedMesh = upper;
        var material = new Material(Shader.Find("Unlit")) { Color = Color.Red };
        quad.AddComponent<MeshRenderer>().SharedMaterial = material;
        _Place<RawImage>(_canvas, 0, 0, 32, 32).Texture = target;
        Host.Step();

        var frame = Layer.ReadFrame();
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, 16, 28));
        Assert.Equal((0, 0, 255, 255), PixelAt(frame, 16, 4));
        // One step must be enough for the new colour: a raw image showing the previous frame's
        // texture would still be red.
        material.Color = Color.Green;
        Host.Step();
        Assert.Equal((0, 255, 0, 255), PixelAt(Layer.ReadFrame(), 16, 28));
    }

    [Fact]
    public void A_shaped_mask_clips_children_to_its_graphic()
    {
        var shape = _Place<Image>(_canvas, 0, 0, 64, 48);
        shape.Type = ImageType.Filled;
        shape.FillMethod = FillMethod.Horizontal;
        // A quarter of 64 leaves a shape from x 0 to 16, so x 8 is inside and x 40 outside
        // although the child spans both.
        shape.FillAmount = 0.25f;
        // The mask's own graphic stays undrawn but still clips, so what shows is the child's
        // green.
        shape.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var child = _Place<Image>(shape.RectTransform, 0, 0, 64, 48);
        child.Color = Color.Green;
        // Lies beyond the 16 units the mask lets through, so it appears only if the clipping has
        // ended with the mask's children.
        var after = _Place<Image>(_canvas, 32, 0, 8, 8);
        after.Color = Color.Red;
        Host.Step();

        var frame = Layer.ReadFrame();
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 8, 24));
        Assert.Equal((0, 0, 0, 255), PixelAt(frame, 40, 24));
        // After the mask is popped, drawing is unclipped again.
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, 36, 4));
    }

    [Fact]
    public void A_shaped_mask_with_a_sprite_clips_children_to_the_sprites_opaque_texels()
    {
        var texture = new Texture2D(2, 1) { MipMaps = false, FilterMode = FilterMode.Point };
        // The right texel has zero alpha, so the mask must cut by the sprite's alpha: its rect
        // alone would let the green through at x 56.
        texture.SetPixels([255, 255, 255, 255, 255, 255, 255, 0]);
        var shape = _Place<Image>(_canvas, 0, 0, 64, 48);
        shape.Sprite = Sprite.Create(texture);
        shape.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        _Place<Image>(shape.RectTransform, 0, 0, 64, 48).Color = Color.Green;
        Host.Step();

        var frame = Layer.ReadFrame();
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 8, 24));
        Assert.Equal((0, 0, 0, 255), PixelAt(frame, 56, 24));
    }

    [Fact]
    public void Labels_draw_latin_cjk_and_hangul_glyphs_in_colour_inside_their_rect()
    {
        var label = _Place<TextLabel>(_canvas, 0, 24, 64, 24);
        label.FontSize = 20;
        // One colour per script lets the pixel counts tell which glyph is missing.
        label.Text = "<color=#ff0000>H</color><color=#00ff00>漢</color><color=#0000ff>한</color>";
        Host.Step();

        var frame = Layer.ReadFrame();
        var (red, green, blue, below) = (0, 0, 0, 0);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = PixelAt(frame, x, y);
                // The label's rect starts at y 24, so red or green under that line has spilled out
                // of it.
                if (y < 24 && (p.R > 0 || p.G > 0))
                    below++;
                // The thresholds count nearly solid pixels and pass over the faint ones at glyph
                // edges.
                if (p.R > 200 && p.G < 50)
                    red++;
                if (p.G > 200 && p.R < 50)
                    green++;
                if (p.B > 200 && p.R < 50 && p.G < 50)
                    blue++;
            }
        }
        Assert.True(red > 20, $"{red} red pixels");
        Assert.True(green > 20, $"{green} green pixels of the CJK glyph");
        Assert.True(blue > 20, $"{blue} blue pixels of the Hangul syllable");
        Assert.Equal(0, below);
    }

    [Fact]
    public void A_camera_canvas_fills_its_cameras_view_and_hits_through_it()
    {
        // Takes the constructor's canvas out of play, so only the camera canvas can draw.
        _canvas.SceneObject.GetComponent<Canvas>()!.Enabled = false;
        var root = _Canvas("camera canvas", 0);
        var canvas = root.SceneObject.GetComponent<Canvas>()!;
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = _camera;
        canvas.PlaneDistance = 10f;
        // Anchors from 0 to 0.5 across give the left half of the view, whose edge must fall
        // between the probes at x 30 and x 34.
        var half = UiTree.Node("left half", root);
        (half.AnchorMin, half.AnchorMax, half.SizeDelta) = (Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero);
        var image = half.SceneObject.AddComponent<Image>();
        image.Color = Color.Red;
        Host.Step();

        var frame = Layer.ReadFrame();
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, 4, 24));
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, 30, 44));
        Assert.Equal((0, 0, 0, 255), PixelAt(frame, 34, 4));
        // The points are in screen pixels and go through the camera, so hits must agree with what
        // is drawn: x 10 is on the red half, x 40 beyond it.
        Assert.True(image.Raycast(new Vector2(10, 10), _camera));
        Assert.False(image.Raycast(new Vector2(40, 10), _camera));
    }

    [Fact]
    public void A_world_canvas_is_drawn_in_perspective_and_hit_through_its_camera()
    {
        _canvas.SceneObject.GetComponent<Canvas>()!.Enabled = false;
        var root = _Canvas("world canvas", 0);
        var canvas = root.SceneObject.GetComponent<Canvas>()!;
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldCamera = _camera;
        // 3 x 3 world units, 3 in front of the camera, turned -50 degrees about y so its right edge is further away.
        (root.SizeDelta, root.LocalScale) = (new Vector2(100, 100), new Vector3(0.03f, 0.03f, 1f));
        root.LocalPosition = new Vector3(0, 0, 3);
        root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -50f * MathF.PI / 180f);
        // The canvas is 100 units wide, so the two images split it at its middle and would look
        // equally wide without perspective.
        var left = _Place<Image>(root, 0, 0, 50, 100);
        left.Color = Color.Red;
        var right = _Place<Image>(root, 50, 0, 50, 100);
        right.Color = Color.Green;
        Host.Step();

        var frame = Layer.ReadFrame();
        // The tallest red column is sought from 0 upwards and the shortest green one from the
        // largest integer downwards.
        var (redColumns, greenColumns, nearest, furthest) = (0, 0, 0, int.MaxValue);
        for (var x = 0; x < Width; x++)
        {
            var (red, green) = (0, 0);
            for (var y = 0; y < Height; y++)
            {
                var p = PixelAt(frame, x, y);
                // Only exact colours count, which leaves out pixels blended at an edge.
                red += p is (255, 0, 0, _) ? 1 : 0;
                green += p is (0, 255, 0, _) ? 1 : 0;
            }
            (redColumns, greenColumns) = (redColumns + (red > 0 ? 1 : 0), greenColumns + (green > 0 ? 1 : 0));
            // `System.Math` is spelled out because plain `Math` would mean the namespace
            // `Engine.Math` here.
            nearest = System.Math.Max(nearest, red);
            // Columns without green are skipped, or the shortest would come out as 0.
            if (green > 0)
                furthest = System.Math.Min(furthest, green);
        }
        // Foreshortened: the nearer red half is wider and its outer edge taller than the green half's.
        Assert.True(redColumns > greenColumns + 2, $"{redColumns} red columns, {greenColumns} green");
        Assert.True(nearest > furthest + 2, $"red edge {nearest} tall, green edge {furthest}");
        Assert.Equal((0, 0, 0, 255), PixelAt(frame, 2, 2));

        // The point (25, 50) is the middle of the 50 x 100 left image, measured from its pivot at
        // the bottom-left corner. Projecting it to the screen and casting back must hit that image
        // and miss its neighbour.
        var middle = _camera.WorldToScreenPoint(left.Transform.TransformPoint(new Vector3(25, 50, 0)));
        Assert.True(left.Raycast(new Vector2(middle.X, middle.Y), _camera));
        Assert.False(right.Raycast(new Vector2(middle.X, middle.Y), _camera));
    }

    /// <summary>
    /// Drops the lowest bit of red and green, so 128 and 129 both compare as 128; blue and alpha
    /// pass unchanged.
    /// </summary>
    private static (int, int, int, int) _Rounded((byte R, byte G, byte B, byte A) p) =>
        (p.R / 2 * 2, p.G / 2 * 2, p.B, p.A);
}

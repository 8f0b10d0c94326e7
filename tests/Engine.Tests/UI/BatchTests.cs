/*
 * Checks what UIBatcher produces for small sets of images: how draws are merged, when meshes are
 * rebuilt, and the geometry of filled, sliced and tiled images. It also checks when a full-screen
 * image is reported as a cover. Each test adds images to the canvas made in the constructor, calls
 * _Build to run a frame and batch the result, and then reads the batcher or the image. _Build has
 * to be called again after each change for it to show.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Engine.Tests.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class BatchTests : HostedTest
{
    private readonly RectTransform _canvas;
    private readonly UIBatcher _batcher = new();

    // Built here, not in field initialisers: those run before the base constructor resets the engine.
    public BatchTests()
    {
        _canvas = UiTree.Node("canvas");
        _canvas.SceneObject.AddComponent<Canvas>();
    }

    /// <summary>
    /// Without a texture the image gets no sprite and draws as a plain colour. Images are not moved
    /// apart, so they lie on top of each other and their order matters.
    /// </summary>
    private Image _Image(Texture2D? texture, RectTransform? parent = null)
    {
        var image = UiTree.Node("image", parent ?? _canvas, new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        if (texture is not null)
            image.Sprite = Sprite.Create(texture);
        return image;
    }

    /// <summary>A frame (the canvas fitted to the screen, layout done), then the batch as drawing would build it.</summary>
    private void _Build()
    {
        Host.Step();
        _batcher.Build(Screen.Width, Screen.Height);
    }

    /// <summary>
    /// The last atlas image cannot join the first two, because the other texture is drawn between
    /// them; that leaves 3 draws. Four quads give 4 * 4 = 16 vertices and 4 * 6 = 24 indices.
    /// </summary>
    [Fact]
    public void Neighbours_with_one_texture_share_a_draw()
    {
        var atlas = new Texture2D(4, 4);
        var other = new Texture2D(4, 4);
        _Image(atlas);
        _Image(atlas);
        _Image(other);
        _Image(atlas);
        _Build();

        Assert.Equal(3, _batcher.DrawCount);
        Assert.Equal(16, _batcher.VertexCount);
        Assert.Equal(24, _batcher.IndexCount);
    }

    [Fact]
    public void A_steady_frame_rebuilds_no_mesh_and_a_move_only_retransforms()
    {
        var image = _Image(null);
        _Build();
        var builds = image.MeshBuildCount;
        _Build();
        Assert.Equal(builds, image.MeshBuildCount);

        // The image is 10 wide and centred, so its left edge starts at half the screen less 5.
        // Moving it by 5 puts that edge on the middle without a new mesh.
        image.RectTransform.AnchoredPosition += new Vector2(5, 0);
        _Build();
        Assert.Equal(builds, image.MeshBuildCount);
        Assert.Equal(Screen.Width / 2f, image.WorldBounds.XMin);

        // A new size changes the mesh itself, so exactly one build is added.
        image.RectTransform.SizeDelta = new Vector2(20, 10);
        _Build();
        Assert.Equal(builds + 1, image.MeshBuildCount);
    }

    /// <summary>
    /// A horizontal fill of 0.3 is 3 of the 10 units: from -5 with origin 0, or from 5 - 3 = 2 with
    /// origin 1. A quarter of the radial fill covers one quadrant, from the centre to (5, 5).
    /// </summary>
    [Theory]
    // fill method, amount, origin -> covered rect in the 10 x 10 image's own space (pivot at its centre)
    [InlineData(FillMethod.Horizontal, 0.3f, 0, -5f, -5f, 3f, 10f)]
    [InlineData(FillMethod.Horizontal, 0.3f, 1, 2f, -5f, 3f, 10f)]
    [InlineData(FillMethod.Vertical, 0.5f, 1, -5f, 0f, 10f, 5f)]
    [InlineData(FillMethod.Radial360, 1f, 0, -5f, -5f, 10f, 10f)]
    [InlineData(FillMethod.Radial360, 0.25f, 0, 0f, 0f, 5f, 5f)]
    public void Filled_images_cover_the_filled_part(FillMethod method, float amount, int origin, float x, float y, float w, float h)
    {
        var image = _Image(null);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = amount;
        image.FillOrigin = origin;
        _Build();
        var bounds = image.WorldBounds;
        // The rows are relative to the image, which sits in the middle of the screen, so the
        // centre is added to compare with world bounds.
        var centre = new Vector2(Screen.Width, Screen.Height) / 2f;
        UiTree.Near(new Rect(centre.X + x, centre.Y + y, w, h), bounds);
    }

    /// <summary>
    /// Cover holds a draw index and a colour. The red image below is draw 0, so a valid cover is
    /// reported as draw 1 in blue. Each other kind spoils one condition and must give null.
    /// </summary>
    [Theory]
    [InlineData("opaque", true)]
    [InlineData("translucent", false)]
    [InlineData("faded", false)]
    [InlineData("textured", false)]
    [InlineData("short", false)]
    [InlineData("turned", false)]
    [InlineData("masked", false)]
    public void Only_a_plain_opaque_rectangle_over_the_whole_screen_covers_what_lies_below(string kind, bool covers)
    {
        _Image(null).Color = Color.Red;
        var parent = _canvas;
        if (kind == "masked")
        {
            // The mask covers the whole screen too, so it is being masked, not a smaller area,
            // that rules the cover out.
            parent = _FullScreen(_canvas).RectTransform;
            parent.SceneObject.AddComponent<Mask>();
        }
        var cover = _FullScreen(parent);
        cover.Color = Color.Blue;
        _Image(null).Color = Color.Green;
        switch (kind)
        {
            case "translucent":
                cover.Color = new Color(0, 0, 1, 0.99f);
                break;
            case "faded":
                _canvas.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.99f;
                break;
            case "textured":
                cover.Sprite = Sprite.Create(new Texture2D(4, 4));
                break;
            case "short":
                // Two units narrower than the screen, which leaves a strip uncovered at each side.
                cover.RectTransform.SizeDelta = new Vector2(-2, 0);
                break;
            case "turned":
                // Tripled in size to make up for the corners that a turned rectangle would leave
                // open, so the turn alone decides.
                cover.RectTransform.LocalScale = new Vector3(3);
                cover.RectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
                break;
        }
        _Build();

        // The cover starts a draw of its own, which the image above joins.
        Assert.Equal(covers ? (1, new Color32(0, 0, 255, 255)) : null, _batcher.Cover);
    }

    [Fact]
    public void The_cover_follows_its_colour_and_activity()
    {
        _Image(null);
        var cover = _FullScreen(_canvas);
        _Build();
        Assert.NotNull(_batcher.Cover);

        // Each change is followed by its own build: the cover must go when the colour turns
        // translucent, return with full alpha, and go again when the object is inactive.
        cover.Color = new Color(1, 1, 1, 0.5f);
        _Build();
        Assert.Null(_batcher.Cover);
        cover.Color = Color.White;
        _Build();
        Assert.NotNull(_batcher.Cover);
        cover.SceneObject.SetActive(false);
        _Build();
        Assert.Null(_batcher.Cover);
        Assert.False(_batcher.UsesStencil);
    }

    private Image _FullScreen(RectTransform parent)
    {
        var image = _Image(null, parent);
        // Anchors at both corners of the parent and no size difference make the image exactly as
        // large as its parent.
        var rect = image.RectTransform;
        (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
        return image;
    }

    [Fact]
    public void Sliced_borders_keep_their_size()
    {
        var texture = new Texture2D(30, 30);
        var image = _Image(null);
        // Borders of 10 on each side of a 30 x 30 texture split it into nine parts of 10 x 10.
        image.Sprite = Sprite.Create(texture, new Vector4(10, 10, 10, 10));
        image.Type = ImageType.Sliced;
        image.RectTransform.SizeDelta = new Vector2(100, 40);
        _Build();

        // Nine quads of 4 vertices. Vertices 0 and 2 are opposite corners of the first quad, which
        // stays 10 wide although the image is stretched to 100 and still shows 10 / 30 of the
        // texture.
        Assert.Equal(36, _batcher.VertexCount);
        var corner = _batcher.Vertices[0..4].ToArray();
        Assert.Equal(10f, corner[2].Position.X - corner[0].Position.X, 3);
        Assert.Equal(new Vector2(10f / 30f, 10f / 30f), corner[2].Uv);
        // The preferred size comes from the sprite, not from the 100 x 40 rectangle.
        Assert.Equal(new Vector2(30, 30), new Vector2(image.PreferredWidth, image.PreferredHeight));
    }

    [Fact]
    public void Tiled_images_repeat_at_the_sprite_size_and_cut_the_last_tile()
    {
        var image = _Image(new Texture2D(40, 40));
        image.Type = ImageType.Tiled;
        image.RectTransform.SizeDelta = new Vector2(100, 40);
        _Build();

        // 100 / 40: two whole tiles and half a tile, one row.
        Assert.Equal(12, _batcher.VertexCount);
        // The third quad starts at vertex 8. It is 100 - 2 * 40 = 20 wide, so its texture
        // coordinate stops at 20 / 40 = 0.5 and the tile is cut rather than squeezed.
        var last = _batcher.Vertices[8..12].ToArray();
        Assert.Equal(20f, last[2].Position.X - last[0].Position.X, 3);
        Assert.Equal(0.5f, last[2].Uv.X, 3);
    }
}

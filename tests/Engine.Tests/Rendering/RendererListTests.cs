/*
 * Draws small scenes off one window and checks, by reading back pixels, that renderer lists follow
 * changes to renderers and materials. The constructor builds the shared scene: a black
 * orthographic view and a red quad on its left half, with the pipeline's own passes masked out. A
 * test then enqueues a DelegatePass that draws a RendererListDesc, steps the host for a frame and
 * samples a pixel in the left or right half. Most of the tests change something afterwards, step
 * again and compare, so the first step matters: it gives the engine recorded state that could go
 * stale. FindPass is the exception, tested on a material without drawing.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Engine.Tests.Platform;

namespace Engine.Tests.Rendering;

/// <summary>
/// Renderer lists take what the camera's culling recorded of each renderer: whatever changes on a renderer or its
/// material between frames, or in an earlier pass of the same camera, the next list draws as the change says.
/// </summary>
public sealed class RendererListTests : WindowTest
{
    /// <summary>
    /// Columns at the middle of each half. The view is 2 units high, so a 64 by 48 frame has 24
    /// pixels to a unit: x = -0.5 lands on 32 - 12 = 20 and x = 0.5 on 32 + 12 = 44. Row 24, used
    /// with both, is y = 0.
    /// </summary>
    private const int Left = 20;
    private const int Right = 44;
    /// <summary>
    /// Static initialisers run in textual order and the _changes table copies these colours, so
    /// they have to stay above it. Declared below, they would still be (0, 0, 0, 0) when the table
    /// is filled.
    /// </summary>
    private static readonly (byte, byte, byte, byte) _red = (255, 0, 0, 255);
    private static readonly (byte, byte, byte, byte) _green = (0, 255, 0, 255);
    private static readonly (byte, byte, byte, byte) _black = (0, 0, 0, 255);

    private readonly MeshRenderer _renderer;
    private readonly Material _material;

    public RendererListTests()
    {
        // The black background is what a pixel reads when the list draws nothing there, which is
        // why black stands for "not drawn" in the expectations.
        SceneFixture.Camera(new Vector3(0, 0, -10), orthographic: true, Color.Black);
        _material = SceneFixture.Material("Unlit", Color.Red);
        // Spans x from -1 to 0, so it covers Left and leaves Right black until something moves it
        // or swaps its mesh.
        _renderer = SceneFixture.Draw(SceneFixture.Quad("left", new(-1, -1), new(0, 1)), _material);
        // The pipeline's own lists draw nothing here: what shows is the test's list alone.
        var renderer = Layer.Pipeline.Renderer;
        renderer.OpaquePass.Filtering.LayerMask = 0;
        renderer.TransparentPass.Filtering.LayerMask = 0;
        renderer.DepthPrepass.Filtering.LayerMask = 0;
    }

    /// <summary>
    /// Hands the theory just the names, which a test runner can show and serialise; the delegates
    /// stay in the table and the test looks them up by name.
    /// </summary>
    public static TheoryData<string> Changes => [.. _changes.Keys];

    // Each change between two frames, and what the list of layer 0's opaques in rendering layer 1 shows after it.
    private static readonly Dictionary<string, (Action<MeshRenderer, Material> Change, (byte, byte, byte, byte) Left, (byte, byte, byte, byte) Right)> _changes = new()
    {
        ["disabled"] = ((r, _) => r.Enabled = false, _black, _black),
        ["disabled and enabled again"] = ((r, _) => (r.Enabled, r.Enabled) = (false, true), _red, _black),
        ["moved"] = ((r, _) => r.Transform.Position = new Vector3(1, 0, 0), _black, _red),
        ["its mesh changed"] = ((r, _) => r.GetComponent<MeshFilter>()!.SharedMesh = SceneFixture.Quad("right", new(0, -1), new(1, 1)), _black, _red),
        ["its mesh taken away"] = ((r, _) => r.GetComponent<MeshFilter>()!.SharedMesh = null, _black, _black),
        ["given a mesh of its own"] = ((r, _) => r.SharedMesh = SceneFixture.Quad("right", new(0, -1), new(1, 1)), _black, _red),
        ["given a mesh of its own and back to the filter's"] = ((r, _) => (r.SharedMesh, r.SharedMesh) = (SceneFixture.Quad("right", new(0, -1), new(1, 1)), null), _red, _black),
        ["its material changed"] = ((r, _) => r.SharedMaterial = SceneFixture.Material("Unlit", Color.Green), _green, _black),
        ["its materials emptied"] = ((r, _) => r.SharedMaterials = [], _black, _black),
        ["its material's colour changed"] = ((_, m) => m.Color = Color.Green, _green, _black),
        ["its material given a texture"] = ((_, m) => (m.Color, m.MainTexture) = (Color.White, _Green()), _green, _black),
        ["its material given a value of a table it had none in"] = ((_, m) => m.SetFloat("_Unused", 1), _red, _black),
        ["its material's queue made transparent"] = ((_, m) => m.RenderQueue = RenderQueue.Transparent, _black, _black),
        ["its material's shader lacks the pass"] = ((_, m) => (m.Shader, m.RenderQueue) = (Shader.Find("BlitGaussianBlur"), RenderQueue.Geometry), _black, _black),
        ["its material's pass switched off"] = ((_, m) => m.SetShaderPassEnabled("Forward", false), _black, _black),
        ["its material's pass switched off and on"] = ((_, m) => { m.SetShaderPassEnabled("Forward", false); m.SetShaderPassEnabled("Forward", true); }, _red, _black),
        ["its layer changed"] = ((r, _) => r.SceneObject.Layer = 5, _black, _black),
        ["its layer changed and back"] = ((r, _) => (r.SceneObject.Layer, r.SceneObject.Layer) = (5, 0), _red, _black),
        ["its rendering layer changed"] = ((r, _) => r.RenderingLayerMask = 2, _black, _black),
        ["made to cast shadows only"] = ((r, _) => r.ShadowCastingMode = ShadowCastingMode.ShadowsOnly, _black, _black),
    };

    /// <summary>
    /// A row passes when the second frame shows the colours its table entry names. The first frame
    /// is asserted as well, so that a row expecting black cannot pass merely because the quad never
    /// drew.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_between_frames_shows_in_the_next_frames_list(string change)
    {
        // Opaque queues, the bit of layer 0 and rendering layer 1 all have to match. Moving the
        // renderer to layer 5 or giving it rendering layer mask 2 therefore drops it from the list
        // although it stays in view.
        var list = new FilteringSettings(RenderQueueRange.Opaque, 1 << 0, 1);
        // Enqueued once, the pass runs in both frames, so the same filter and tag are used before
        // and after the change.
        new DelegatePass(RenderPassEvent.AfterRenderingOpaques, c => c.DrawRenderers(new RendererListDesc("Forward", list, SortingCriteria.CommonOpaque))).Enqueue();
        Host.Step();
        var before = Layer.ReadFrame();
        Assert.Equal((_red, _black), (PixelAt(before, Left, 24), PixelAt(before, Right, 24)));

        // Entries with a tuple assign from left to right, so (r.Enabled, r.Enabled) = (false,
        // true) leaves the renderer enabled. Such there-and-back rows expect the first frame's
        // colours again.
        var (apply, left, right) = _changes[change];
        apply(_renderer, _material);
        Host.Step();

        var after = Layer.ReadFrame();
        Assert.Equal((left, right), (PixelAt(after, Left, 24), PixelAt(after, Right, 24)));
    }

    /// <summary>
    /// The queue changes inside the frame, after culling has seen the old one. With Transparent at
    /// culling and Geometry afterwards the opaque list must draw the quad; the other way round it
    /// must leave it out.
    /// </summary>
    [Theory]
    [InlineData(RenderQueue.Transparent, RenderQueue.Geometry, true)]
    [InlineData(RenderQueue.Geometry, RenderQueue.Transparent, false)]
    public void A_queue_changed_by_an_earlier_pass_counts_for_the_cameras_later_lists(int culledWith, int changedTo, bool drawn)
    {
        _material.RenderQueue = culledWith;
        var opaques = new FilteringSettings(RenderQueueRange.Opaque);
        // Has to run at an earlier event than the list's pass below, or the list would be built
        // from the queue the camera culled with.
        new DelegatePass(RenderPassEvent.BeforeRenderingOpaques, _ => _material.RenderQueue = changedTo).Enqueue();
        new DelegatePass(RenderPassEvent.AfterRenderingOpaques, c => c.DrawRenderers(new RendererListDesc("Forward", opaques, SortingCriteria.CommonOpaque))).Enqueue();
        Host.Step();

        Assert.Equal(drawn ? _red : _black, PixelAt(Layer.ReadFrame(), Left, 24));
    }

    /// <summary>
    /// Reaches the opaque list by two routes: a new queue on the same material, or a different
    /// material whose queue is already opaque. The renderer is untouched in the first and the old
    /// material in the second, so a change noticed on one side alone would fail a row.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_queue_made_opaque_between_frames_brings_the_renderer_into_the_opaque_list(bool bySwappingMaterials)
    {
        _material.RenderQueue = RenderQueue.Transparent;
        var opaques = new FilteringSettings(RenderQueueRange.Opaque);
        new DelegatePass(RenderPassEvent.AfterRenderingOpaques, c => c.DrawRenderers(new RendererListDesc("Forward", opaques, SortingCriteria.CommonOpaque))).Enqueue();
        Host.Step();
        // Black proves that the transparent queue kept the quad out, so the red below comes from
        // the change.
        Assert.Equal(_black, PixelAt(Layer.ReadFrame(), Left, 24));

        if (bySwappingMaterials)
            _renderer.SharedMaterial = SceneFixture.Material("Unlit", Color.Red);
        else
            _material.RenderQueue = RenderQueue.Geometry;
        Host.Step();

        Assert.Equal(_red, PixelAt(Layer.ReadFrame(), Left, 24));
    }

    [Fact]
    public void A_list_of_a_layer_no_visible_renderer_is_on_draws_nothing_until_one_is()
    {
        // 1 << 7 is the bit of layer 7, where neither renderer starts. The range takes all queues,
        // so the layer alone decides what is drawn.
        var textLayer = new FilteringSettings(RenderQueueRange.All, 1 << 7);
        new DelegatePass(RenderPassEvent.AfterRenderingTransparents, c => c.DrawRenderers(new RendererListDesc("Forward", textLayer, SortingCriteria.CommonTransparent))).Enqueue();
        var other = SceneFixture.Draw(SceneFixture.Quad("right", new(0, -1), new(1, 1)), SceneFixture.Material("Unlit", Color.Green));
        Host.Step();
        Assert.Equal((_black, _black), (PixelAt(Layer.ReadFrame(), Left, 24), PixelAt(Layer.ReadFrame(), Right, 24)));

        // The left quad stays on its layer, so the second frame must turn green on the right and
        // remain black on the left.
        other.SceneObject.Layer = 7;
        Host.Step();

        var frame = Layer.ReadFrame();
        Assert.Equal((_black, _green), (PixelAt(frame, Left, 24), PixelAt(frame, Right, 24)));
    }

    [Fact]
    public void A_material_finds_each_tags_pass_whatever_tags_were_asked_before()
    {
        var material = SceneFixture.Material("Unlit", Color.Red);
        // Select asks in this order on one material, so an answer remembered for one tag would
        // show up as a wrong index for the next. new string("DepthOnly") is an equal string in a
        // separate object, which a comparison by reference would miss; an unknown tag and null
        // both give -1.
        string[] tags = ["Forward", "DepthOnly", "ShadowCaster", "Forward", "Missing", new string("DepthOnly"), null!];
        Assert.Equal([0, 1, 2, 0, -1, 1, -1], tags.Select(material.FindPass));

        // Switching a pass off makes its tag read -1 and leaves the indices of the others as they
        // were.
        material.SetShaderPassEnabled("DepthOnly", false);
        Assert.Equal((-1, 0), (material.FindPass("DepthOnly"), material.FindPass("Forward")));

        // ShadowCaster was 2 under the previous shader, so an index kept across the swap would be
        // caught here.
        material.Shader = Shader.Find("UnlitTransparent");
        Assert.Equal((-1, 0, -1), (material.FindPass("ShadowCaster"), material.FindPass("Forward"), material.FindPass("DepthOnly")));
    }

    [Fact]
    public void A_texture_taken_from_a_material_after_a_frame_drawn_with_it_leaves_the_plain_colour()
    {
        // The texture multiplies the material's colour: red (255, 0, 0) times green (0, 255, 0) is
        // black in each channel. Once the texture is gone the colour must come through unchanged,
        // so a binding left over from the first frame would keep the pixel black.
        _material.MainTexture = _Green();
        var opaques = new FilteringSettings(RenderQueueRange.Opaque);
        new DelegatePass(RenderPassEvent.AfterRenderingOpaques, c => c.DrawRenderers(new RendererListDesc("Forward", opaques, SortingCriteria.CommonOpaque))).Enqueue();
        Host.Step();
        Assert.Equal(_black, PixelAt(Layer.ReadFrame(), Left, 24));

        _material.MainTexture = null;
        Host.Step();

        Assert.Equal(_red, PixelAt(Layer.ReadFrame(), Left, 24));
    }

    private static Texture2D _Green()
    {
        // A single texel gives the same green at whatever uv is sampled.
        var texture = new Texture2D(1, 1) { MipMaps = false, FilterMode = FilterMode.Point };
        texture.SetPixels([0, 255, 0, 255]);
        return texture;
    }

    [Fact]
    public void Two_renderers_of_one_material_draw_its_value_as_changed_between_frames()
    {
        var shared = SceneFixture.Material("Unlit", Color.Green);
        // Replaces the constructor's material, so both quads now take their colour from one
        // object.
        _renderer.SharedMaterial = shared;
        SceneFixture.Draw(SceneFixture.Quad("right", new(0, -1), new(1, 1)), shared);
        var opaques = new FilteringSettings(RenderQueueRange.Opaque);
        new DelegatePass(RenderPassEvent.AfterRenderingOpaques, c => c.DrawRenderers(new RendererListDesc("Forward", opaques, SortingCriteria.CommonOpaque))).Enqueue();
        Host.Step();
        Assert.Equal(_green, PixelAt(Layer.ReadFrame(), Right, 24));

        // One assignment has to reach both draws; a value remembered per renderer could leave one
        // of them green.
        shared.Color = Color.Red;
        Host.Step();

        var frame = Layer.ReadFrame();
        Assert.Equal((_red, _red), (PixelAt(frame, Left, 24), PixelAt(frame, Right, 24)));
    }
}

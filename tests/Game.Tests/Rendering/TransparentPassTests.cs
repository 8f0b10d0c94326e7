using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Rendering;
using static Tovrel.Rendering.RendererPasses.TransparentPass;

namespace Tovrel.Tests.Rendering;

/// <summary>
/// Order-independent transparency: registration of renderers through handles, and two overlapping glass panes in
/// an offscreen window that give one picture whichever is drawn first.
/// </summary>
public sealed class TransparentPassTests : PixelWindowTest
{
    private static readonly int _faceColor0 = Shader.PropertyToID("_FaceColor0");

    private readonly List<OITHandle> _handles = [];
    private (uint nodes, int heads, int stride) _buffers;

    public TransparentPassTests()
        : base("transparent pass test") => RenderPipeline.AmbientColor = new Color(1, 1, 1);

    protected override void OnDispose()
    {
        for (var i = 0; i < _handles.Count; i++)
        {
            var handle = _handles[i];
            handle.Remove();
        }
    }

    [Fact]
    public void A_handle_moves_the_renderer_into_the_OIT_layer_and_back_and_counts_it_once()
    {
        var renderer = new SceneObject("glass").AddComponent<MeshRenderer>();
        var layer = renderer.Layer;
        var before = OITCountOf(layer);
        var handle = new OITHandle();
        handle.Add(renderer);

        Assert.Equal(RenderingLayerManager.OIT, renderer.RenderingLayerMask);
        Assert.Equal((true, layer, before + 1), (handle.enabled, handle.layer, OITCountOf(layer)));
        Assert.True(HasOIT(1 << layer));
        Assert.False(HasOIT(0));
        handle.Add(renderer);
        Assert.Equal(before + 1, OITCountOf(layer));

        handle.Remove();
        Assert.Equal((RenderingLayerManager.Default, false, before), (renderer.RenderingLayerMask, handle.enabled, OITCountOf(layer)));
        handle.Remove();
        Assert.Equal(before, OITCountOf(layer));
    }

    // A second holder of an already marked renderer still counts it: otherwise its layer could lose every count
    // while the renderer is kept out of the ordinary transparent pass, and it would not be drawn at all.
    [Fact]
    public void A_fresh_handle_on_a_marked_renderer_enables_itself_and_counts_its_layer()
    {
        var renderer = new SceneObject("glass").AddComponent<MeshRenderer>();
        var layer = renderer.Layer;
        var before = OITCountOf(layer);
        var (first, second) = (new OITHandle(), new OITHandle());
        first.Add(renderer);
        second.Add(renderer);

        Assert.True(second.enabled);
        Assert.Equal(before + 2, OITCountOf(layer));
        first.Remove(true);
        Assert.True(HasOIT(1 << layer));
        second.Remove();
        Assert.Equal(before, OITCountOf(layer));
    }

    [Fact]
    public void Update_counts_a_renderer_on_its_new_layer_only_and_a_destroyed_one_leaves_its_count()
    {
        var renderer = new SceneObject("glass").AddComponent<MeshRenderer>();
        var (from, to) = (renderer.Layer, renderer.Layer == 5 ? 6 : 5);
        var before = (OITCountOf(from), OITCountOf(to));
        var handle = new OITHandle();
        handle.Add(renderer);
        renderer.SceneObject.SetLayer(to, false);
        handle.Update();

        Assert.Equal((before.Item1, before.Item2 + 1), (OITCountOf(from), OITCountOf(to)));
        EngineObject.DestroyImmediate(renderer.SceneObject);
        handle.Remove();
        Assert.Equal(before, (OITCountOf(from), OITCountOf(to)));
    }

    // The panes cross: the blue one is turned about the vertical through the red one's middle, so blue is in front on
    // one side and behind on the other, and sorting whole objects by distance cannot get both sides right.
    [Fact]
    public void Overlapping_glass_gives_the_same_picture_in_either_draw_order()
    {
        var (redFirst, blueFirst) = (_Frame(true, RenderMethod.PerPixelLinkedLists), _Frame(false, RenderMethod.PerPixelLinkedLists));
        var (blendedRedFirst, blendedBlueFirst) = (_Frame(true, RenderMethod.AlphaBlending), _Frame(false, RenderMethod.AlphaBlending));

        Assert.Equal(redFirst, blueFirst);
        Assert.NotEqual(blendedRedFirst, blendedBlueFirst);
        // Red (alpha 0.5) in front of blue (alpha 0.5) over black: half red, a quarter blue; and the other way round.
        var (left, right) = (PixelFromMiddle(redFirst, -60, 0), PixelFromMiddle(redFirst, 60, 0));
        Assert.True(left.R is >= 126 and <= 129 && left.B is >= 62 and <= 65 && left.G == 0, $"red in front: {left}");
        Assert.True(right.B is >= 126 and <= 129 && right.R is >= 62 and <= 65 && right.G == 0, $"blue in front: {right}");
        Assert.Equal((0, 0, 0, 255), PixelFromMiddle(redFirst, 300, 300));
        // Three nodes a pixel of the view, and a head a pixel plus the node counter; released with the last renderer.
        Assert.Equal((1280u * 720 * 3, (1280 * 720) + 1, 12), _buffers);
        Assert.Equal(0u, PerPixelLinkedListsPassExecuter.Pass.listNodeCount);
        Assert.Null(PerPixelLinkedListsPassExecuter.Pass.listNodeBuffer);
    }

    private byte[] _Frame(bool redFirst, RenderMethod method)
    {
        var root = new SceneObject("panes");
        var camera = BlackCamera(Vector3.Zero);
        camera.Transform.SetParent(root.Transform, true);
        var renderer = camera.SceneObject.AddComponent<TovrelRenderer>();
        renderer.transparentConfig = new Config { renderMethod = method };
        var panes = new[] { (new Color(1, 0, 0, 0.5f), 0f), (new Color(0, 0, 1, 0.5f), 30f) };
        foreach (var (color, turn) in redFirst ? panes : panes.Reverse())
            _Pane(root, color, turn);
        Host.Step();
        var frame = Window.ReadFrame();
        if (method == RenderMethod.PerPixelLinkedLists)
        {
            _buffers = (PerPixelLinkedListsPassExecuter.Pass.listNodeCount, PerPixelLinkedListsPassExecuter.Pass.listHeadBuffer!.Count,
                PerPixelLinkedListsPassExecuter.Pass.listNodeBuffer!.Stride);
        }
        EngineObject.DestroyImmediate(root);
        for (var i = 0; i < _handles.Count; i++)
        {
            var handle = _handles[i];
            handle.Remove(true);
        }
        _handles.Clear();
        return frame;
    }

    // A pane of a glass material (transparent queue, blended, both sides) at z = 5, turned about the vertical by
    // <paramref name="turn"/> degrees, registered for OIT.
    private void _Pane(SceneObject root, Color color, float turn)
    {
        var mesh = new Mesh("pane");
        mesh.SetVertices([new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)]);
        mesh.SetNormals([-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        var material = new Material(Shader.Find("Geometry")) { RenderQueue = RenderQueue.Transparent, State = RenderState.AlphaBlended with { Cull = CullMode.Off } };
        material.SetColor(_faceColor0, color);
        var pane = new SceneObject("pane");
        pane.Transform.SetParent(root.Transform, false);
        pane.Transform.Position = new Vector3(0, 0, 5);
        pane.Transform.Rotation = Rotations.Euler(0, turn, 0);
        pane.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = pane.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        var handle = new OITHandle();
        handle.Add(renderer);
        _handles.Add(handle);
    }
}

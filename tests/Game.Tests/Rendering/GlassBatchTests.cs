/*
 * Draws the same glass panes twice, once with a material per pane and once through
 * GlassBatch.Batch, and requires the two frames to be equal byte for byte. _Build creates the
 * camera and three panes, _Frame adds optional changes, one host step, a read-back and the
 * cleanup. The panes are registered in static places (the batch, the order-independent handle, the
 * outline pass), so _Clear must undo each registration before the objects are destroyed. _outlined
 * has to be set before building and left alone until the cleanup, as both read it.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Building;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;
using Tovrel.Rendering.RendererPasses;
using static Tovrel.Rendering.RendererPasses.TransparentPass;

namespace Tovrel.Tests.Rendering;

/// <summary>
/// Glass drawn through its renderer batch, a sorted run at a time, reads back the same picture as one draw per
/// renderer: blended and through the order-independent lists, whichever of two overlapping shapes is in front, and
/// after a glass changed or left between frames (the colour passes from the batch's world-space stream); selected
/// glass shows the same outlines. Batched glass shares the glass material and keeps its values in the batch, as glass
/// units do; the single draws have materials of their own.
/// </summary>
public sealed class GlassBatchTests : PixelWindowTest
{
    private static readonly int[] _faceColors = [Shader.PropertyToID("_FaceColor0"), Shader.PropertyToID("_FaceColor1")];

    /// <summary>
    /// Order matters: _Change works on the last entry and _RemoveFirst on the first.
    /// </summary>
    private readonly List<(MeshRenderer Renderer, OITHandle Handle, bool Batched)> _panes = [];
    /// <summary>
    /// Parent of the camera and the panes, so destroying it takes the whole scene with it.
    /// </summary>
    private SceneObject? _root;
    private bool _outlined;

    public GlassBatchTests()
        : base("glass batch test") => RenderPipeline.AmbientColor = new Color(1, 1, 1);

    /// <summary>
    /// Cleans up after a test that failed midway. After a normal run the list is empty and the root
    /// null, so the call does nothing.
    /// </summary>
    protected override void OnDispose()
    {
        _Clear();
    }

    /// <summary>
    /// The columns are the render method, whether the hexagon is in front, and whether outlines are
    /// drawn.
    /// </summary>
    public static TheoryData<RenderMethod, bool, bool> Cases() => new()
    {
        { RenderMethod.AlphaBlending, false, false },
        { RenderMethod.AlphaBlending, true, false },
        { RenderMethod.PerPixelLinkedLists, false, false },
        { RenderMethod.PerPixelLinkedLists, true, false },
        { RenderMethod.AlphaBlending, false, true },
        { RenderMethod.PerPixelLinkedLists, true, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_batched_run_draws_the_same_picture_as_one_draw_per_glass(RenderMethod method, bool hexagonInFront, bool outlined)
    {
        _outlined = outlined;
        var single = _Frame(method, batched: false, hexagonInFront);
        // Taken after the single draws, so any increase comes from the batched frame. Without that
        // check, equal pictures could also mean that the batch was not used.
        var runs = GlassBatch.Batch.DrawsMade;
        var batched = _Frame(method, batched: true, hexagonInFront);

        _Shot(batched, $"glass-batch-{method}-{(hexagonInFront ? "hexagon" : "quad")}-in-front{(outlined ? "-outlined" : "")}.png");
        Assert.True(GlassBatch.Batch.DrawsMade > runs, "the glass was drawn as a batched run");
        // Both colour passes draw from the world-space stream: the quads' 6 vertices each and the hexagon's 7.
        Assert.Equal(19, GlassBatch.Batch.StreamVertexCount);
        // Guards against two equally black frames: the middle must show glass.
        Assert.NotEqual((0, 0, 0, 255), PixelFromMiddle(batched, 0, 0));
        Assert.Equal(single, batched);
    }

    [Theory]
    [InlineData(RenderMethod.AlphaBlending)]
    [InlineData(RenderMethod.PerPixelLinkedLists)]
    public void A_glass_changed_or_removed_between_frames_draws_as_it_is_now(RenderMethod method)
    {
        // The reference frames apply the changes before their first and only step, so they show
        // the final state with no earlier frame behind it.
        var changedSingle = _Frame(method, batched: false, false, _Change);
        var removedSingle = _Frame(method, batched: false, false, _Change, _RemoveFirst);

        _Build(method, batched: true, false);
        // This step lets the batch draw the unchanged panes first; the later frames then show
        // whether it picks up a change to data it has already drawn.
        Host.Step();
        _Change();
        Host.Step();
        var changed = Window.ReadFrame();
        _RemoveFirst();
        Host.Step();
        var removed = Window.ReadFrame();
        _Clear();

        _Shot(changed, $"glass-batch-{method}-changed.png");
        _Shot(removed, $"glass-batch-{method}-removed.png");
        Assert.Equal(changedSingle, changed);
        Assert.Equal(removedSingle, removed);
        // The removal must be visible, or the comparison above could not tell a removed pane from
        // one still drawn.
        Assert.NotEqual(changed, removed);
    }

    [Theory]
    [InlineData(RenderMethod.AlphaBlending, false)]
    [InlineData(RenderMethod.PerPixelLinkedLists, false)]
    [InlineData(RenderMethod.AlphaBlending, true)]
    public void A_lone_glass_drawn_on_its_own_takes_its_values_from_the_batch(RenderMethod method, bool outlined)
    {
        _outlined = outlined;
        var single = _LoneFrame(method, batched: false);
        var batched = _LoneFrame(method, batched: true);

        Assert.NotEqual((0, 0, 0, 255), PixelFromMiddle(batched, 0, 0));
        Assert.Equal(single, batched);
    }

    /// <summary>
    /// The quad is one unit wide and centred at x = -0.2, so it spans -0.7 to 0.3 and covers the
    /// middle pixel that the caller checks.
    /// </summary>
    private byte[] _LoneFrame(RenderMethod method, bool batched)
    {
        _Camera(method);
        _Pane(_Quad(), new Color(1, 0, 0, 0.5f), new Vector3(-0.2f, 0, 5), 0f, batched);
        Host.Step();
        var frame = Window.ReadFrame();
        _Clear();
        return frame;
    }

    private static void _Shot(byte[] frame, string name)
    {
        // Pictures are written only when the variable names a folder; unset or empty, nothing is
        // saved.
        if (Environment.GetEnvironmentVariable("TOVREL_SHOTS") is { Length: > 0 } shots)
            PngFile.Write(Path.Combine(shots, name), frame, Width, Height);
    }

    // The last pane turns green on its second face and moves right.
    private void _Change()
    {
        var (renderer, _, batched) = _panes[^1];
        _SetColor(renderer, batched, _faceColors[1], new Color(0, 1, 0, 0.5f));
        renderer.Transform.Position += new Vector3(0.2f, 0, 0);
    }

    // The first member leaves: the last one takes its record slot.
    private void _RemoveFirst()
    {
        // After _Change the last pane is the recoloured one, so its new values must follow it into
        // the freed slot. The registrations are undone while the renderer still exists, and the
        // entry is dropped from the list so that _Clear does not handle it again.
        var (renderer, handle, _) = _panes[0];
        if (_outlined)
            DrawOutlinePass.Change(renderer, false);
        GlassBatch.Batch.Remove(renderer);
        handle.Remove(true);
        EngineObject.DestroyImmediate(renderer.SceneObject);
        _panes.RemoveAt(0);
    }

    /// <summary>
    /// The changes run in the order given, after building and before the single step, so the frame
    /// shows their combined result.
    /// </summary>
    private byte[] _Frame(RenderMethod method, bool batched, bool hexagonInFront, params Action[] changes)
    {
        _Build(method, batched, hexagonInFront);
        foreach (var change in changes)
            change();
        Host.Step();
        var frame = Window.ReadFrame();
        _Clear();
        return frame;
    }

    // Three glass shapes of two meshes over one another at depths 4 to 6: a red quad, a blue hexagon, a yellow quad.
    private void _Build(RenderMethod method, bool batched, bool hexagonInFront)
    {
        // Has to come first, because it creates the root that _Pane attaches to. At depth 4 the
        // hexagon's centre is in front of both quads (5 and 5.5), and at 6 it is behind both.
        _Camera(method);
        _Pane(_Quad(), new Color(1, 0, 0, 0.5f), new Vector3(-0.2f, 0, 5), 0f, batched);
        _Pane(_Hexagon(), new Color(0, 0, 1, 0.5f), new Vector3(0.1f, 0.1f, hexagonInFront ? 4 : 6), 30f, batched);
        _Pane(_Quad(), new Color(1, 1, 0, 0.5f), new Vector3(0.3f, -0.2f, 5.5f), -20f, batched);
    }

    private void _Camera(RenderMethod method)
    {
        _root = new SceneObject("glass");
        var camera = BlackCamera(Vector3.Zero);
        camera.Transform.SetParent(_root.Transform, true);
        var renderer = camera.SceneObject.AddComponent<TovrelRenderer>();
        (renderer.transparentConfig, renderer.renderOutline) = (new Config { renderMethod = method }, _outlined);
    }

    private void _Clear()
    {
        foreach (var (renderer, handle, _) in _panes)
        {
            if (_outlined)
                DrawOutlinePass.Change(renderer, false);
            // Also called for panes drawn singly, which were not added to the batch. The root is
            // destroyed only after the loop, since the renderers go with it.
            GlassBatch.Batch.Remove(renderer);
            handle.Remove(true);
        }
        _panes.Clear();
        if (_root is not null)
            EngineObject.DestroyImmediate(_root);
        _root = null;
    }

    private void _Pane(Mesh mesh, Color color, Vector3 position, float turn, bool batched)
    {
        var pane = new SceneObject("pane");
        pane.Transform.SetParent(_root!.Transform, false);
        pane.Transform.Position = position;
        pane.Transform.Rotation = Rotations.Euler(0, turn, 0);
        pane.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = pane.AddComponent<MeshRenderer>();
        // Batched panes share one material, so their colours have to live in the batch. A single
        // pane needs its own material because its colours are set on it, with transparent queue,
        // alpha blending and no culling.
        renderer.SharedMaterial = batched
            ? GlassBatch.Material
            : new Material(Shader.Find(GeometryBaseUnit.ShaderName)) { RenderQueue = RenderQueue.Transparent, State = RenderState.AlphaBlended with { Cull = CullMode.Off } };
        var handle = new OITHandle();
        handle.Add(renderer);
        // The renderer joins the batch before its colours are set, because the batch stores them
        // per renderer.
        if (batched)
            GlassBatch.Batch.Add(renderer);
        _SetColor(renderer, batched, _faceColors[0], color);
        // The second face has half the brightness and a different opacity, so red (1, 0, 0, 0.5)
        // becomes (0.5, 0, 0, 0.7) and a wrong face index changes the picture.
        _SetColor(renderer, batched, _faceColors[1], new Color(color.R * 0.5f, color.G * 0.5f, color.B * 0.5f, 0.7f));
        // Each outline in the colour of the glass's opposite.
        _SetColor(renderer, batched, AbstractGeometry.OutlineColorId, new Color(1 - color.R, 1 - color.G, 1 - color.B, 1));
        if (_outlined)
            DrawOutlinePass.Change(renderer, true);
        _panes.Add((renderer, handle, batched));
    }

    /// <summary>
    /// The two paths must not be mixed: setting a batched pane's colour on the material would
    /// change the one that the batched panes share.
    /// </summary>
    private static void _SetColor(MeshRenderer renderer, bool batched, int id, Color color)
    {
        if (batched)
            GlassBatch.Batch.SetVector(renderer, id, new Vector4(color.R, color.G, color.B, color.A));
        else
            renderer.SharedMaterial!.SetColor(id, color);
    }

    // Face 1 is the quad's upper triangle.
    private static Mesh _Quad() => _Mesh([new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0)],
        [0, 1, 3, 4, 5, 3], [0, 0, 0, 0, 1, 1]);

    // Faces alternate round the centre.
    private static Mesh _Hexagon()
    {
        var vertices = new List<Vector3> { Vector3.Zero };
        var faces = new List<int> { 0 };
        var indices = new List<int>();
        for (var k = 0; k < 6; k++)
        {
            // Rim vertex 1 + k lies at 60 * k degrees, 0.45 from the centre. The modulo closes the
            // ring: k = 5 gives the triangle 0, 6, 1.
            var a = MathF.PI / 3 * k;
            vertices.Add(new Vector3(MathF.Cos(a) * 0.45f, MathF.Sin(a) * 0.45f, 0));
            faces.Add(k % 2);
            indices.AddRange([0, 1 + k, 1 + ((k + 1) % 6)]);
        }
        return _Mesh([.. vertices], [.. indices], [.. faces]);
    }

    /// <summary>
    /// Expects one face number per vertex, stored in x of UV channel 1. The normals point along -Z,
    /// towards the camera at the origin. Changing a shape's vertex count also changes the 19
    /// expected from the stream.
    /// </summary>
    private static Mesh _Mesh(Vector3[] vertices, int[] indices, int[] faces)
    {
        var mesh = new Mesh("glass shape");
        mesh.SetVertices(vertices);
        mesh.SetNormals(vertices.Select(_ => -Vector3.UnitZ).ToArray());
        mesh.SetUVs(1, faces.Select(f => new Vector4(f, 0, 0, 0)).ToArray(), 1);
        mesh.SetTriangles(indices, 0);
        return mesh;
    }
}

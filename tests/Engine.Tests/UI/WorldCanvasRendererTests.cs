using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Engine.Tests.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A world canvas drawn in the scene by its renderer: among the camera's transparent objects, nearer ones covering
/// it and it covering farther ones, outside the canvas batch, and rasterised at the pixels its camera shows it at.
/// </summary>
public sealed class WorldCanvasRendererTests : WindowTest
{
    // 24 pixels to the world unit: the window is 48 pixels high.
    private readonly Camera _camera;

    public WorldCanvasRendererTests()
    {
        _camera = new SceneObject("camera").AddComponent<Camera>();
        (_camera.Orthographic, _camera.OrthographicSize, _camera.BackgroundColor) = (true, 1f, Color.Black);
        _camera.Transform.Position = new Vector3(0, 0, -10);
    }

    // A canvas of 100 × 100 units at 0.01 to the world unit, filled red: one world unit square around the origin.
    private (Canvas canvas, WorldCanvasRenderer renderer) _RedCanvas()
    {
        var root = UiTree.Node("world canvas");
        root.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var canvas = root.SceneObject.AddComponent<Canvas>();
        (canvas.RenderMode, canvas.WorldCamera) = (RenderMode.WorldSpace, _camera);
        var renderer = root.SceneObject.AddComponent<WorldCanvasRenderer>();
        UiTree.Node("fill", root, new Vector2(100, 100)).SceneObject.AddComponent<Image>().Color = Color.Red;
        return (canvas, renderer);
    }

    private static void _Quad(float xMin, float xMax, float z, Color color)
    {
        var mesh = new Mesh("quad");
        mesh.SetVertices([new(xMin, -1, 0), new(xMin, 1, 0), new(xMax, 1, 0), new(xMax, -1, 0)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        var obj = new SceneObject("quad");
        obj.Transform.Position = new Vector3(0, 0, z);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("UnlitTransparent")) { Color = color };
    }

    [Fact]
    public void Nearer_objects_cover_it_it_covers_farther_ones_and_the_canvas_batch_leaves_it_out()
    {
        _RedCanvas();
        _Quad(-2, 2, 1, Color.Blue);
        _Quad(-2, 0, -1, Color.Green);
        Host.Step();

        var frame = Layer.ReadFrame();
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 28, 24));
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, 36, 24));
        Assert.Equal((0, 0, 255, 255), PixelAt(frame, 48, 24));
        Assert.Equal(0, UIRenderer.CurrentBatcher?.DrawCount ?? 0);
    }

    [Fact]
    public void It_rasterises_at_its_cameras_pixels_in_quarter_octaves_and_a_steady_frame_rewrites_nothing()
    {
        var (canvas, renderer) = _RedCanvas();
        Host.Step();
        // 24 pixels to the unit at 0.01: 0.24, up to 2^-2.
        Assert.Equal(0.25f, canvas.ScaleFactor, 5);
        canvas.Transform.LocalScale = new Vector3(0.08f, 0.08f, 1);
        Host.Step();
        // 1.92, up to 2^1.
        Assert.Equal(2f, canvas.ScaleFactor, 5);
        _camera.OrthographicSize = 4;
        Host.Step();
        // 0.48, up to 2^-1.
        Assert.Equal(0.5f, canvas.ScaleFactor, 5);

        var version = renderer.mesh.Version;
        Host.Step(3);
        Assert.Equal(version, renderer.mesh.Version);
        Assert.Equal(4, renderer.mesh.VertexCount);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        renderer.Enabled = false;
        Host.Step();
        Assert.Equal((255, 0, 0, 255), PixelAt(Layer.ReadFrame(), 24, 24));
        Assert.True(UIRenderer.CurrentBatcher!.DrawCount > 0);
    }

    [Fact]
    public void A_value_shown_in_it_every_frame_is_rewritten_in_place_without_allocating()
    {
        var (canvas, renderer) = _RedCanvas();
        var label = UiTree.Node("value", canvas.GetComponent<RectTransform>(), new Vector2(100, 40)).SceneObject.AddComponent<TextLabel>();
        label.FontSize = 20;
        var text = new char[8];
        void Show(int i)
        {
            i.TryFormat(text, out var written, "0.00", System.Globalization.CultureInfo.InvariantCulture);
            label.SetText(text.AsSpan(0, written));
            Host.Step();
        }
        // Every glyph and kerning pair the values use is met once before counting.
        for (var i = 100; i < 1000; i += 37)
            Show(i);
        var quads = renderer.mesh.VertexCount;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 100; i < 1000; i += 37)
            Show(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(quads, renderer.mesh.VertexCount);
    }
}

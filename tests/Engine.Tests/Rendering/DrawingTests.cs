/*
 * Checks what a scene looks like on screen: placement and culling, lighting, camera order and
 * viewports, texture orientation, screenshots and deferred deletion of GPU objects. Each test
 * builds its scene with _Camera, _Quad and _Draw, calls Host.Step to render, then reads pixels
 * from Layer.ReadFrame. Changes to the scene show up only after another Host.Step. The blue
 * background is shared, so blue means nothing was drawn at that pixel.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Engine.Tests.Platform;
using StbImageSharp;

namespace Engine.Tests.Rendering;

public sealed class DrawingTests : WindowTest
{
    private static readonly Color _background = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// Sits at z = -10 looking toward +Z at the z = 0 plane. With size 1 the orthographic view
    /// spans y from -1 to 1; the perspective case does not depend on that size.
    /// </summary>
    private static Camera _Camera(bool orthographic)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 1f;
        camera.BackgroundColor = _background;
        return camera;
    }

    /// <summary>
    /// Makes a new material for each call, so a test can change one object's colour or texture
    /// without touching another's.
    /// </summary>
    private static MeshRenderer _Draw(Mesh mesh, string shader, Color color)
    {
        var obj = new SceneObject(mesh.Name);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find(shader)) { Color = color };
        return renderer;
    }

    // Corners in the z = 0 plane; clockwise as seen from the camera at -Z when front is true.
    private static Mesh _Quad(string name, Vector2 min, Vector2 max, bool front = true)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices([new(min.X, min.Y, 0), new(min.X, max.Y, 0), new(max.X, max.Y, 0), new(max.X, min.Y, 0)]);
        // Swapping two corners of each triangle reverses the winding and turns the quad's back to
        // the camera.
        mesh.SetTriangles(front ? [0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2], 0);
        // Needs the triangles in place, since the normals come from their winding; the Lit test
        // depends on them.
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// One quad faces the camera and one faces away. The quarter at (44, 12) must stay blue
    /// although a quad lies there.
    /// </summary>
    [Fact]
    public void A_quad_lands_where_the_camera_says_with_y_up_and_back_faces_culled()
    {
        var camera = _Camera(orthographic: true);
        _Draw(_Quad("top-left", new(-1, 0), new(0, 1)), "Unlit", Color.Red);
        _Draw(_Quad("culled", new(0, -1), new(1, 0), front: false), "Unlit", Color.Green);
        Host.Step();

        var frame = Layer.ReadFrame();
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, 20, 36));
        Assert.Equal((0, 0, 255, 255), PixelAt(frame, 20, 12));
        Assert.Equal((0, 0, 255, 255), PixelAt(frame, 44, 12));

        var centre = camera.WorldToScreenPoint(new Vector3(-0.5f, 0.5f, 0));
        // World (-0.5, 0.5) is a quarter of the height left of centre and above it. The z value,
        // 10, is the distance from the camera.
        Assert.Equal(new Vector3(Width / 2f - (Height / 4f), Height * 0.75f, 10f), centre);
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, (int)centre.X, (int)centre.Y));
    }

    /// <summary>
    /// At yaw 0 the light shines straight onto the wall and red is full. At 90 degrees it runs
    /// along the wall and adds nothing, leaving 51, a fifth of 255.
    /// </summary>
    [Theory]
    [InlineData(0f, 255)]
    [InlineData(90f, 51)]
    public void Lit_faces_follow_the_light_direction(float lightYaw, int expectedRed)
    {
        _Camera(orthographic: false);
        var light = new SceneObject("sun").AddComponent<Light>();
        light.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, lightYaw * MathF.PI / 180f);
        _Draw(_Quad("wall", new(-2, -2), new(2, 2)), "Lit", Color.Red);
        Host.Step();

        var (r, g, b, _) = PixelAt(Layer.ReadFrame(), Width / 2, Height / 2);
        // One step either way allows for rounding in the shader and the frame's 8-bit channels.
        Assert.InRange(r, expectedRed - 1, expectedRed + 1);
        Assert.Equal((0, 0), (g, b));
    }

    /// <summary>
    /// No meshes are needed: each camera's background clear marks the area it drew. A higher Depth
    /// draws later, so it ends up on top.
    /// </summary>
    [Fact]
    public void Cameras_draw_in_depth_order_inside_their_viewports()
    {
        var back = _Camera(orthographic: true);
        back.Depth = 1;
        var front = _Camera(orthographic: true);
        front.Depth = 2;
        front.BackgroundColor = Color.Green;
        front.ViewportRect = new Rect(0.5f, 0f, 0.5f, 1f);
        Host.Step();

        var frame = Layer.ReadFrame();
        Assert.Equal((0, 0, 255, 255), PixelAt(frame, 10, 10));
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 50, 10));

        // Now the half-width camera draws first and the full-size one covers it, so the right half
        // turns blue.
        front.Depth = 0;
        Host.Step();
        Assert.Equal((0, 0, 255, 255), PixelAt(Layer.ReadFrame(), 50, 10));
    }

    /// <summary>
    /// Uvs have v pointing up while the pixel data starts with the top row, so an upside-down
    /// upload would put blue at the top left.
    /// </summary>
    [Fact]
    public void A_textured_quad_shows_the_image_the_right_way_up_and_the_screenshot_matches()
    {
        _Camera(orthographic: true);
        var mesh = _Quad("picture", new(-1, -1), new(1, 1));
        mesh.SetUVs([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        var renderer = _Draw(mesh, "Unlit", Color.White);
        var texture = new Texture2D(2, 2) { MipMaps = false, FilterMode = FilterMode.Point };
        // Top row red, green; bottom row blue, white.
        texture.SetPixels([255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]);
        renderer.SharedMaterial!.MainTexture = texture;
        Host.Step();

        var frame = Layer.ReadFrame();
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, 20, 40));
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 44, 40));
        Assert.Equal((0, 0, 255, 255), PixelAt(frame, 20, 8));

        // The folder does not exist yet, so SaveScreenshot has to create it.
        var path = Path.Combine(Path.GetTempPath(), $"engine-shot-{Guid.NewGuid():N}", "frame.png");
        try
        {
            Layer.SaveScreenshot(path);
            var png = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((Width, Height), (png.Width, png.Height));
            // Compares the whole array, so row order must match as well as colour.
            Assert.Equal(frame, png.Data);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    /// <summary>
    /// Frames still in flight may use the buffers, so Dispose only queues them. The count must hold
    /// through DisposalDelayFrames - 1 steps and fall on the next one.
    /// </summary>
    [Fact]
    public void Released_objects_are_deleted_only_after_the_frames_in_flight()
    {
        _Camera(orthographic: true);
        var mesh = _Quad("temporary", new(-1, -1), new(1, 1));
        _Draw(mesh, "Unlit", Color.Red);
        Host.Step();
        var device = Layer.Device;
        var before = device.PendingDisposals;

        mesh.Dispose();
        // Disposing this mesh queues three GPU objects; counting from the earlier value ignores
        // whatever was already waiting.
        Assert.Equal(before + 3, device.PendingDisposals);
        Host.Step(GraphicsDevice.DisposalDelayFrames - 1);
        Assert.Equal(before + 3, device.PendingDisposals);
        Host.Step();
        Assert.Equal(before, device.PendingDisposals);

        // Still drawable: the next draw uploads it again.
        Host.Step();
        Assert.Equal((255, 0, 0, 255), PixelAt(Layer.ReadFrame(), 32, 24));
    }
}

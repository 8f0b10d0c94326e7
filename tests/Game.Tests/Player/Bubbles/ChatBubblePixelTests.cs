using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.Player.Bubbles;
using Tovrel.Tests.Rendering;

namespace Tovrel.Tests.Player.Bubbles;

/// <summary>A player's chat bubbles drawn for real: an offscreen window and an orthographic camera facing the bubble group.</summary>
public sealed class ChatBubblePixelTests : PixelWindowTest
{
    // 360 pixels to the unit; the group hangs 0.16 above the avatar and the first bubble starts 0.25 above that.
    private const float PixelsPerUnit = 360;

    public ChatBubblePixelTests()
        : base("chat bubble test") => PackagedAssets.Register();

    [Fact]
    public void BubblesStackUpwardsNewestLowest()
    {
        // Within 8 m, where the bubbles are not faded.
        var camera = BlackCamera(new Vector3(0, 0.9f, -5));
        camera.SceneObject.Tag = Camera.MainCameraTag;
        var avatar = new SceneObject("avatar");
        var player = avatar.AddComponent<Tovrel.Player.Player>();
        player.AddChatBubble("Hello there");
        player.AddChatBubble("How is the land today?");
        Host.Step(30);

        var owner = player.chatBubbleOwner;
        Assert.Equal(2, owner.bubbles.Count);
        // The group keeps the bubbles' share of the screen: 20 times the camera's zoom factor (0.78 here), scaled
        // from 1080 lines as the UI is.
        var scale = player.chatBubbleParent.LocalScale.X;
        Assert.Equal(20 * 2f / (Height * 0.071f) * (Height / 1080f), scale, 4);
        var frame = Window.ReadFrame();
        if (Environment.GetEnvironmentVariable(Tovrel.Tests.UI.PageShotTests.ShotsVariable) is { Length: > 0 } folder)
            Window.SaveScreenshot(Path.Combine(folder, "chat-bubbles.png"));
        foreach (var bubble in owner.bubbles)
        {
            int dy = _Dy(0.16f + (scale * bubble.Transform.LocalPosition.Y));
            // The white body at its left inner edge, and black just beyond its right edge (the bubble's own scale too).
            var across = scale * bubble.Transform.LocalScale.X * PixelsPerUnit;
            int inside = (int)(((-bubble.bg.size.X / 2) + 0.06f) * across);
            var (r, g, b, _) = PixelFromMiddle(frame, inside, dy);
            Assert.True(r > 200 && g > 200 && b > 200, $"bubble body ({r}, {g}, {b}) at {dy}");
            int outside = (int)(((bubble.bg.size.X / 2) + 0.05f) * across);
            Assert.Equal((0, 0, 0), _Rgb(PixelFromMiddle(frame, outside, dy)));
        }
        // The newer bubble is the lower one, and a gap of black lies between the two.
        Assert.True(owner.bubbles[1].Transform.LocalPosition.Y < owner.bubbles[0].Transform.LocalPosition.Y);
        float gapY = 0.16f + (scale * (owner.bubbles[1].Transform.LocalPosition.Y + (owner.bubbles[1].height / 2) + 0.02f));
        Assert.Equal((0, 0, 0), _Rgb(PixelFromMiddle(frame, (int)(-0.5f * PixelsPerUnit), _Dy(gapY))));

        player.Dispose(true);
        ChatBubble.ClearPool();
    }

    [Fact]
    public void A_wall_nearer_the_camera_hides_the_words_with_the_background()
    {
        var camera = BlackCamera(new Vector3(0, 0.9f, -5));
        camera.SceneObject.Tag = Camera.MainCameraTag;
        var wallColor = new Color(0.2f, 0.6f, 0.2f, 1f);
        // The left half of the picture is behind a wall a metre in front of the avatar.
        _Quad(new Vector3(-1.5f, 0.9f, -1), new Vector3(3, 3, 1), wallColor);
        var avatar = new SceneObject("avatar");
        var player = avatar.AddComponent<Tovrel.Player.Player>();
        player.AddChatBubble("Hello there, walls!");
        Host.Step(30);

        var frame = Window.ReadFrame();
        var bubble = player.chatBubbleOwner.bubbles[0];
        var scale = player.chatBubbleParent.LocalScale.X;
        int dy = _Dy(0.16f + (scale * bubble.Transform.LocalPosition.Y));
        int half = (int)(bubble.bg.size.X / 2 * scale * bubble.Transform.LocalScale.X * PixelsPerUnit);
        var wall = ((int)(wallColor.R * 255), (int)(wallColor.G * 255), (int)(wallColor.B * 255));
        int hidden = 0, words = 0;
        for (int y = dy - 6; y <= dy + 6; y++)
        {
            for (int x = -half; x < -2; x++)
                hidden += _Near(_Rgb(PixelFromMiddle(frame, x, y)), wall) ? 0 : 1;
            for (int x = 2; x < half; x++)
                words += _Rgb(PixelFromMiddle(frame, x, y)) is var (r, g, b) && r < 160 && b > g ? 1 : 0;
        }
        Assert.True(words > 0, "the words show where no wall stands");
        Assert.Equal(0, hidden);

        player.Dispose(true);
        ChatBubble.ClearPool();
    }

    private static bool _Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= 3 && Math.Abs(a.G - b.G) <= 3 && Math.Abs(a.B - b.B) <= 3;

    private static void _Quad(Vector3 position, Vector3 size, Color color)
    {
        var mesh = new Mesh("wall");
        mesh.SetVertices([new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.RecalculateNormals();
        var obj = new SceneObject("wall");
        (obj.Transform.Position, obj.Transform.LocalScale) = (position, size);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Unlit")) { Color = color, Cull = CullMode.Off };
    }

    private static int _Dy(float worldY) => (int)MathF.Round((worldY - 0.9f) * PixelsPerUnit);

    private static (int, int, int) _Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);
}

using System.Numerics;
using Engine;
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

    private static int _Dy(float worldY) => (int)MathF.Round((worldY - 0.9f) * PixelsPerUnit);

    private static (int, int, int) _Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);
}

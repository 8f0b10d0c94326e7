using System.Numerics;
using Engine;
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.Tests.Rendering;

namespace Tovrel.Tests.Player;

/// <summary>The name above a player's head drawn for real, measured in the picture of an orthographic camera facing it.</summary>
public sealed class PlayerTitlePixelTests : PixelWindowTest
{
    // 360 pixels to the unit; the overhead group hangs 0.16 above the avatar, the camera looks at 0.9.
    private const float PixelsPerUnit = 360;

    public PlayerTitlePixelTests()
        : base("player title test") => PackagedAssets.Register();

    [Fact]
    public void The_name_is_smaller_than_the_head_it_stands_over()
    {
        BlackCamera(new Vector3(0, 0.9f, -5)).SceneObject.Tag = Camera.MainCameraTag;
        var player = new SceneObject("avatar").AddComponent<Tovrel.Player.Player>();
        player.CreateTitleText("Alice");
        Host.Step(5);

        var frame = Window.ReadFrame();
        if (Environment.GetEnvironmentVariable(Tovrel.Tests.UI.PageShotTests.ShotsVariable) is { Length: > 0 } folder)
            Window.SaveScreenshot(Path.Combine(folder, "player-title.png"));
        int middle = (int)MathF.Round((0.16f - 0.9f) * PixelsPerUnit), top = int.MinValue, bottom = int.MaxValue;
        for (int dy = middle - 90; dy <= middle + 90; dy++)
        {
            for (int dx = -300; dx <= 300; dx++)
            {
                if (PixelFromMiddle(frame, dx, dy).R > 160)
                    (top, bottom) = (Math.Max(top, dy), Math.Min(bottom, dy));
            }
        }
        Assert.True(top >= bottom, "the name is drawn");
        // A head is about 0.23 m high: the name's letters stay well under half of it and still read.
        var metres = (top - bottom + 1) / PixelsPerUnit;
        Assert.InRange(metres, 0.04f, 0.1f);
        player.Dispose(true);
    }
}

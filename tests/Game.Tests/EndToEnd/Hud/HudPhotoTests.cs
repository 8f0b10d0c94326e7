using Engine;
using Engine.Platform;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Player.FollowCamera;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.HUD;

namespace Tovrel.Tests.EndToEnd.Hud;

/// <summary>
/// Photo mode from the HUD in the real program's offscreen window, clicked through SDL's event queue: the camera
/// button hides the HUD's content and the chat box and frees the camera; the shutter saves a PNG of the land, the
/// size of the window, in the data folder's "Photos" and says where in a toast; the camera button again brings
/// the HUD and the follow camera back.
/// </summary>
public sealed class HudPhotoTests : IDisposable
{
    private InLandPages? _in;
    private SdlEventQueue? _mouse;

    public void Dispose()
    {
        _in?.Dispose();
        _mouse?.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void ThePhotoButtonFreesTheCameraAndTheShutterSavesAPicture(int width, int height)
    {
        _in = new InLandPages("hud photo", width, height);
        _mouse = new SdlEventQueue(_in.Window);
        _in.App.GiveHero(_in.App.StoreLogin("alice"));
        _in.Enter();
        var hud = UIManager.csHUD!;
        var chat = UIManager.csChat!;
        var rig = Engine.Rendering.Camera.Main!.SceneObject;
        Assert.False(hud.shutterButton!.SceneObject.ActiveInHierarchy);

        _Click(hud.photographButton!);
        _in.App.RunUntil(() => hud.isPhotoMode, "photo mode");
        Assert.False(hud.content!.SceneObject.ActiveSelf || chat.IsVisible);
        Assert.True(hud.shutterButton.SceneObject.ActiveInHierarchy);
        Assert.True(rig.GetComponent<Tovrel.Building.BuildCameraController>() is { Enabled: true });
        Assert.False(rig.GetComponent<CameraController>()!.Enabled);
        _in.Host.Step(3);
        _in.Shot("hud-photo-mode");

        _Click(hud.shutterButton);
        _in.App.RunUntil(() => hud.lastPhotoPath != null, "the picture saved");
        var path = hud.lastPhotoPath!;
        Assert.Equal(CsHUD.PhotoDirectory, Path.GetDirectoryName(path));
        var png = File.ReadAllBytes(path);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        Assert.Equal((width, height), (_BigEndian(png, 16), _BigEndian(png, 20)));
        var said = LocalizationUtils.Common("photoSaved", path);
        var toasts = PageHarness.Live<FlyTipPureText>().Select(t => t.text!.Text).Concat(FlyTipPureText.msgQueue).ToList();
        Assert.True(toasts.Contains(said), said + " not in: " + string.Join(" | ", toasts));

        _Click(hud.photographButton!);
        _in.App.RunUntil(() => !hud.isPhotoMode, "photo mode left");
        Assert.True(hud.content.SceneObject.ActiveSelf && chat.IsVisible);
        Assert.False(hud.shutterButton.SceneObject.ActiveInHierarchy);
        Assert.True(rig.GetComponent<CameraController>()!.Enabled);
    }

    private static int _BigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];

    private void _Click(Component widget)
    {
        _in!.Host.Step();
        var at = TestPointer.CenterOf(widget);
        _mouse!.Click(at.X, at.Y);
        _in.Host.Step(3);
    }
}

using System.Globalization;
using Engine.Platform;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.UI;
using Tovrel.UI.HUD;

namespace Tovrel.Tests.EndToEnd.Hud;

/// <summary>
/// The HUD's connection bars in a land, pressed through SDL's queue: held, they give way to the round trip's
/// number, which stays after the release until its delay runs out; the bars light by the round trip's band.
/// </summary>
public sealed class HudPingTests : IDisposable
{
    private InLandPages? _in;
    private SdlEventQueue? _mouse;

    public void Dispose()
    {
        _in?.Dispose();
        _mouse?.Dispose();
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(99, 1f)]
    [InlineData(100, 0.75f)]
    [InlineData(149, 0.75f)]
    [InlineData(150, 0.5f)]
    [InlineData(199, 0.5f)]
    [InlineData(200, 0.25f)]
    [InlineData(299, 0.25f)]
    [InlineData(300, 0f)]
    [InlineData(5000, 0f)]
    public void TheBarsLightByTheRoundTripsBand(long ms, float fill) => Assert.Equal(fill, HUDPing.FillOf(ms));

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void HeldTheBarsShowTheNumberUntilTheirDelayAfterTheRelease(int width, int height)
    {
        _in = new InLandPages("hud ping", width, height);
        _mouse = new SdlEventQueue(_in.Window);
        _in.App.GiveHero(_in.App.StoreLogin("alice"));
        _in.Enter();
        var ping = UIManager.csHUD!.GetComponentInChildren<HUDPing>()!;
        Assert.True(ping.SceneObject.ActiveInHierarchy && ping.darkImage!.SceneObject.ActiveSelf && ping.lightImage!.SceneObject.ActiveSelf);
        Assert.False(ping.numberShown);

        var at = TestPointer.CenterOf(ping);
        _mouse.MoveTo(at.X, at.Y);
        _in.Host.Step();
        _mouse.Button(0, true, at.X, at.Y);
        _in.App.RunUntil(() => ping.holding, "the bars held");
        var number = ping.ping.ToString(CultureInfo.InvariantCulture) + LocalizationUtils.Common("hudPingUnit");
        Assert.True(ping.numberShown);
        Assert.Equal(number, ping.pingText!.Text);
        Assert.False(ping.darkImage.SceneObject.ActiveSelf || ping.lightImage.SceneObject.ActiveSelf);
        // Held past the delay, the number stays. Long frames let the game's seconds pass quickly.
        _in.Host.FrameSeconds = 0.25;
        var pressed = Engine.Time.time;
        _in.App.RunUntil(() => Engine.Time.time > pressed + HUDPing.ShowSeconds + 0.5f, "held past the delay");
        Assert.True(ping.numberShown);
        _in.Host.FrameSeconds = 1.0 / 60;
        _in.Shot("hud-ping-held");

        _mouse.Button(0, false, at.X, at.Y);
        _in.App.RunUntil(() => !ping.holding, "the bars released");
        var released = Engine.Time.time;
        Assert.True(ping.numberShown);
        _in.Host.FrameSeconds = 0.25;
        _in.App.RunUntil(() => !ping.numberShown, "the number gone");
        _in.Host.FrameSeconds = 1.0 / 60;
        Assert.True(Engine.Time.time >= released + HUDPing.ShowSeconds - 0.1f);
        Assert.True(ping.darkImage.SceneObject.ActiveSelf && ping.lightImage.SceneObject.ActiveSelf);
        // Polls ran meanwhile: the bars are lit by the last round trip read.
        Assert.True(Engine.Time.frameCount > HUDPing.PollFrames);
        Assert.Equal(HUDPing.FillOf(ping.ping), ping.lightImage.FillAmount);
    }
}

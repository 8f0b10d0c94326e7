using Engine;
using Engine.Platform;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Scene;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Data;
using Tovrel.UI;
using Tovrel.UI.Building;
using Tovrel.UI.Land;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// The HUD's build button through the real program in an offscreen window, clicked through SDL's event queue: the
/// land's owner and builders see it while the land is being built, a visitor never does; the owner starts building
/// from the land profile's builders pane, the button comes with the server's notice, and a click on it enters
/// build mode.
/// </summary>
public sealed class BuildButtonTests : IDisposable
{
    private const long Other = 71_001;

    private readonly InLandPages _in = new("build button", 1280, 720);
    private readonly SdlEventQueue _mouse;
    private readonly long _uid;

    public BuildButtonTests()
    {
        _mouse = new SdlEventQueue(_in.Window);
        _uid = _in.App.StoreLogin("alice");
        _in.App.GiveHero(_uid);
    }

    public void Dispose()
    {
        CsLandProfile.Current?.Dispose();
        _in.Dispose();
        _mouse.Dispose();
    }

    public enum Role { Owner, Builder, Visitor }

    [Theory]
    [InlineData(Role.Owner, true)]
    [InlineData(Role.Builder, true)]
    [InlineData(Role.Visitor, false)]
    public void TheButtonShowsToTheOwnerAndBuildersOfALandBeingBuilt(Role role, bool shown)
    {
        _GiveLands(owner: role == Role.Owner ? _uid : Other, builders: role == Role.Builder ? [_uid] : [], working: true);
        _in.Enter();
        _in.Host.Step(3);

        Assert.Equal(shown, _Button.SceneObject.ActiveInHierarchy);
        if (shown)
            Assert.Equal(LocalizationUtils.Land("hudBuild0"), UIManager.csHUD!.buildText!.Text);
    }

    [Fact]
    public void TheOwnerStartsTheWorkAndTheButtonEntersBuildMode()
    {
        _GiveLands(owner: _uid, builders: [], working: false);
        _in.Enter();
        _in.Host.Step(3);
        Assert.False(_Button.SceneObject.ActiveInHierarchy, "no button while nobody builds");

        _Click(UIManager.csHUD!.sceneButton!);
        var page = _in.Wait(() => CsLandProfile.Current, "the land profile");
        _in.App.RunUntil(() => page.land?.owner != null && page.tabs[3].ActiveSelf, "the owner's tabs");
        _Click(page.tabs[3].GetComponent<ToggleButton>()!);
        var builders = (BuildManage)page.pages[3]!;
        _Click(builders.buildToggle!);
        _Click(_in.Wait(InLandPages.Box, "the work message").okButton!);
        _in.App.RunUntil(() => _Button.SceneObject.ActiveInHierarchy, "the build button");
        _Click(page.closeButton!);
        _in.Shot("HudBuildButton");

        _Click(_Button);
        _in.App.RunUntil(() => BuildEditor.isEditing, "build mode");
        Assert.True(SceneManager.Current!.controller.localBuilder.IsWorking);
        Assert.False(UIManager.csHUD!.IsVisible);
    }

    private static Button _Button => UIManager.csHUD!.buildButton!;

    private void _GiveLands(long owner, long[] builders, bool working)
    {
        foreach (var land in new long[] { 1001, 1002 })
        {
            var profile = _in.StandIn.LandProfiles.Profile(land);
            profile.Add("owner", Rows.Map(("id", owner), ("name", owner == _uid ? "alice" : "olga")));
            profile.Add("state", 2 | (working ? LandProfileCommands.WorkingBit : 0));
            profile.Add("builders", Rows.List([.. builders.Select(b => Rows.Map(("id", b), ("name", "alice")))]));
        }
    }

    // A press and a release at the widget's centre, as the system sends them, and the frames that read them.
    private void _Click(Component widget)
    {
        _in.Host.Step();
        var at = TestPointer.CenterOf(widget);
        _mouse.Click(at.X, at.Y);
        _in.Host.Step(3);
    }
}

using Engine;
using Engine.Platform;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.HUD;
using Tovrel.UI.Inventory;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// The HUD's action, level and developer buttons in the real program's offscreen window, clicked through SDL's event
/// queue: the action list opens and its close button closes it; the level opens the hero's own profile; with the developer switch the developer button's menu opens the
/// runtime debugger and asks a player's number, and without it the button is not there.
/// </summary>
public sealed class HudRoadTests : IDisposable
{
    private readonly InLandPages _in = new("hud roads", 1280, 720);
    private readonly SdlEventQueue _mouse;

    public HudRoadTests()
    {
        _mouse = new SdlEventQueue(_in.Window);
        var uid = _in.App.StoreLogin("alice");
        _in.App.GiveHero(uid);
    }

    public void Dispose()
    {
        CsAction.ins?.Hide();
        _in.Dispose();
        _mouse.Dispose();
    }

    [Fact]
    public void TheActionButtonOpensAndClosesTheActionList()
    {
        _in.Enter();
        Assert.False(UIManager.csHUD!.developerButton!.SceneObject.ActiveInHierarchy, "no developer button without the switch");
        _Click(UIManager.csHUD.actionButton!);
        _in.App.RunUntil(() => CsAction.ins is { } list && list.SceneObject.ActiveSelf, "the action list");
        _in.Shot("HudActionList");
        _Click(CsAction.ins!.closeButton!);
        _in.App.RunUntil(() => !CsAction.ins!.SceneObject.ActiveSelf, "the closed action list");
    }

    [Fact]
    public void TheLevelButtonOpensTheHerosOwnProfile()
    {
        _in.Enter();
        _Click(UIManager.csHUD!.profileButton!);
        var profile = _in.Wait(() => PageHarness.Live<Tovrel.UI.Social.CsPlayerProfile>().FirstOrDefault(p => !p.IsDestroyed), "the hero's profile");
        _in.App.RunUntil(() => profile.pane?.data != null, "the profile's record");
        Assert.Equal(Tovrel.UI.Social.DataManager.Hero.id, profile.pane!.data!.id);
        profile.Dispose();
    }

    [Fact]
    public void TheDeveloperMenuOpensTheDebuggerAndAsksAPlayersNumber()
    {
        DeveloperMenu.enabled = true;
        _in.Enter();
        var button = UIManager.csHUD!.developerButton!;
        _in.App.RunUntil(() => button.SceneObject.ActiveInHierarchy, "the developer button");

        _Click(button);
        _Click(_Row("devRuntimeDebugger"));
        var debugger = _in.Wait(() => PageHarness.Live<CsRuntimeDebugger>().FirstOrDefault(), "the runtime debugger");
        _in.Shot("RuntimeDebugger");
        _Click(debugger.closeButton!);
        _in.App.RunUntil(() => debugger.IsDestroyed, "the closed debugger");

        _Click(button);
        _Click(_Row("devPlayerItems"));
        var ask = _in.Wait(() => PageHarness.Live<CsInputSerialNumber>().FirstOrDefault(), "the player's number");
        Assert.Equal(Quimbel.ShareLib.LocalizationUtils.Common("devPlayerNumber"), ask.titleText!.Text);
    }

    // The menu's row of a caption, once the menu is open.
    private MenuItem _Row(string key)
    {
        var caption = Quimbel.ShareLib.LocalizationUtils.Common(key);
        return _in.Wait(() => PageHarness.Live<MenuItem>().FirstOrDefault(r => !r.IsDestroyed && r.text!.Text == caption), "the menu's " + key);
    }

    private void _Click(Component widget)
    {
        _in.Host.Step();
        var at = Engine.UI.TestPointer.CenterOf(widget);
        _mouse.Click(at.X, at.Y);
        _in.Host.Step(3);
    }
}

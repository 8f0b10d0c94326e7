using Engine.Platform;
using Tovrel.Player;
using Tovrel.UI;
using Tovrel.UI.Inventory;
using Tovrel.UI.Social;

namespace Tovrel.Tests.EndToEnd.Hud;

/// <summary>
/// The HUD's action list in a land, clicked through SDL's queue on the offscreen window: it opens at the HUD's action
/// button, a VIP-only and a priced row say so, a priced row not bought offers its unlock, and a row chosen to the
/// right plays its mirrored action on the hero.
/// </summary>
public sealed class HudActionListTests : IDisposable
{
    private InLandPages? _in;
    private SdlEventQueue? _mouse;

    public void Dispose()
    {
        CsAction.ins?.Hide();
        _in?.Dispose();
        _mouse?.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheListOpensAtItsButtonAndARowChosenRightPlaysItsMirroredAction(int width, int height)
    {
        _Enter(width, height);
        var button = UIManager.csHUD!.actionButton!;
        _Click(button);
        var page = _in!.Wait(() => CsAction.ins is { } list && list.SceneObject.ActiveSelf ? list : null, "the action list");
        Assert.True(System.Numerics.Vector3.Distance(button.Transform.Position, page.pane!.Position) < 0.01f, "the list at its button");

        var rows = page.listViews[0].GetItems();
        var dance = rows.First(r => r.Data!.res == "Dance");
        var wave = rows.First(r => r.Data!.res == "Wave");
        Assert.Equal((ActionItem.VipOnlyTag, ActionItem.VipColor), (dance.text!.Text, dance.text.Color));
        Assert.Equal(("30", ActionItem.MannaColor), (wave.text!.Text, wave.text.Color));
        Assert.Equal((true, false), (dance.isExpActive, wave.isExpActive));
        _in.Shot("HudActionRows");

        _Click(wave);
        var offer = _in.Wait(InLandPages.Box, "the unlock offer");
        offer.Dispose();

        _Click(dance);
        var pop = page.directionPop!;
        _in.App.RunUntil(() => pop.IsOpen && pop.Transform.LocalScale.X >= 1, "the direction chooser");
        _in.Shot("HudActionDirection");
        _Click(pop.rightButton!);
        var anim = PlayerManager.Ins.hero!.anim!;
        var mirrored = anim.actionCollection!.GetIndependentAction(anim.actionCollectionConfig!.GetIndependentActionIndex("Dance" + CsAction.MirrorSuffix));
        Assert.NotNull(mirrored);
        _in.App.RunUntil(() => ReferenceEquals(anim.currentAction, mirrored), "the mirrored dance on the hero");
        _in.App.RunUntil(() => !page.SceneObject.ActiveSelf, "the list hidden after the choice");
    }

    // Alice holds the VIP badge, so the VIP-only dance is hers; the priced wave is not bought.
    private void _Enter(int width, int height)
    {
        _in = new InLandPages("hud actions", width, height);
        _mouse = new SdlEventQueue(_in.Window);
        var uid = _in.App.StoreLogin("alice");
        _in.App.GiveHero(uid, record: h => h.Add("badge", 2));
        _in.Enter();
        Assert.True(DataManager.Hero.isBadgeVip);
    }

    private void _Click(Engine.Component widget)
    {
        _in!.Host.Step();
        var at = Engine.UI.TestPointer.CenterOf(widget);
        _mouse!.Click(at.X, at.Y);
        _in.Host.Step(3);
    }
}

using System.Collections.Concurrent;
using System.Text.Json;
using Engine;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.StandIn;
using Tovrel.StandIn.Game;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.HUD;
using Tovrel.UI.Inventory;
using Tovrel.UI.Tips;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Tips;

/// <summary>
/// The seal button of a gift box open beside the bag, clicked through SDL's event queue in the real program against
/// the stand-in: it asks first with the table's words, Cancel sends nothing, a refusal shows the server's error and
/// leaves the box open and unsealed, and OK seals it with only the box's id and closes its pane. The greeting dialog
/// stays behind the developer menu.
/// </summary>
public abstract class GiftBoxSealTests
{
    private readonly TipsApp _app;

    protected GiftBoxSealTests(TipsApp app)
    {
        _app = app;
        app.ResetBag();
    }

    [Fact]
    public void TheSealButtonAsksFirstAndOnlyOkSealsTheBox()
    {
        var seals = new ConcurrentQueue<string>();
        void Heard(CommandContext c)
        {
            if (c.Cmd == (ushort)ItemCommand.Seal)
                seals.Enqueue(c.Payload.ToJson());
        }
        using var sdl = new SdlEventQueue(_app.Window);
        var (box, sub) = _OpenWithSomethingInside(sdl);
        _app.App.Net.StandIn.Game.RequestHandled += Heard;
        try
        {
            var ask = _Ask(sdl, sub);
            _app.Shot("SealConfirm");
            _app.SdlClick(sdl, ask.clButton!);
            _app.WaitFor(() => !ask, "the box cancelled");
            _app.App.Net.Host.Step(10);
            Assert.Empty(seals);
            Assert.False(box.data!.isSealed);
            Assert.Same(box.data, sub.itemData);

            _app.Inventory.RefuseNext();
            _app.SdlClick(sdl, _Ask(sdl, sub).okButton!);
            _app.Refusal(Replies.UnknownError, "refused by the stand-in: 211");
            Assert.Single(seals);
            Assert.False(box.data.isSealed);
            Assert.Same(box.data, sub.itemData);
            Assert.True(sub.ui.sealButton!.SceneObject.ActiveInHierarchy);
            Assert.False(HeroInventory.IsSealed(_app.Inventory.Of(_app.Uid).Item(box.data.id)!.Value));
            _app.CloseBoxes();

            _app.SdlClick(sdl, _Ask(sdl, sub).okButton!);
            _app.WaitFor(() => box.data.isSealed && !ReferenceEquals(sub.itemData, box.data), "the sealed box, its pane closed");
            Assert.False(CsWait.IsWaiting);
            Assert.Equal(2, seals.Count);
            using var sent = JsonDocument.Parse(seals.Last());
            Assert.Equal(["id"], sent.RootElement.EnumerateObject().Select(p => p.Name));
            Assert.Equal(box.data.id, sent.RootElement.GetProperty("id").GetInt64());
            _app.WaitFor(() => HeroInventory.IsSealed(_app.Inventory.Of(_app.Uid).Item(box.data.id)!.Value), "the seal on the server");
        }
        finally
        {
            _app.App.Net.StandIn.Game.RequestHandled -= Heard;
        }
    }

    [Fact]
    public void TheDeveloperMenusSealingStillOpensTheGreetingDialogOnThePickedBox()
    {
        using var sdl = new SdlEventQueue(_app.Window);
        var (box, sub) = _OpenWithSomethingInside(sdl);
        _app.SdlClick(sdl, sub.ui.backButton!);
        _app.WaitFor(() => !ReferenceEquals(sub.itemData, box.data), "the box's pane closed");
        var (w, h) = _app.WindowSize;
        DeveloperMenu.Open(new System.Numerics.Vector2(w / 2f, h / 2f));
        var caption = LocalizationUtils.Common("devSealBox");
        _app.WaitFor(() => PageHarness.Live<MenuItem>().Any(r => !r.IsDestroyed && r.text!.Text == caption), "the menu's sealing row");
        _app.SdlClick(sdl, PageHarness.Live<MenuItem>().First(r => !r.IsDestroyed && r.text!.Text == caption));
        var chooser = _app.Page<CsItemChooser>();
        _app.SdlClick(sdl, box);
        _app.WaitFor(() => CsTips.IsShowing && ReferenceEquals(TipsApp.Pane.highlighted, box) && TipsApp.Pane.btnAdd!.IsVisible, "the box's tips with its pick button");
        _app.SdlClick(sdl, TipsApp.Pane.btnAdd!);
        var page = _app.Page<CsSeal>();
        Assert.True(chooser.IsDestroyed);
        Assert.Same(box, page.item);
        Assert.Empty(PageHarness.Live<CsMessageBox>());
        _app.SdlClick(sdl, page.cancelButton!);
        _app.WaitFor(() => page.IsDestroyed, "the greeting dialog closed");
        Assert.False(box.data!.isSealed);
    }

    // The gift box opened from its tips, with a potion dragged into its first cell so that it can be sealed.
    private (ItemCell Box, SubContainer Sub) _OpenWithSomethingInside(SdlEventQueue sdl)
    {
        var box = _app.Cell("Gift Box");
        _app.SdlClick(sdl, box);
        _app.WaitFor(() => CsTips.IsShowing && ReferenceEquals(TipsApp.Pane.highlighted, box), "the box's tips");
        _app.SdlClick(sdl, TipsApp.Pane.btnContainerOpen!);
        var sub = UIManager.csBag!.sideHolder!.subLeft!;
        _app.WaitFor(() => ReferenceEquals(sub.itemData, box.data) && box.data!.IsContainedItemsSet(), "the box open beside the bag");
        Assert.False(sub.ui.sealButton!.SceneObject.ActiveSelf);
        _SdlDrag(sdl, _app.Cell("Face Potion"), sub.cells![0]);
        _app.WaitFor(() => sub.ui.sealButton.SceneObject.ActiveInHierarchy && OperatorManager.busyCount == 0, "the seal button of a box with something inside");
        return (box, sub);
    }

    // The seal button's question, in the table's words.
    private CsMessageBox _Ask(SdlEventQueue sdl, SubContainer sub)
    {
        _app.SdlClick(sdl, sub.ui.sealButton!);
        var ask = _app.Page<CsMessageBox>();
        var words = LocalizationUtils.Inventory("confirmSealTip");
        Assert.NotEqual("confirmSealTip", words);
        Assert.Equal(words, ask.messageText!.Text);
        return ask;
    }

    // A press on one widget, the pointer moved to the other in short steps and let go there, a frame apart; once the
    // target has come to rest (a pane scales in as it opens).
    private void _SdlDrag(SdlEventQueue sdl, Component from, Component to)
    {
        var b = new System.Numerics.Vector2(float.NaN);
        _app.WaitFor(() =>
        {
            var now = Engine.UI.TestPointer.CenterOf(to);
            var still = now == b;
            b = now;
            return still;
        }, "the target at rest");
        var a = Engine.UI.TestPointer.CenterOf(from);
        sdl.MoveTo(a.X, a.Y);
        _app.App.Net.Host.Step();
        sdl.Button(0, true, a.X, a.Y);
        _app.App.Net.Host.Step();
        for (var i = 1; i <= 6; i++)
        {
            var at = System.Numerics.Vector2.Lerp(a, b, i / 6f);
            sdl.MoveTo(at.X, at.Y);
            _app.App.Net.Host.Step();
        }
        sdl.Button(0, false, b.X, b.Y);
        _app.App.Net.Host.Step(3);
    }
}

public sealed class GiftBoxSealLandscapeTests(TipsApp app) : GiftBoxSealTests(app), IClassFixture<TipsApp>;

public sealed class GiftBoxSealWideTests(TipsWideApp app) : GiftBoxSealTests(app), IClassFixture<TipsWideApp>;

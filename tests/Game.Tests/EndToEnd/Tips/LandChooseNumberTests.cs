using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.StandIn;
using Tovrel.StandIn.Game;
using Tovrel.Tests.UI;
using Tovrel.UI.Land;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Tips;

/// <summary>
/// A new land card's number chosen through the real program against the stand-in, by injected clicks: the offer
/// shown after the activation, OK with no number sending nothing, a chosen number sent by its position, a fresh set
/// bought, the time running out with the server choosing or offering again, refusals that change nothing, and an
/// offer without its numbers told. With <see cref="PageShotTests.ShotsVariable"/> set the page is saved for a person
/// to look at.
/// </summary>
public abstract class LandChooseNumberTests : IDisposable
{
    private readonly TipsApp _app;

    protected LandChooseNumberTests(TipsApp app)
    {
        _app = app;
        app.ResetBag();
        Server.OfferSeconds = 60;
        Server.OfferOnTimeOut = false;
    }

    private ItemActionCommands Server => _app.Items;

    public void Dispose()
    {
        foreach (var page in PageHarness.Live<CsLandChooseNumber>())
            page.Dispose();
        _app.CloseBoxes();
        Server.OfferSeconds = 60;
        Server.OfferOnTimeOut = false;
        Server.OfferWithoutNumbers = false;
    }

    [Fact]
    public void TheChosenNumbersPositionIsSentAndTheLandJoinsTheHerosLands()
    {
        var (card, page) = _Activate();
        var offered = Server.OfferOf(card.id)!;
        Assert.Equal(offered.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), page.numberTexts.Select(t => t.Text));
        Assert.True(page.resetButton!.Interactable);
        Assert.Contains(LocalizationUtils.Land("confirmInTime0", TimeUtils.GetCountDownDesc(60)), page.commentText!.Text, StringComparison.Ordinal);
        _app.Shot("LandChooseNumber");

        // No number chosen: nothing goes out and the page stays.
        var sent = _Sent((ushort)LandCommand.SetNumber);
        _app.Click(page.okButton!);
        Assert.Equal(sent, _Sent((ushort)LandCommand.SetNumber));
        Assert.True(page);

        _app.Click(page.numberTexts[1].GetComponentInParent<ToggleButton>()!);
        _app.Click(page.okButton!);
        _app.WaitFor(() => card.isLandActive, "the land active");
        Assert.False(page);
        Assert.Equal(sent + 1, _Sent((ushort)LandCommand.SetNumber));
        Assert.Equal(1, Server.Of((ushort)LandCommand.SetNumber)[^1].GetInt64KV("num", -1));
        Assert.Equal(offered[1], card.landNo);
        Assert.True(DataManager.Hero.ContainsLand(card.landId));
        Assert.Contains(DataManager.SceneIndexManager.mineList.GetList(), l => l.id == card.landId);
    }

    [Fact]
    public void AFreshSetIsBoughtAndARefusedOneKeepsTheOffer()
    {
        var (card, page) = _Activate();
        var first = Server.OfferOf(card.id);
        _app.Click(page.resetButton!);
        // The gold comes before the reply, and the first offer is on the page until the server has the fresh one:
        // only the fresh numbers shown tell that the reset is answered and the page takes clicks again.
        _app.WaitFor(() => Server.OfferOf(card.id) is { } fresh && fresh != first && _Shows(page, fresh), "the fresh numbers");
        _app.WaitFor(() => DataManager.Hero.gold == TipsApp.Gold - Server.RefreshPrice, "the price paid");
        var shown = page.numberTexts.Select(t => t.Text).ToArray();

        _app.Inventory.RefuseNext();
        _app.Click(page.resetButton!);
        _app.Refusal(Replies.UnknownError, "refused by the stand-in: " + (ushort)LandCommand.ResetNumbers);
        Assert.Equal(shown, page.numberTexts.Select(t => t.Text));
        Assert.True(page);

        // A fresh set answered without its numbers keeps the offer shown, and the player is told.
        _app.CloseBoxes();
        Server.OfferWithoutNumbers = true;
        _app.Click(page.resetButton!);
        var prompts = _app.App.Prompts;
        _app.WaitFor(() => prompts.Boxes.Any(b => b.Message == LocalizationUtils.Land("damagedOffer")), "the damaged offer's message");
        Server.OfferWithoutNumbers = false;
        Assert.Equal(shown, page.numberTexts.Select(t => t.Text));
        Assert.True(page);

        // A refused choice is told after the page closed, and leaves the card waiting for its number.
        _app.CloseBoxes();
        _app.Click(page.numberTexts[0].GetComponentInParent<ToggleButton>()!);
        _app.Inventory.RefuseNext();
        _app.Click(page.okButton!);
        _app.Refusal(Replies.UnknownError, "refused by the stand-in: " + (ushort)LandCommand.SetNumber);
        Assert.True(card.isLandActivating);
        Assert.False(DataManager.Hero.ContainsLand(card.landId));
    }

    [Fact]
    public void WhenTheTimeRunsOutTheServerChoosesOrOffersAgain()
    {
        Server.OfferSeconds = 6;
        Server.OfferOnTimeOut = true;
        var asked = _Sent((ushort)LandCommand.ChooseNumber);
        var (card, page) = _Activate();
        Assert.True(page.resetButton!.Interactable);
        // The report of 5 seconds left takes the fresh set away.
        _WaitGameTime(() => !page.resetButton!.Interactable, "the reset switched off");
        Assert.Equal(asked, _Sent((ushort)LandCommand.ChooseNumber));
        var first = Server.OfferOf(card.id)!;
        _WaitGameTime(() => _Sent((ushort)LandCommand.ChooseNumber) == asked + 1 && Server.OfferOf(card.id) != first, "the new offer");
        _WaitGameTime(() => page.resetButton!.Interactable, "the new countdown");
        Assert.Equal(Server.OfferOf(card.id)![0].ToString(System.Globalization.CultureInfo.InvariantCulture), page.numberTexts[0].Text);

        Server.OfferOnTimeOut = false;
        _WaitGameTime(() => card.isLandActive, "the server's own number");
        Assert.Equal(asked + 2, _Sent((ushort)LandCommand.ChooseNumber));
        Assert.False(page);
        _app.MessageWith(LocalizationUtils.Land("chooseNunTimeOut"));
        Assert.True(DataManager.Hero.ContainsLand(card.landId));
    }

    // The countdown runs on game time: frames of a tenth of a second pass it quickly on a slow machine, and the
    // wait is bounded generously in real time.
    private void _WaitGameTime(Func<bool> condition, string what)
    {
        var host = _app.App.Net.Host;
        var frame = host.FrameSeconds;
        host.FrameSeconds = 0.1;
        try
        {
            host.WaitFor(condition, what, TimeSpan.FromMinutes(3));
        }
        finally
        {
            host.FrameSeconds = frame;
        }
    }

    private int _Sent(ushort cmd) => Server.Of(cmd).Count;

    private static bool _Shows(CsLandChooseNumber page, int[] numbers) =>
        page.numberTexts.Select(t => t.Text).SequenceEqual(numbers.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    private (Tovrel.Data.ItemData card, CsLandChooseNumber page) _Activate()
    {
        var cell = _app.Cell("New Deed");
        var card = cell.data!;
        _app.Press(_app.Tap(cell).btnLandActive!);
        _app.Confirm();
        var page = _app.Page<CsLandChooseNumber>();
        Assert.Same(card, page.item);
        Assert.True(card.isLandActivating);
        return (card, page);
    }
}

/// <summary>The chooser on a landscape screen.</summary>
public sealed class LandChooseNumberLandscapeTests(TipsApp app) : LandChooseNumberTests(app), IClassFixture<TipsApp>;

/// <summary>The chooser on a narrow portrait screen.</summary>
public sealed class LandChooseNumberPortraitTests(TipsPortraitApp app) : LandChooseNumberTests(app), IClassFixture<TipsPortraitApp>;

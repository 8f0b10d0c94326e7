using Tovrel.Tests.UI;
using Tovrel.UI.Inventory;

namespace Tovrel.Tests.EndToEnd.Tips;

/// <summary>The portrait screen of the tips' pages.</summary>
public sealed class TipsPortraitApp() : TipsApp(720, 1280);

/// <summary>The tips' pages at full HD.</summary>
public sealed class TipsWideApp() : TipsApp(1920, 1080);

/// <summary>
/// The tips' pages in the real program, each checked for texts that fit and read: the tips of a dress and of a land
/// card, a greeting card, the seal, renew and sale-price dialogs, the item chooser, the action list and a trade
/// request's bubble. With <see cref="PageShotTests.ShotsVariable"/> set they are saved for a person to look at.
/// </summary>
public abstract class TipsShotTests(TipsApp app)
{
    [Fact]
    public void TheTipsFacesReadAndFit()
    {
        app.ResetBag();
        var pane = app.Tap(app.Cell("Rose Dress"));
        app.Shot("TipsDress");
        app.Click(pane.previewToggle!);
        app.WaitFor(() => pane.dressPreview!.renderer is { changing: false } && pane.previewImage!.Enabled, "the dress preview");
        app.App.Net.Host.Step(30);
        app.Shot("TipsDressPreview");
        app.Tap(app.Cell("Harbour Deed"));
        app.Shot("TipsLandCard");
        app.Tap(app.Cell("Greeting Box"));
        app.Shot("TipsCardFace");
        app.Tap(app.Cell("Tower Blueprint"));
        app.Shot("TipsBlueprint");
        app.Tap(app.Cell("VIP Ticket"));
        app.Shot("TipsTicket");
        app.Tap(app.Cell("Face Potion"));
        app.Shot("TipsPotion");
        app.TapBackdrop();
    }

    [Fact]
    public void TheDialogsReadAndFit()
    {
        app.ResetBag();
        var seal = CsSeal.Show(app.Cell("Wooden Box"), null);
        app.Shot("Seal");
        seal.__Cancel();
        app.Press(app.Tap(app.Cell("Lantern Plugin")).btnPluginRenew!);
        var renew = app.Page<CsRenew>();
        app.Click(renew.listView!.GetItems()[1]);
        app.Shot("Renew");
        renew.__Cancel();
        var sale = CsInputSalePrice.Show(app.Cell("Rose Dress"), null);
        app.Shot("SalePrice");
        sale.Close();
    }

    [Fact]
    public void TheChooserTheActionListAndABubbleReadAndFit()
    {
        app.ResetBag();
        var chooser = CsItemChooser.Show(false, c => c.data?.isDress == true, null).Title("Choose a dress");
        app.Shot("ItemChooser");
        chooser.__Close();
        var actions = CsAction.Show();
        app.Shot("ActionList");
        actions.Hide();
        var bubble = FloatingRequestItem.CreateReceived("bob");
        app.Shot("RequestBubble");
        bubble.Dispose();
    }
}

public sealed class TipsLandscapeShotTests(TipsApp app) : TipsShotTests(app), IClassFixture<TipsApp>;

public sealed class TipsPortraitShotTests(TipsPortraitApp app) : TipsShotTests(app), IClassFixture<TipsPortraitApp>;

public sealed class TipsWideShotTests(TipsWideApp app) : TipsShotTests(app), IClassFixture<TipsWideApp>;

using Engine;
using Engine.UI;
using Tovrel.UI.Tips;

namespace Tovrel.Tests.EndToEnd.Tips;

/// <summary>
/// Which buttons the tips offer, by item kind, maker and container, through the real program: a tap on each cell
/// of the stand-in's bag of every kind. Every item not in a selection shows more, delete or recycle, trim and
/// make-room; the rows add what the kind offers, and an item made by another player can be reported. A designable
/// dress in the bag window offers its design.
/// </summary>
public sealed class TipsToolbarTests(TipsApp app) : IClassFixture<TipsApp>
{
    private static readonly string[] _common = ["moreButton", "trimButton", "crushRightButton"];

    public static TheoryData<string, string[]> BagRows => new()
    {
        { "Rose Dress", ["btnRecycle", "btnDressOn", "btnDressDiy"] },
        { "Face Potion", ["btnRecycle", "btnSplit", "btnPinch"] },
        { "Rose Pattern", ["btnDelete", "btnDuplicate", "btnRenew", "btnSplit", "btnProduce"] },
        { "Limited Pattern", ["btnDelete", "btnProduce"] },
        { "Tower Blueprint", ["btnDelete", "btnDuplicate", "btnRenew", "btnSplit", "btnImport"] },
        { "Bridge Blueprint", ["btnDelete", "btnImport", "reportButton"] },
        { "VIP Ticket", ["btnDelete", "btnRedeem"] },
        { "Harbour Deed", ["btnDelete", "btnLandTransfer", "btnLandUnbind", "editButton"] },
        { "Frozen Deed", ["btnDelete", "btnLandActive", "editButton"] },
        { "New Deed", ["btnDelete", "btnLandActive", "editButton"] },
        { "Lantern Plugin", ["btnDelete", "btnPluginInstall", "btnPluginRenew"] },
        { "Wooden Box", ["btnDelete", "btnContainerOpen", "editButton"] },
        { "Greeting Box", ["btnDelete", "btnCard"] },
        { "Mystery Box", ["btnDelete", "btnWithdraw"] },
        { "Gift Box", ["btnDelete", "btnContainerOpen", "editButton"] },
    };

    [Theory]
    [MemberData(nameof(BagRows))]
    public void ABagItemOffersWhatItsKindAndMakerAllow(string name, string[] expected)
    {
        var pane = app.Tap(app.Cell(name));
        Assert.Equal(new SortedSet<string>(_common.Concat(expected)), TipsApp.Shown(pane));
        Assert.Equal(name, pane.nameText!.Text);
    }

    public static TheoryData<string, string[]> TagRows => new()
    {
        { "Rose Dress", ["Dress design", "Dress"] },
        { "Wooden Box", ["Container", "Capacity : 0/8"] },
        { "Rose Pattern", ["Dress pattern", "Dress", "Female", "Qty : 3"] },
        { "Face Potion", ["Consumable", "Qty : 4"] },
        { "VIP Ticket", ["Redeemable"] },
    };

    [Theory]
    [MemberData(nameof(TagRows))]
    public void BriefTagsTellTheKindAndHideWhatDoesNotApply(string name, string[] tags)
    {
        var pane = app.Tap(app.Cell(name));
        Assert.Equal(tags, pane.briefTags.Where(t => t.SceneObject.ActiveSelf).Select(t => t.label!.Text));
        Assert.True(pane.briefTags.Length >= 2);
    }

    /// <summary>
    /// The item's own description as the server gave it, not its template's; a blueprint's measured counts before
    /// it, and no counts for one never measured.
    /// </summary>
    [Theory]
    [InlineData("Tower Blueprint", "<size=60%>[Complexity: 24, Units: 6, Triangles: 72, Collider triangles: 72, Functions: 0, Textures: 0]</size>\nA watchtower to place in a land.")]
    [InlineData("Face Potion", "One drink reshapes your face: pick the new look on the face page.")]
    [InlineData("VIP Ticket", "Redeem it for 30 days of VIP: more lands and bigger builds.")]
    [InlineData("Bridge Blueprint", "A footbridge to place in a land.")]
    [InlineData("Rose Dress", "A red dress of your own design: paint it in the designer.")]
    [InlineData("Wooden Box", "Keeps eight things together.")]
    public void TheIntroShowsTheDescriptionAndABlueprintsCounts(string name, string intro)
    {
        var pane = app.Tap(app.Cell(name));
        Assert.Equal(intro, pane.introText!.Text);
    }

    /// <summary>A dress's description stands clear of the preview toggle and the more button beside it.</summary>
    [Fact]
    public void ADressesDescriptionStandsClearOfTheButtonsBesideIt()
    {
        var pane = app.Tap(app.Cell("Rose Dress"));
        app.App.Net.Host.Step(2);
        Assert.True(pane.previewToggle!.SceneObject.ActiveInHierarchy, "the dress's preview toggle");
        var intro = RectTransformUtility.ScreenRect(pane.introText!.RectTransform, null);
        foreach (var button in (Component[])[pane.previewToggle, pane.moreButton!])
            Assert.False(intro.Overlaps(RectTransformUtility.ScreenRect((RectTransform)button.Transform, null)), button.SceneObject.Name + " over the description");
    }

    /// <summary>Toasts of both kinds, three at once over the open bag, stand clear of its tabs and close button and of the HUD's buttons.</summary>
    [Fact]
    public void ToastsLeaveTheBagsTabsAndTheHudsButtonsClear()
    {
        app.ResetBag();
        foreach (var text in (ReadOnlySpan<string>)["Copied to the clipboard", "Saved", "The box is full"])
        {
            Tovrel.UI.FlyTip.Fly(text);
            Tovrel.UI.FlyTip.FlyGold(5);
        }
        static bool Settled(Component t) => t.SceneObject.ActiveInHierarchy && t.Transform.LocalScale.X >= 0.999f && MathF.Abs(((RectTransform)t.Transform).AnchoredPosition.X) < 0.5f;
        app.WaitFor(() => UI.PageHarness.Live<Tovrel.UI.FlyTipPureText>().Count(Settled) == 3 && UI.PageHarness.Live<Tovrel.UI.FlyTip>().Count(Settled) == 3, "six toasts in place");
        var bag = Tovrel.UI.UIManager.csBag!;
        var kept = new List<RectTransform> { (RectTransform)bag.storageGroup!.Transform, bag.closeButton!.RectTransform };
        kept.AddRange(Tovrel.UI.UIManager.csHUD!.SceneObject.GetComponentsInChildren<Button>(includeInactive: false).Select(b => b.RectTransform));
        var toasts = UI.PageHarness.Live<Tovrel.UI.FlyTipPureText>().Where(t => t.SceneObject.ActiveInHierarchy).Select(t => t.rt!)
            .Concat(UI.PageHarness.Live<Tovrel.UI.FlyTip>().Where(t => t.SceneObject.ActiveInHierarchy).Select(t => t.rt!));
        foreach (var toast in toasts)
        {
            var at = RectTransformUtility.ScreenRect(toast, null);
            foreach (var widget in kept)
                Assert.False(_Overlap(at, RectTransformUtility.ScreenRect(widget, null)), $"a toast at {at} covers {widget.SceneObject.Name} at {RectTransformUtility.ScreenRect(widget, null)}");
        }
        app.Shot("ToastsOverTheBag");
    }

    [Fact]
    public void ASealedBoxWithACardOpensOnItsCardAndAnyOtherOnTheTipsFace()
    {
        var pane = app.Tap(app.Cell("Greeting Box"));
        Assert.True(pane.cardObj!.ActiveSelf);
        Assert.False(pane.tipsObj!.ActiveSelf);
        Assert.Equal(Tovrel.UI.UIStyle.Escape("Happy <b>birthday</b>!"), pane.cardTExt!.Text);
        CsTips.DisposeIfAny(false);
        pane = app.Tap(app.Cell("Wooden Box"));
        Assert.True(pane.tipsObj!.ActiveSelf);
        Assert.False(pane.cardObj!.ActiveSelf);
    }

    private static bool _Overlap(Engine.Math.Rect a, Engine.Math.Rect b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}

using Tovrel.UI.Tips;

namespace Tovrel.Tests.EndToEnd.Tips;

/// <summary>
/// Which buttons the tips offer, by item kind, maker and container, through the real program: a tap on each cell
/// of the stand-in's bag of every kind. Every item not in a selection shows more, delete or recycle, trim and
/// make-room; the rows add what the kind offers. The report and design buttons wait for their pages.
/// </summary>
public sealed class TipsToolbarTests(TipsApp app) : IClassFixture<TipsApp>
{
    private static readonly string[] _common = ["moreButton", "trimButton", "crushRightButton"];

    public static TheoryData<string, string[]> BagRows => new()
    {
        { "Rose Dress", ["btnRecycle", "btnDressOn"] },
        { "Face Potion", ["btnRecycle", "btnSplit", "btnPinch"] },
        { "Rose Pattern", ["btnDelete", "btnDuplicate", "btnRenew", "btnSplit", "btnProduce"] },
        { "Limited Pattern", ["btnDelete", "btnProduce"] },
        { "Tower Blueprint", ["btnDelete", "btnDuplicate", "btnRenew", "btnSplit", "btnImport"] },
        { "Bridge Blueprint", ["btnDelete", "btnImport"] },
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

    /// <summary>The description as the server gave it; a blueprint's measured counts before it, and no counts for one never measured.</summary>
    [Theory]
    [InlineData("Tower Blueprint", "<size=60%>[Complexity: 24, Units: 6, Triangles: 72, Collider triangles: 72, Functions: 0, Textures: 0]</size>\n")]
    [InlineData("Face Potion", "One drink reshapes your face: pick the new look on the face page.")]
    [InlineData("VIP Ticket", "Redeem it for 30 days of VIP: more lands and bigger builds.")]
    [InlineData("Bridge Blueprint", "")]
    public void TheIntroShowsTheDescriptionAndABlueprintsCounts(string name, string intro)
    {
        var pane = app.Tap(app.Cell(name));
        Assert.Equal(intro, pane.introText!.Text);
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
}

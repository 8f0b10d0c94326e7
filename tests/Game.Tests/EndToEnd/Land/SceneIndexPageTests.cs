using Engine;
using Quimbel.ShareLib;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Data;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Land;
using Tovrel.UI.Social;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// The land directory through the real program in an offscreen window, by injected clicks, over the stand-in's
/// 1,000 lands: the HUD's map button opens it on the Official list, tabs switch lists (cached lists show without
/// a request, refresh fetches), a tile and a found number ask to travel, bad numbers send nothing and an unknown one
/// says so. With <see cref="PageShotTests.ShotsVariable"/> set each state is saved for a person to look at.
/// </summary>
public abstract class SceneIndexPageTests : IDisposable
{
    private readonly InLandPages _in;
    private readonly long _uid;

    protected SceneIndexPageTests(int width, int height)
    {
        _in = new InLandPages("land directory", width, height);
        App.Net.StandIn.Resources.Put(LandBuilds.PathOf(1002), LandBuilds.File(1002, 100));
        _uid = App.StoreLogin("alice");
        App.GiveHero(_uid);
        _in.Enter();
    }

    private LoaderHarness App => _in.App;

    private StandInServers StandIn => _in.StandIn;

    private LandDirectoryCommands Directory => StandIn.LandDirectory;

    public void Dispose()
    {
        foreach (var page in PageHarness.Live<CsSceneIndex>())
            page.Dispose();
        CsSceneIndex.ResetRemembered();
        _in.Dispose();
    }

    [Fact]
    public void TheMapButtonOpensTheOfficialListAndTabsSwitchListsFromTheirCache()
    {
        Directory.Put(_uid, (int)SceneIndexType.Mine, 7, 3);
        Directory.Land(7).Add("owner", Rows.Map(("id", _uid), ("name", "alice")));
        Directory.Land(3).Add("name", "<b>Bay</b>");
        _in.Click(UIManager.csHUD!.mapButton!);
        var page = _in.Wait(() => PageHarness.Live<CsSceneIndex>().FirstOrDefault(), "the directory");
        App.RunUntil(() => page.gridView!.ItemTotalCount > 0, "the official lands");
        Assert.Equal(SceneIndexType.Official, page.model!.type);
        Assert.Equal(100, page.gridView!.ItemTotalCount);
        var first = _Tile(page, 0);
        Assert.True(first.hotLabel!.SceneObject.ActiveSelf);
        Assert.Equal(LocalizationUtils.Land("official"), first.hotLabel.text!.Text);
        Assert.False(first.playerLabel!.SceneObject.ActiveSelf);
        _in.Shot("SceneIndex");

        // Hot: the short form of the count; then back to Official, from its cache.
        _in.Click(page.subGroups[0].Count > 1 ? _Tab(page.subGroups[0], 1) : throw new InvalidOperationException());
        App.RunUntil(() => page.model!.type == SceneIndexType.Hot && page.gridView!.ItemTotalCount == 100, "the hot lands");
        var hot = _Tile(page, 0);
        Assert.Equal(StringUtilsShort(hot.Data!.hot), hot.hotLabel!.text!.Text);
        var asked = Directory.Asked.Count;
        _in.Click(_Tab(page.subGroups[0], 0));
        Host.Step(2);
        Assert.Equal(SceneIndexType.Official, page.model!.type);
        Assert.Equal(asked, Directory.Asked.Count);
        _in.Click(page.refreshButton!);
        App.RunUntil(() => Directory.Asked.Count == asked + 1 && !page.model!.isLoading, "the refresh");

        // My lands: the hero's own tile has the badge, somebody else's shows the owner's name, escaped.
        _in.Click(_Tab(page.mainGroup!, 1));
        App.RunUntil(() => page.model!.type == SceneIndexType.Mine && page.gridView!.ItemTotalCount == 2, "the hero's lands");
        var (mine, other) = (_Tile(page, 0), _Tile(page, 1));
        Assert.True(mine.ownerBadge!.ActiveSelf);
        Assert.False(mine.playerLabel!.SceneObject.ActiveSelf);
        Assert.False(other.ownerBadge!.ActiveSelf);
        Assert.True(other.playerLabel!.SceneObject.ActiveSelf);
        Assert.Equal(UIStyle.Escape("<b>Bay</b>"), other.nameText!.Text);
        _in.Shot("SceneIndexMine");

        // Friends whatever the sub-tab; the chosen tabs outlive the page.
        _in.Click(_Tab(page.mainGroup!, 2));
        App.RunUntil(() => page.model!.type == SceneIndexType.Friends, "the friends' lands");
        App.RunUntil(() => page.empty!.ActiveSelf, "the empty mark");
        _in.Click(_Tab(page.mainGroup!, 1));
        _in.Click(_Tab(page.subGroups[1], 2));
        App.RunUntil(() => page.model!.type == SceneIndexType.Build, "the build list");
        _in.Click(page.closeButton!);
        var again = CsSceneIndex.Show();
        Host.Step(3);
        Assert.Equal(SceneIndexType.Build, again.model!.type);
    }

    [Fact]
    public void ATileAndAFoundNumberAskToTravelAndBadNumbersSendNothing()
    {
        var page = CsSceneIndex.Show();
        App.RunUntil(() => page.gridView!.ShownItems.Count > 0, "the tiles");
        _in.Click(_Tile(page, 0).button!);
        var ask = _in.Wait(InLandPages.Box, "the travel question");
        Assert.Contains(_Tile(page, 0).Data!.name, ask.messageText!.Text);
        _in.Click(ask.clButton!);

        foreach (var bad in new[] { "0", "-5", "abc", "" })
        {
            page.snInput!.Text = bad;
            _in.Click(page.searchButton!);
            var box = _in.Wait(InLandPages.Box, "the invalid number tip");
            Assert.Equal(LocalizationUtils.Common("invalidSceneNumberTip"), box.messageText!.Text);
            _in.Click(box.okButton!);
        }
        Assert.Equal(0, StandIn.Game.RequestCount(CsSceneIndex.FindCmd));

        page.snInput!.Text = "5";
        _in.Click(page.searchButton!);
        var found = _in.Wait(InLandPages.Box, "the found land");
        Assert.Contains("Land 5", found.messageText!.Text);
        _in.Shot("SceneIndexFound");
        _in.Click(found.clButton!);

        page.snInput!.Text = "4242";
        _in.Click(page.searchButton!);
        var missing = _in.Wait(InLandPages.Box, "the unknown number");
        Assert.Contains("4242", missing.messageText!.Text);
        Assert.Equal(2, StandIn.Game.RequestCount(CsSceneIndex.FindCmd));
        _in.Click(missing.okButton!);
    }

    [Fact]
    public void TheGridScrollsAlongTheScreensLongSide()
    {
        var page = CsSceneIndex.Show();
        App.RunUntil(() => page.gridView!.ShownItems.Count > 0, "the tiles");
        var grid = page.gridView!;
        Assert.Equal(2, grid.FixedCount);
        Assert.Equal(!page.isPortrait, grid.Horizontal);
        var before = grid.ItemRequests;
        grid.ScrollOffset = grid.MaxScrollOffset;
        Host.Step(2);
        Assert.True(grid.ItemRequests > before);
        Assert.Equal(grid.ItemTotalCount - 1, grid.ShownItems[^1].ItemIndex);
        _in.Shot("SceneIndexEnd");
    }

    private static string StringUtilsShort(int n) => StringUtils.GetShortDescNumber(n);

    private Engine.Core.TestHost Host => _in.Host;

    private static SceneIndexTile _Tile(CsSceneIndex page, int index) =>
        page.gridView!.GetShownItemByItemIndex(index)!.GetComponent<SceneIndexTile>()!;

    private static Component _Tab(Quimbel.ShareLib.UI.ToggleButtonGroup group, int index) =>
        group.SceneObject.GetComponentsInChildren<Quimbel.ShareLib.UI.ToggleButton>().First(t => t.Index == index);
}

/// <summary>The directory on a landscape screen.</summary>
public sealed class SceneIndexPageLandscapeTests() : SceneIndexPageTests(1280, 720);

/// <summary>The directory on a narrow portrait screen.</summary>
public sealed class SceneIndexPagePortraitTests() : SceneIndexPageTests(540, 960);

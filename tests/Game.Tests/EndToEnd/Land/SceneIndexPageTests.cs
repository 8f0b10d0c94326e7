using System.Globalization;
using Engine;
using Engine.Platform;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Data;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Land;
using Tovrel.WireProtocol;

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
    /// <summary>
    /// Kept for the picture checks: they bound what counts as on screen, and the width is needed to
    /// find a pixel in the frame's bytes.
    /// </summary>
    private readonly int _width;
    private readonly int _height;

    protected SceneIndexPageTests(int width, int height)
    {
        (_width, _height) = (width, height);
        _in = new InLandPages("land directory", width, height);
        // The village's models, so its units are all made as a player's are.
        foreach (var (logicPath, bytes) in Tovrel.SampleContent.SamplePremades.All())
            App.Net.StandIn.Resources.Put(logicPath, bytes);
        // The login yields the id that the hero is given to, and entering comes last so that the
        // account and the models are already in place.
        _uid = App.StoreLogin("alice");
        App.GiveHero(_uid);
        _in.Enter();
    }

    private LoaderHarness App => _in.App;

    private StandInServers StandIn => _in.StandIn;

    private LandDirectoryCommands Directory => StandIn.LandDirectory;

    /// <summary>
    /// Pages still open go first, while the program they live in is still running; the harness
    /// follows.
    /// </summary>
    public void Dispose()
    {
        foreach (var page in PageHarness.Live<CsSceneIndex>())
            page.Dispose();
        _in.Dispose();
    }

    [Fact]
    public void TheMapButtonOpensTheOfficialListAndTabsSwitchListsFromTheirCache()
    {
        // The hero's list holds lands 7 and 3 in that order, so tile 0 is land 7, which the next
        // line makes the hero's own, and tile 1 is land 3 with its other owner.
        Directory.Put(_uid, (int)SceneIndexType.Mine, 7, 3);
        Directory.Land(7).Add("owner", Rows.Map(("id", _uid), ("name", "alice")));
        // Markup in the name shows whether the tile escapes it or lets it style the text.
        Directory.Land(3).Add("name", "<b>Bay</b>");
        _in.Click(UIManager.csHUD!.mapButton!);
        var page = _in.Wait(() => PageHarness.Live<CsSceneIndex>().FirstOrDefault(), "the directory");
        App.RunUntil(() => page.gridView!.ItemTotalCount > 0, "the official lands");
        Assert.Equal(SceneIndexType.Official, page.model!.type);
        Assert.Equal(100, page.gridView!.ItemTotalCount);
        var first = _Tile(page, 0);
        // An official land shows the word for official in the label that otherwise carries the hot
        // count, and no player's name.
        Assert.True(first.hotLabel!.SceneObject.ActiveSelf);
        Assert.Equal(LocalizationUtils.Land("official"), first.hotLabel.text!.Text);
        Assert.False(first.playerLabel!.SceneObject.ActiveSelf);
        _in.Shot("SceneIndex");

        // Hot: the short form of the count; then back to Official, from its cache.
        _in.Click(page.subGroups[0].Count > 1 ? _Tab(page.subGroups[0], 1) : throw new InvalidOperationException());
        // The Official list has 100 items too, so the count alone would already hold before the
        // switch; the type must be waited for as well.
        App.RunUntil(() => page.model!.type == SceneIndexType.Hot && page.gridView!.ItemTotalCount == 100, "the hot lands");
        var hot = _Tile(page, 0);
        Assert.Equal(StringUtilsShort(hot.Data!.hot), hot.hotLabel!.text!.Text);
        // Taken once both lists are loaded: going back to Official must leave this count as it is,
        // and the refresh must raise it by exactly one.
        var asked = Directory.Asked.Count;
        _in.Click(_Tab(page.subGroups[0], 0));
        // Two frames give the page time to switch, and a wrongly sent request time to show in the
        // count.
        Host.Step(2);
        Assert.Equal(SceneIndexType.Official, page.model!.type);
        Assert.Equal(asked, Directory.Asked.Count);
        _in.Click(page.refreshButton!);
        // Waiting for loading to end as well keeps the refresh's answer from landing in the middle
        // of the next tab switch.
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
        // The test puts no lands in the friends' list, so the empty mark is the expected end
        // state.
        App.RunUntil(() => page.empty!.ActiveSelf, "the empty mark");
        _in.Click(_Tab(page.mainGroup!, 1));
        // Each main tab has its own group of sub-tabs: under main tab 1 the first gave Mine, and
        // index 2 gives Build.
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
        // Declined, so the player stays in this land and the page stays open for the searches
        // below.
        _in.Click(ask.clButton!);

        foreach (var bad in new[] { "0", "-5", "abc", "" })
        {
            page.snInput!.Text = bad;
            _in.Click(page.searchButton!);
            var box = _in.Wait(InLandPages.Box, "the invalid number tip");
            Assert.Equal(LocalizationUtils.Common("invalidSceneNumberTip"), box.messageText!.Text);
            // The box has to be closed in each round, since the next wait takes whatever box is up
            // and an old one has the same text.
            _in.Click(box.okButton!);
        }
        Assert.Equal(0, StandIn.Game.RequestCount((ushort)LandCommand.FindByNumber));

        page.snInput!.Text = "5";
        _in.Click(page.searchButton!);
        var found = _in.Wait(InLandPages.Box, "the found land");
        Assert.Contains("Land 5", found.messageText!.Text);
        _in.Shot("SceneIndexFound");
        _in.Click(found.clButton!);

        // The land the player stands in is found too, and asked about like any other.
        page.snInput!.Text = SceneManager.CurrentSn.ToString(CultureInfo.InvariantCulture);
        _in.Click(page.searchButton!);
        var here = _in.Wait(InLandPages.Box, "the land the player stands in");
        Assert.Contains(SceneManager.Current!.info.name, here.messageText!.Text);
        _in.Click(here.clButton!);

        page.snInput!.Text = "4242";
        _in.Click(page.searchButton!);
        var missing = _in.Wait(InLandPages.Box, "the unknown number");
        Assert.Contains("4242", missing.messageText!.Text);
        Assert.Equal(3, StandIn.Game.RequestCount((ushort)LandCommand.FindByNumber));
        _in.Click(missing.okButton!);
    }

    [Fact]
    public void TheGridScrollsAlongTheScreensLongSide()
    {
        var page = CsSceneIndex.Show();
        App.RunUntil(() => page.gridView!.ShownItems.Count > 0, "the tiles");
        var grid = page.gridView!;
        Assert.Equal(2, grid.FixedCount);
        // A landscape page scrolls sideways and a portrait one up and down, always with two tiles
        // across the scroll direction.
        Assert.Equal(!page.isPortrait, grid.Horizontal);
        var before = grid.ItemRequests;
        // Jumping to the end must make the grid ask for more items, which shows that tiles are
        // bound on demand. The last one shown is then the list's last, index 99 for a list of 100.
        grid.ScrollOffset = grid.MaxScrollOffset;
        Host.Step(2);
        Assert.True(grid.ItemRequests > before);
        Assert.Equal(grid.ItemTotalCount - 1, grid.ShownItems[^1].ItemIndex);
        _in.Shot("SceneIndexEnd");
    }

    /// <summary>
    /// One row travels to an official land from the first sub-tab, the other to a land that is not
    /// official from the second.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void ATileClickedThroughTheWindowTakesThePlayerToItsLand(int subTab, bool official)
    {
        var page = CsSceneIndex.Show();
        using var queue = _in.Queue();
        App.RunUntil(() => page.gridView!.ShownItems.Count > 0, "the tiles");
        _Click(queue, _Tab(page.subGroups[0], subTab));
        App.RunUntil(() => page.model!.type == CsSceneIndex.TypeOf(0, subTab) && page.gridView!.ItemTotalCount > 0, "the list");
        // Only shown tiles are searched, because the click needs a widget with a place on the
        // screen.
        var tile = page.gridView!.ShownItems.Select(i => i.GetComponent<SceneIndexTile>()!).First(t => t.Data!.isOfficialPublic == official);
        var land = tile.Data!;
        // If the land were the one the player is already in, the wait for arrival could pass
        // without any travel.
        Assert.NotEqual(land.id, SceneManager.CurrentId);

        _Click(queue, tile.button!);
        var ask = _in.Wait(InLandPages.Box, "the travel question");
        _Click(queue, ask.okButton!);
        // Entering must also be over before the units are counted below.
        App.RunUntil(() => SceneManager.Current?.id == land.id && !SceneManager.IsInEnterProgress, "land " + land.name);

        var scene = SceneManager.Current!;
        Assert.Equal((land.sn, land.name, land.tmpl), (SceneManager.CurrentSn, scene.info.name, scene.info.tmpl));
        Assert.Equal(StandIn.Edits.Land(land.id).Snapshot().Length, scene.controller.buildManager.unitCount);
        App.RunUntil(() => UIManager.csHUD is { IsVisible: true }, "the HUD");
        Assert.Equal(land.name, UIManager.csHUD!.sceneTitle!.Text);
        // A page that is destroyed but still listed does not count as open.
        Assert.DoesNotContain(PageHarness.Live<CsSceneIndex>(), p => !p.IsDestroyed);
        _in.Shot(official ? "SceneIndexTravelled" : "SceneIndexTravelledPlot");
    }

    [Fact]
    public void EveryShownTileShowsItsLandsPicture()
    {
        var page = CsSceneIndex.Show();
        App.RunUntil(() => page.gridView!.ShownItems.Count > 0, "the tiles");
        var tiles = page.gridView!.ShownItems.Select(i => i.GetComponent<SceneIndexTile>()!).ToList();
        App.RunUntil(() => tiles.TrueForAll(t => t.icon!.Texture != null), "the pictures");
        _in.Shot("SceneIndexPictures");
        var frame = _in.Frame();
        // A tile cut off by the window's edge has pixels outside the frame, so only whole ones are
        // measured.
        var whole = tiles.Where(t => _OnScreen(t.icon!)).ToList();
        // Without this the loop would pass with nothing checked.
        Assert.NotEmpty(whole);
        foreach (var tile in whole)
        {
            var path = LandIcons.PathOf(StandIn.Lands.BuildOf(tile.Data!.id));
            Assert.Equal(path, tile.Data.iconPath);
            Assert.False(tile.loading!.ActiveSelf);
            Assert.Equal((LandIcons.Width, LandIcons.Height), (tile.icon!.Texture!.Width, tile.icon.Texture.Height));
            // As drawn: a picture of many colours, on average those of the icon file's part the frame shows.
            var (drawn, colours) = _Drawn(frame, tile.icon);
            // A flat fill or a plain placeholder would have far fewer colours.
            Assert.True(colours >= 16, tile.Data.name + " shows " + colours + " colours");
            var file = _FileMean(LandIcons.File(path)!, tile.icon.UvRect);
            // Scaling and sampling move the mean a little, so each channel may be off by up to 12
            // of 255: 100 against 112 passes, 100 against 113 does not.
            for (var c = 0; c < 3; c++)
                Assert.InRange(Math.Abs(drawn[c] - file[c]), 0, 12);
        }

        // Tiles of one picture share one download and one texture, which goes with the last tile that shows it.
        var pictures = tiles.GroupBy(t => t.Data!.iconPath).ToList();
        // If three tiles show the same path, for example, they must have one texture and one
        // request between them, and three holders.
        foreach (var picture in pictures)
        {
            Assert.Single(picture.Select(t => t.icon!.Texture).Distinct());
            Assert.Equal(1, StandIn.Resources.Requests(picture.Key));
            Assert.Equal(picture.Count(), LandIconCache.Holders(picture.Key));
        }
        // Collected while the tiles still show them, to be checked after the page is gone.
        var textures = tiles.Select(t => (Engine.Rendering.Texture2D)t.icon!.Texture!).Distinct().ToList();
        page.Dispose();
        Host.Step(2);
        Assert.All(pictures, p => Assert.Equal(0, LandIconCache.Holders(p.Key)));
        Assert.All(textures, t => Assert.True(t.IsDisposed));
    }

    [Fact]
    public void APictureNotServedLeavesTheMarkAndIsAskedAgainOnlyOnceNoTileHoldsIt()
    {
        const string missing = LandIcons.Prefix + "none";
        foreach (var land in StandIn.Lands.Directory)
            land.Add("iconPath", missing);
        var page = CsSceneIndex.Show();
        App.RunUntil(() => page.gridView!.ShownItems.Count > 0, "the tiles");
        var tiles = page.gridView!.ShownItems.Select(i => i.GetComponent<SceneIndexTile>()!).ToList();
        Assert.All(tiles, t => Assert.Equal(missing, t.Data!.iconPath));
        // The loading mark stays up before and after the failure, so the log line is what tells
        // that the load has ended.
        App.RunUntil(() => App.Net.Logs.Lines.Any(l => l.text == "Land icon not loaded: " + missing), "the failed load");
        var asked = StandIn.Resources.Requests(missing);
        // Bound again to their lands as a scroll does: still held, so not asked again.
        foreach (var tile in tiles)
            tile.SetData(tile.Data!);
        Host.Step(5);
        Assert.All(tiles, t => Assert.True(t.loading!.ActiveSelf && t.icon!.Texture == null));
        Assert.Equal(asked, StandIn.Resources.Requests(missing));

        // Once no tile holds it, the next page tries afresh.
        _in.Click(page.closeButton!);
        Assert.Equal(0, LandIconCache.Holders(missing));
        CsSceneIndex.Show();
        App.RunUntil(() => StandIn.Resources.Requests(missing) > asked, "the fresh try");
    }

    /// <summary>
    /// True only for a widget wholly inside the window: at width 1280, one at X 1200 and 100 wide
    /// ends at 1300 and is left out.
    /// </summary>
    private bool _OnScreen(Component widget)
    {
        var rect = RectTransformUtility.ScreenRect((RectTransform)widget.Transform, null);
        return rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= _width && rect.Y + rect.Height <= _height;
    }

    // The mean colour and the number of distinct colours of a widget's pixels in the frame.
    private (double[] mean, int colours) _Drawn(byte[] frame, Component widget)
    {
        var rect = RectTransformUtility.ScreenRect((RectTransform)widget.Transform, null);
        var sum = new double[3];
        var colours = new HashSet<(byte, byte, byte)>();
        var n = 0;
        // Skips a border of two pixels, where edges blend with what lies around, and reads every
        // second pixel. A widget at X 10 and 20 wide is read at 12, 14 and so on to 26, eight per
        // row.
        for (var y = (int)rect.Y + 2; y < (int)(rect.Y + rect.Height) - 2; y += 2)
        {
            for (var x = (int)rect.X + 2; x < (int)(rect.X + rect.Width) - 2; x += 2)
            {
                var (r, g, b, _) = Engine.Platform.SdlPlatformLayer.PixelAt(frame, _width, x, y);
                (sum[0], sum[1], sum[2], n) = (sum[0] + r, sum[1] + g, sum[2] + b, n + 1);
                colours.Add((r, g, b));
            }
        }
        // A widget of four pixels or less either way gives no samples, and its mean is then not a
        // number.
        return ([.. sum.Select(v => v / n)], colours.Count);
    }

    // The mean colour of the part of a PNG that a picture's UV rectangle shows.
    private static double[] _FileMean(byte[] png, Engine.Math.Rect uv)
    {
        var image = new Engine.Rendering.Texture2D(1, 1);
        image.LoadImage(png);
        // The pixels are copied out before the texture is disposed, and the size is read after
        // loading, when it is the file's.
        var (w, h, pixels) = (image.Width, image.Height, image.Pixels.ToArray());
        image.Dispose();
        var sum = new double[3];
        var n = 0;
        // UV fractions become pixel rows: Y 0.25 and height 0.5 of a 256-row image cover rows 64
        // to 191.
        for (var y = (int)(uv.Y * h); y < (int)((uv.Y + uv.Height) * h); y++)
        {
            for (var x = (int)(uv.X * w); x < (int)((uv.X + uv.Width) * w); x++)
            {
                // Four bytes per pixel, row by row: with w 100, x 3 and y 2 the index is 812. The
                // fourth byte, alpha, is left out of the mean.
                var i = ((y * w) + x) * 4;
                (sum[0], sum[1], sum[2], n) = (sum[0] + pixels[i], sum[1] + pixels[i + 1], sum[2] + pixels[i + 2], n + 1);
            }
        }
        return [.. sum.Select(v => v / n)];
    }

    // A click the way the system sends one: down and up at the widget's centre in SDL's queue, then frames.
    private void _Click(SdlEventQueue queue, Component widget)
    {
        // A frame first, so that the centre is read from the widget's current place.
        Host.Step();
        var at = TestPointer.CenterOf(widget);
        queue.Click(at.X, at.Y);
        Host.Step(3);
    }

    private static string StringUtilsShort(int n) => StringUtils.GetShortDescNumber(n);

    private Engine.Core.TestHost Host => _in.Host;

    /// <summary>
    /// The index counts within the whole list, so the tile must be among those shown at the moment.
    /// </summary>
    private static SceneIndexTile _Tile(CsSceneIndex page, int index) =>
        page.gridView!.GetShownItemByItemIndex(index)!.GetComponent<SceneIndexTile>()!;

    /// <summary>
    /// Found by the button's own Index, not by its place among the children; a missing index
    /// throws.
    /// </summary>
    private static Component _Tab(Quimbel.ShareLib.UI.ToggleButtonGroup group, int index) =>
        group.SceneObject.GetComponentsInChildren<Quimbel.ShareLib.UI.ToggleButton>().First(t => t.Index == index);
}

/// <summary>The directory on a landscape screen.</summary>
public sealed class SceneIndexPageLandscapeTests() : SceneIndexPageTests(1280, 720);

/// <summary>The directory on a large landscape screen.</summary>
public sealed class SceneIndexPageWideTests() : SceneIndexPageTests(1920, 1080);

/// <summary>The directory on a narrow portrait screen.</summary>
public sealed class SceneIndexPagePortraitTests() : SceneIndexPageTests(540, 960);

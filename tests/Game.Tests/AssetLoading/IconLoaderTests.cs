/*
 * Drives an icon loader through its whole life against a local resource service: default icon,
 * load, failure, id change and disposal. Loading is polled: CheckLoadIcon starts a load if one is
 * needed and returns true once the icon is settled, so the tests set the id, call it repeatedly
 * and then look at the texture, the request counts and the recorded change events. The nested Icon
 * exposes id and prefix as plain fields, so a test can change them between two polls. The harness
 * and the icon are made anew for each test.
 */
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.AssetLoading;

/// <summary>Icons of records loaded from the stand-in's resource service through the unlimited queue.</summary>
public sealed class IconLoaderTests : IDisposable
{
    private readonly NetHarness _h = new();
    private readonly Icon _icon = new();
    private readonly List<bool> _changes = [];
    /// <summary>
    /// Random, so that no earlier run or other test is likely to have used the same ids, which
    /// would upset the request counts. It is at least 1 because id 0 means no icon, and the upper
    /// bound leaves room for _base + 1.
    /// </summary>
    private readonly long _base = Random.Shared.NextInt64(1, long.MaxValue / 2);

    public IconLoaderTests()
    {
        TestLogin.Take("cosUrls", _h.StandIn.ResourceHttp.BaseUrl, "t", "icons", "bob");
        // Must follow the login, which makes a region current; the null-forgiving operator relies
        // on that.
        ResCache.Uninit(ResCache.cur!.region);
        _icon.onIconChanged += _changes.Add;
    }

    public void Dispose()
    {
        _h.Dispose();
    }

    /// <summary>
    /// Uses the path an icon with a null prefix builds, so 5 goes to item/5, and returns it for
    /// counting requests.
    /// </summary>
    private string _Put(long id, byte[] bytes)
    {
        var path = "item/" + id;
        _h.StandIn.Resources.Put(path, bytes);
        return path;
    }

    /// <summary>
    /// The condition itself drives the loader. It cannot wait out a failing load, because a check
    /// after a failure starts the next attempt and returns false.
    /// </summary>
    private void _Settle() => _h.WaitFor(() => _icon.CheckLoadIcon(), "the icon to settle");

    [Fact]
    public void AnIconWithoutAnIdShowsTheDefaultWithoutADownload()
    {
        Assert.True(_icon.CheckLoadIcon());
        Assert.Same(_icon.defaultIconTexture, _icon.iconTexture);
        Assert.True(_icon.CheckLoadIcon());
        Assert.Equal([true], _changes);
    }

    [Fact]
    public void ALoadedIconIsClampedOwnedAndReplacedWhenTheIdChanges()
    {
        var path = _Put(_base, TestPng.onePixel);
        _Put(_base + 1, TestPng.onePixel);
        _icon.id = _base;
        Assert.False(_icon.CheckLoadIcon());
        Assert.True(_icon.isLoadingIcon);
        // A check during the load must not start a second one; the request count of 1 below proves
        // it.
        Assert.False(_icon.CheckLoadIcon());
        _Settle();
        var first = _icon.iconTexture!;
        Assert.Equal(TextureWrapMode.Clamp, first.WrapMode);
        Assert.NotSame(_icon.defaultIconTexture, first);
        Assert.Equal(1, _h.StandIn.Resources.Requests(path));
        _icon.id = _base + 1;
        _Settle();
        Assert.NotSame(first, _icon.iconTexture);
        Assert.Equal([true, false, true], _changes);
    }

    [Fact]
    public void AFailedLoadShowsTheDefaultAndTheNextCheckTriesAgain()
    {
        _icon.id = _base;
        for (var load = 1; load <= 2; load++)
        {
            Assert.False(_icon.CheckLoadIcon());
            _h.WaitFor(() => !_icon.isLoadingIcon, "the failed load");
            Assert.Same(_icon.defaultIconTexture, _icon.iconTexture);
            // One failed load makes three requests, so the count is 3 after the first pass and 6
            // after the second.
            Assert.Equal(3 * load, _h.StandIn.Resources.Requests("item/" + _base));
        }
    }

    [Fact]
    public void AnIdChangedDuringALoadIsLoadedRightAfterIt()
    {
        _Put(_base, TestPng.onePixel);
        var second = _Put(_base + 1, TestPng.onePixel);
        _icon.id = _base;
        _icon.CheckLoadIcon();
        _icon.id = _base + 1;
        // No check runs while this waits, so the loader itself has to notice the new id when the
        // first load ends.
        _h.WaitFor(() => _h.Logs.Has("The path changed while loading, so it loads again. item/" + _base + "<>" + second), "the warning");
        _Settle();
        Assert.Equal(1, _h.StandIn.Resources.Requests(second));
        Assert.Equal(second, _icon.PrepareIconPath());
    }

    [Fact]
    public void ADisposedLoaderIsSettledAndKeepsNothingThatArrivesLate()
    {
        _Put(_base, TestPng.onePixel);
        _icon.id = _base;
        _icon.CheckLoadIcon();
        _icon.Dispose();
        // True although the download may still be running, so that callers stop polling a disposed
        // loader.
        Assert.True(_icon.CheckLoadIcon());
        _h.WaitFor(() => !_icon.isLoadingIcon, "the load to end");
        Assert.Null(_icon.iconTexture);
        Assert.Empty(_changes);
    }

    [Theory]
    [InlineData(0L, null, "")]
    [InlineData(5L, null, "item/5")]
    [InlineData(5L, "dress", "dress/5")]
    [InlineData(-3L, "portraits", "portraits/-3")]
    public void PathsComeFromTheIdAndTheTypePrefix(long id, string? prefix, string path) =>
        Assert.Equal(path, new Icon { prefix = prefix }.PrepareIconPathWithId(id));

    [Fact]
    public void SettingTheSameTextureTwiceTellsListenersOnce()
    {
        var made = new Texture2D(1, 1);
        // The 8 ties the texture to that id, which is why the check below settles without a
        // request once the id is 8.
        _icon.SetIconTexture(made, 8);
        _icon.SetIconTexture(made, 8);
        Assert.Equal([true], _changes);
        _icon.id = 8;
        Assert.True(_icon.CheckLoadIcon());
        Assert.Equal(0, _h.StandIn.Resources.Requests("item/8"));
    }

    [Fact]
    public void ItemsAndPlayersWithoutAnIconShowTheRegistrysDefaults()
    {
        var item = new ItemData();
        var player = new PlayerData();
        Assert.True(item.CheckLoadIcon());
        Assert.True(player.CheckLoadIcon());
        Assert.Equal((Res.Ins.defaultItemIcon, Res.Ins.defaultPlayerIcon), (item.iconTexture, player.iconTexture));
        player.portrait = 12;
        Assert.Equal("portraits/12", player.PrepareIconPath());
    }

    private sealed class Icon : ItemIconLoader
    {
        /// <summary>
        /// Static, so that repeated reads return one instance and Assert.Same can compare by
        /// reference.
        /// </summary>
        private static readonly Texture2D _default = new(1, 1) { Name = "default" };

        public long id;
        public string? prefix;

        public override long iconId => id;

        public override Texture2D? defaultIconTexture => _default;

        public override string? GetTypePrefix() => prefix;
    }
}

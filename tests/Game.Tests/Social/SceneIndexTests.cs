using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.StandIn;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Data;
using Tovrel.Tests.Startup;
using Tovrel.UI.Mail;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Social;

/// <summary>The land directory's eight lists of a logged-in hero against the stand-in's 1,000 lands.</summary>
public sealed class SceneIndexTests : IDisposable
{
    private readonly LifecycleHarness _app = new();
    /// <summary>
    /// The faked time in seconds, shared by the models that went through _Model. It starts above
    /// zero, so an expiry of 0 already lies in the past.
    /// </summary>
    private float _now = 100;

    public SceneIndexTests()
    {
        _app.LogInWithHero();
        DataManager.InitHero(Rows.Map(("id", _app.Uid), ("name", "alice")));
    }

    private LandDirectoryCommands Directory => _app.Net.StandIn.LandDirectory;

    public void Dispose() => _app.Dispose();

    [Fact]
    public void EveryNewListFetchesOnceWithItsPageSizeAsAFloatAndTagsItsLands()
    {
        Directory.Put(_app.Uid, (int)SceneIndexType.Visited, 5, 3, 9);
        var manager = DataManager.SceneIndexManager;
        for (var t = SceneIndexType.Official; t <= SceneIndexType.Friends; t++)
        {
            var model = _Model(t);
            var called = 0;
            // Not forced: a list that was never fetched counts as expired, so the request goes out
            // anyway.
            Assert.True(model.TryFreshData(() => called++, false));
            // Waiting for each list before asking for the next keeps the recorded requests in type
            // order, which the check on 0 to 7 below needs.
            _app.Net.WaitFor(() => called == 1, "list " + t);
            Assert.All(model.GetList(), l => Assert.Equal(t, l.type));
        }
        Assert.Same(manager.visitedList, manager.GetModel(SceneIndexType.Visited));
        // 8 and -1 lie just outside the types 0 to 7 and give null, not an exception.
        Assert.Null(manager.GetModel((SceneIndexType)8));
        Assert.Null(manager.GetModel((SceneIndexType)(-1)));

        var asked = Directory.Asked.ToList();
        Assert.Equal(Enumerable.Range(0, 8), asked.Select(p => p.GetInt32KV("type", -1)));
        // The type on the wire is checked apart from the value, because a page size sent as an
        // integer could still read back as 100.
        Assert.All(asked, p => Assert.Equal((SerializableObject.Type.Float32, 0), (p.Get("pageSize").type, p.GetInt32KV("page", -1))));
        Assert.Equal([100f, 100, 100, 100, 100, 100, 30, 100], asked.Select(p => p.GetFloat32KV("pageSize", 0)));

        Assert.Equal(100, _Model(SceneIndexType.Hot).GetList().Count);
        var hot = _Model(SceneIndexType.Hot).GetList();
        Assert.True(hot[0].hot >= hot[99].hot);
        Assert.Equal([5L, 3, 9], manager.visitedList.GetList().Select(l => l.sn));
        Assert.Equal(("Land 5", "owner4", 40), (manager.visitedList.GetList()[0].name, manager.visitedList.GetList()[0].owner!.name, manager.visitedList.GetList()[0].playerLimit));
        // Nothing was put on the server for this list. An empty reply is still a success: its
        // callback ran in the loop above.
        Assert.Empty(manager.mineList.GetList());
    }

    [Theory]
    [InlineData(0.49, true)]
    [InlineData(0.5, false)]
    [InlineData(1.0, false)]
    public void TheOfficialListIsStoredInTheServersOrderOrReversedByTheCoin(double coin, bool reversed)
    {
        var official = _Model(SceneIndexType.Official);
        // Replaces the random draw before the fetch, as the order is settled when the lands are
        // stored. A value below 0.5 reverses them; 0.5 itself keeps the server's order.
        official.coin = () => coin;
        _Fetch(official, force: false);
        var numbers = official.GetList().Select(l => l.sn).ToList();
        // The indexes 2, 3, 6, 7 and so on pass the filter, giving the numbers 3, 4, 7, 8 up to
        // 200 for the hundredth. Reversed, the list starts with 200.
        var serverOrder = Enumerable.Range(0, LandDirectoryCommands.LandCount).Where(i => i % 4 >= 2).Take(100).Select(i => (long)i + 1).ToList();
        Assert.Equal(reversed ? Enumerable.Reverse(serverOrder) : serverOrder, numbers);
    }

    [Theory]
    [InlineData(SceneIndexType.Official, 1440)]
    [InlineData(SceneIndexType.Hot, 30)]
    [InlineData(SceneIndexType.Collection, 30)]
    [InlineData(SceneIndexType.Mine, 1440)]
    [InlineData(SceneIndexType.Favorite, 1440)]
    [InlineData(SceneIndexType.Build, 1440)]
    [InlineData(SceneIndexType.Visited, 1440)]
    [InlineData(SceneIndexType.Friends, 60)]
    public void AListIsFetchedAgainOnlyAfterItsLifetimeOrWhenForced(SceneIndexType type, int minutes)
    {
        var model = _Model(type);
        _Fetch(model, force: false);
        var asked = Directory.Asked.Count;

        // Fresh: the callback runs at once and nothing is asked, up to the last second of the lifetime.
        _now += (minutes * 60) - 1;
        var called = 0;
        Assert.False(model.TryFreshData(() => called++, false));
        Assert.Equal((1, asked), (called, Directory.Asked.Count));

        // For the friends' 60 minutes: fetched at 100, the list lasts until 3700. The step above
        // reached 3699, still fresh; this one reaches 3701, so the unforced fetch goes out.
        _now += 2;
        _Fetch(model, force: false);
        // The list was fetched a moment ago, so only the force can send this request. With the
        // unforced one before it that makes two more.
        _Fetch(model, force: true);
        Assert.Equal(asked + 2, Directory.Asked.Count);
    }

    [Fact]
    public void ARefreshAskedWhileAFetchIsOutIsRefusedAndNeverCalledBack()
    {
        var model = _Model(SceneIndexType.Hot);
        var first = 0;
        var second = 0;
        Assert.True(model.TryFreshData(() => first++, false));
        Assert.True(model.isLoading);
        Assert.False(model.TryFreshData(() => second++, false));
        // Force overrides freshness but not a fetch under way, so this is refused too.
        Assert.False(model.TryFreshData(() => second++, true));
        _app.Net.WaitFor(() => first == 1, "the first fetch");
        Assert.False(model.isLoading);

        // The fetch is over; the list is fresh now and calls back at once.
        Assert.False(model.TryFreshData(() => second++, false));
        // False has two meanings: refused with no callback, or fresh with the callback run at
        // once. The one call of second comes from the last request; had the refused ones been
        // queued, it would be 3.
        Assert.Equal((1, 1, 1), (first, second, Directory.Asked.Count));
    }

    [Fact]
    public void ARefusedFetchIsShownAndKeepsTheLandsAndAnEmptyOrMissingItemsListEmptiesIt()
    {
        var model = _Model(SceneIndexType.Collection);
        _Fetch(model, force: false);
        // Copied, so the later comparison is with the old content and not with a list the model
        // may have changed meanwhile.
        var before = model.GetList().ToList();
        var game = _app.Net.StandIn.Game;

        game.Handle((ushort)LandCommand.List, _ => Replies.Fail(Replies.UnknownError, "directory down"));
        var called = 0;
        Assert.True(model.TryFreshData(() => called++, true));
        // A refusal runs no callback, so the test waits for the error box; _Fetch would wait in
        // vain.
        _app.Net.WaitFor(() => _app.Prompts.Errors.Count == 1, "the refusal");
        // The loading flag must drop after a failure too, or later refreshes would be refused as
        // if the fetch were still out.
        Assert.Equal((0, false), (called, model.isLoading));
        Assert.Equal(before, model.GetList());
        Assert.Equal("directory down", _app.Prompts.Errors[0].GetStringKV("msg"));
        // The expiry moved when the fetch started: the old lands come back at once.
        Assert.False(model.TryFreshData(() => called++, false));
        Assert.Equal(1, called);

        game.Handle((ushort)LandCommand.List, _ => Replies.Ok(Rows.Map(("items", Rows.List()))));
        _Fetch(model, force: true);
        Assert.Empty(model.GetList());

        // One land is put back first. Without it the list would already be empty, and the reply
        // lacking its items would prove nothing.
        model.Add(before[0], false);
        game.Handle((ushort)LandCommand.List, _ => Replies.Ok(Rows.Map(("total", 3))));
        _Fetch(model, force: true);
        Assert.Empty(model.GetList());
    }

    [Fact]
    public void DamagedLandRecordsAreLeftOutWithAMessageAndMistypedKeysReadAsDefaults()
    {
        _app.Net.StandIn.Game.Handle((ushort)LandCommand.List, _ => Replies.Ok(Rows.Map(("items", Rows.List(
            Rows.Map(("id", 7L), ("no", 12L), ("name", "kept")),
            (SerializableObject)"x",
            Rows.Map(("id", 8L), ("no", "twelve"), ("online", "many"), ("owner", 5)))))));
        var model = _Model(SceneIndexType.Mine);
        _Fetch(model, force: false);

        // The bare string is no record and is left out, hence the 1 in the log. Land 8 stays
        // because its id reads well; its number "twelve" falls back to 0.
        Assert.Equal([(7L, 12L), (8L, 0L)], model.GetList().Select(l => (l.id, l.sn)));
        Assert.Equal((0, null), (model.GetList()[1].onlineCount, model.GetList()[1].owner));
        Assert.True(_app.Net.Logs.Has("land list Mine: left out 1 record(s)"));
        // The player is told, so a short list is not taken for the whole of it.
        Assert.Equal(LocalizationUtils.Player(DamagedRecords.LandsKey, 1), Assert.Single(_app.Prompts.Boxes).Message);
    }

    [Fact]
    public void LocalChangesMoveLandsWithoutDuplicatesAndIconsChangeEverywhereButOfficial()
    {
        var manager = DataManager.SceneIndexManager;
        var mine = manager.mineList;
        // Each call makes a new object typed Hot, so the checks below show that lands are matched
        // by id, not by reference, and that Add gives them the type of the list they enter.
        LandData Land(long id) => new(Rows.Map(("id", id), ("no", id)), SceneIndexType.Hot);
        mine.Add(Land(1), false);
        mine.Add(Land(2), false);
        mine.Add(Land(3), false);

        // Land 3 is already last. Adding it with true moves it to the front, and with false,
        // further down, back to the end.
        mine.Add(Land(3), true);
        Assert.Equal([3L, 1, 2], mine.GetList().Select(l => l.id));
        Assert.All(mine.GetList(), l => Assert.Equal(SceneIndexType.Mine, l.type));
        mine.Add(Land(3), false);
        Assert.Equal([1L, 2, 3], mine.GetList().Select(l => l.id));
        // Land 1 is first already, so nothing moves and the answer is false; land 2 is moved up
        // from second place and gives true.
        Assert.False(mine.TryAddToFirst(Land(1)));
        Assert.True(mine.TryAddToFirst(Land(2)));
        Assert.Equal([2L, 1, 3], mine.GetList().Select(l => l.id));
        mine.Remove(Land(1));
        mine.Remove(3);
        Assert.Equal([2L], mine.GetList().Select(l => l.id));
        Assert.True(mine.Contains(Land(2)));
        Assert.False(mine.Contains(Land(3)));

        // Puts land 2 first in all eight lists, so that index 0 below is the land whose icon
        // changes.
        for (var t = SceneIndexType.Official; t <= SceneIndexType.Friends; t++)
            manager.GetModel(t)!.Add(Land(2), true);
        manager.UpdateMyLandIcon(2, "land/icons/2.png");
        Assert.Equal(["", "land/icons/2.png", "land/icons/2.png", "land/icons/2.png", "land/icons/2.png", "land/icons/2.png", "land/icons/2.png", "land/icons/2.png"],
            Enumerable.Range(0, 8).Select(t => manager.GetModel((SceneIndexType)t)!.GetList()[0].iconPath));
    }

    [Fact]
    public void ExpiryCanBeSetDelayedAndClearedByOthers()
    {
        var build = _Model(SceneIndexType.Build);
        // The list was never fetched, so the delay alone makes it fresh here.
        build.DelayExpireTime();
        Assert.True(build.isFresh);
        build.SetExpired();
        Assert.False(build.isFresh);
        build.SetExpireTime(_now + 5);
        Assert.True(build.isFresh);
        build.SetExpireTime(0);
        Assert.False(build.isFresh);
    }

    [Fact]
    public void ALogoutReplacesTheDirectorySoTheNextHeroSeesNoneOfTheLists()
    {
        var old = DataManager.SceneIndexManager;
        old.mineList.Add(new LandData(Rows.Map(("id", 4L))), false);

        // Ending the session is enough to replace the directory; DataManager.Logout is not called
        // here.
        Tovrel.Scene.GameSession.End();

        Assert.NotSame(old, DataManager.SceneIndexManager);
        Assert.Empty(DataManager.SceneIndexManager.mineList.GetList());
        // Not fresh, so the next hero's first unforced request goes to the server instead of
        // taking the empty list as the answer.
        Assert.False(DataManager.SceneIndexManager.mineList.isFresh);
    }

    private SceneIndexListModel _Model(SceneIndexType type)
    {
        var model = DataManager.SceneIndexManager.GetModel(type)!;
        // The clock reads _now at each call, so a model taken earlier follows later changes of the
        // field. A model taken straight from the manager keeps its own clock until it passes
        // through here.
        model.clock = () => _now;
        return model;
    }

    private void _Fetch(SceneIndexListModel model, bool force)
    {
        var called = false;
        // Fails at once if no request goes out, so an unforced call needs an expired list. The
        // callback comes only after a successful reply.
        Assert.True(model.TryFreshData(() => called = true, force));
        _app.Net.WaitFor(() => called, "list " + model.type);
    }
}

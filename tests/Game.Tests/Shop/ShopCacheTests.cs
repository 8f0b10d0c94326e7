using Quimbel.ShareLib;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Data;
using Tovrel.Tests.Startup;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Shop;

/// <summary>The system shop items and official player shops of a logged-in hero, fetched lazily from the stand-in.</summary>
public sealed class ShopCacheTests : IDisposable
{
    private readonly LifecycleHarness _app = new();
    private readonly GameSession _session;

    public ShopCacheTests()
    {
        _app.LogInWithHero();
        _session = _app.OpenSession();
        DataManager.InitHero(Rows.Map(("id", _app.Uid), ("name", "alice")));
    }

    public void Dispose()
    {
        _LogOut();
        _app.Dispose();
    }

    private static void _LogOut()
    {
        Tovrel.Scene.GameSession.End();
        DataManager.Logout();
    }

    private ShopCommands _shops => _app.Net.StandIn.Shops;

    private int _Asked(ushort cmd) => _shops.Asked.GetValueOrDefault(cmd);

    [Fact]
    public void SystemItemsAreFetchedOnceUntilTheServerOrTheLanguageMakesThemStale()
    {
        _shops.Items.Enqueue(_Item(1, type: 3, tags: ["hat", "red"], genderMask: 2));
        _shops.Items.Enqueue(_Item(2, type: 3, tags: ["coat"], genderMask: 1));
        _shops.Items.Enqueue(_Item(3, type: 5, tags: ["red"], genderMask: 0));
        var cache = DataManager.SysShopItemManager;

        _Fetch(cache.FetchItems);
        Assert.True(cache.valid);
        // Boys are gender 1, mask bit 2; a zero mask fits everybody.
        var redHatsForBoys = cache.GetItems(3, "red", 1);
        Assert.Equal([1L], redHatsForBoys.Select(i => i.id));
        Assert.Equal([1L, 2], cache.GetItems(3, -1).Select(i => i.id));
        Assert.Equal([1L, 3], cache.GetItems(["red", "blue"]).Select(i => i.id));
        Assert.Equal([2L], cache.GetItems(3, ["coat", "red"], 0).Select(i => i.id));
        Assert.Equal([2L], cache.GetItems(3, i => i.id > 1).Select(i => i.id));

        // Current: the callback runs at once and nothing is asked.
        var ran = false;
        cache.FetchItems(() => ran = true);
        Assert.True(ran);
        Assert.Equal(1, _Asked((ushort)ShopCommand.SystemItems));

        // The server's change notice makes the next opening fetch again; the views read the new list.
        _session.SendNotice((ushort)ShopNotice.ItemsChanged, Rows.Map());
        _app.Net.WaitFor(() => !cache.valid, "the change notice");
        _shops.Items.Enqueue(_Item(4, type: 3, tags: ["red"], genderMask: 0));
        _Fetch(cache.FetchItems);
        Assert.Equal(2, _Asked((ushort)ShopCommand.SystemItems));
        Assert.Equal([1L, 4], redHatsForBoys.Select(i => i.id));
    }

    [Fact]
    public void ARefusedItemFetchKeepsTheOldListStaleAndStillCallsBack()
    {
        _shops.Items.Enqueue(_Item(1, type: 3, tags: [], genderMask: 0));
        var cache = DataManager.SysShopItemManager;
        _Fetch(cache.FetchItems);
        cache.Invalidate();

        _shops.Refusal = "shops are closed";
        _Fetch(cache.FetchItems);

        Assert.False(cache.valid);
        Assert.Equal([1L], cache.GetItems(3).Select(i => i.id));
        Assert.Empty(_app.Prompts.Errors);
    }

    [Fact]
    public void PlayerShopsAskedTwiceInOneFrameShareOneRequestAndARefusalIsShown()
    {
        _shops.Shops.Enqueue(Rows.Map(("key", "north"), ("id", 70L), ("ownerId", 8L)));
        var cache = Tovrel.Scene.OfficialPlayerShopManager.Ins;
        var calls = new List<string>();

        cache.FetchItems(() => calls.Add("first"));
        cache.FetchItems(null);
        cache.FetchItems(() => calls.Add("second"));
        _app.Net.WaitFor(() => calls.Count == 2, "the shared reply");

        Assert.Equal(["first", "second"], calls);
        Assert.Equal(1, _Asked((ushort)ShopCommand.OfficialPlayerShops));
        Assert.Equal(70, cache.GetShop("north").GetInt64KV("id", 0));
        Assert.False(cache.GetShop("south").isValid);

        // Stale and refused: the error shows, the callbacks still run and the old map still answers.
        cache.Invalidate();
        _shops.Refusal = "shops are closed";
        _Fetch(cache.FetchItems);
        Assert.Single(_app.Prompts.Errors);
        Assert.False(cache.valid);
        Assert.Equal(8, cache.GetShop("north").GetInt64KV("ownerId", 0));
    }

    [Fact]
    public void LogoutAndANewHeroMakeBothCachesStale()
    {
        _shops.Shops.Enqueue(Rows.Map(("key", "north"), ("id", 70L), ("ownerId", 8L)));
        _Fetch(DataManager.SysShopItemManager.FetchItems);
        _Fetch(Tovrel.Scene.OfficialPlayerShopManager.Ins.FetchItems);

        _LogOut();
        Assert.False(DataManager.SysShopItemManager.valid || Tovrel.Scene.OfficialPlayerShopManager.Ins.valid);
        // The next login's map answers none of the last one's shops before its own fetch.
        Assert.False(Tovrel.Scene.OfficialPlayerShopManager.Ins.GetShop("north").isValid);

        _app.LogInWithHero();
        _Fetch(DataManager.SysShopItemManager.FetchItems);
        DataManager.InitHero(Rows.Map(("id", _app.Uid), ("name", "alice")));
        Assert.False(DataManager.SysShopItemManager.valid);
    }

    private void _Fetch(Action<Action?> fetch)
    {
        var done = false;
        fetch(() => done = true);
        _app.Net.WaitFor(() => done, "the shop reply");
    }

    private static SerializableObject _Item(long id, int type, string[] tags, int genderMask)
    {
        var tagList = new SerializableObject();
        tagList.SetArray();
        foreach (var tag in tags)
            tagList.Append(tag);
        return Rows.Map(("id", id), ("type", type), ("tags", tagList), ("genderMask", genderMask), ("salePrice", 10), ("priceType", 0));
    }
}

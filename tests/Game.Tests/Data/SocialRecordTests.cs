/*
 * Exercises the social data records with maps built by Rows instead of a server: scene plug-ins,
 * the shop cart, mail, friend conversations and friend requests. Most tests build a record, change
 * it through its own methods and read back its properties, counting change events where silence
 * matters. Conversations and requests also go through the managers on DataManager, which is why a
 * session and a clock are set up around each test.
 */
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Tests.Startup;
using Tovrel.UI.Social;

namespace Tovrel.Tests.Data;

/// <summary>Scene plug-ins, the shop cart, mail, friend chats and friend requests from recorded maps.</summary>
public sealed class SocialRecordTests : IDisposable
{
    private readonly ClockHarness _clock = new();
    private readonly OwnSession _session = new();

    public void Dispose()
    {
        // The session goes first, in reverse order of creation, so the clock still exists while it
        // is torn down.
        _session.Dispose();
        _clock.Dispose();
    }

    [Fact]
    public void PluginsAreEqualByIdAndUnlinkIsNoPlugin()
    {
        var a = new SceneFnPluginInfo(Rows.Map(("id", 5), ("name", "a")));
        var b = new SceneFnPluginInfo(Rows.Map(("id", 5), ("name", "b")));
        Assert.True(a == b && a.Equals(b) && a.Equals((object)b));
        // A set keeps one of the two because equality and hash code both follow the id; the
        // differing names play no part.
        Assert.Single(new HashSet<SceneFnPluginInfo> { a, b });
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        SceneFnPluginInfo? none = null;
        // The operators must cope with null on either side, since callers compare plug-ins that
        // may not be set.
        Assert.True(a != none && none == null);
        Assert.False(a.Equals(none));

        var unlink = SceneFnPluginInfo.Unlink;
        Assert.Equal((0L, -2, "Unlink", SceneFnPluginInfo.Type.None), (unlink.id, unlink.expire, unlink.name, unlink.type));
        // A record without an expiry is valid without end, shown as the largest long.
        Assert.Equal(long.MaxValue, a.validTime);
    }

    [Fact]
    public void HostsAreAnArrayThatLosesOneEntryARemove()
    {
        // "hosts" arrives as text here, and AddHost must still end up with a usable array.
        var plugin = new SceneFnPluginInfo(Rows.Map(("id", 1), ("hosts", "broken")));
        plugin.AddHost(Rows.Map(("id", 9), ("name", "x")));
        plugin.AddHost(Rows.Map(("id", 9), ("name", "y")));
        Assert.Equal(2, plugin.hosts.size);

        // Two entries share id 9. Removing takes the first match only and hands back what remains,
        // so "y" is left. The static form then removes that one, and a third try returns false
        // with an invalid result.
        Assert.True(plugin.TryRemoveHost(9, out var left));
        Assert.Equal("y", SceneFnPluginInfo.HostInfo.GetName(left.GetAt(0)));
        Assert.True(SceneFnPluginInfo.TryRemoveHost(plugin, 9, out _));
        Assert.False(plugin.TryRemoveHost(9, out var none));
        Assert.False(none.isValid);
    }

    [Fact]
    public void AnUpdateReplacesTheItemsInTheSameList()
    {
        var plugin = new SceneFnPluginInfo(Rows.Map(("id", 1), ("items", Rows.List(Rows.Map(("id", 4))))));
        // Holds the list itself, so the later check proves that the update emptied this instance
        // and did not swap in another. A holder of the list therefore sees the change. An update
        // without "items" counts as having none.
        var items = plugin.items;
        Assert.Single(items);
        plugin.UpdateData(Rows.Map(("id", 1)));
        Assert.Empty(items);
    }

    private static ItemData _Offer(long id, int price, PriceType type = PriceType.Gold) =>
        new(Rows.Map(("id", id), ("salePrice", price), ("priceType", (int)type)));

    [Fact]
    public void TheCartCountsLinesAndTotalsByCurrency()
    {
        var cart = new ShopModel();
        var changed = 0;
        cart.onChanged += () => changed++;
        var shirt = _Offer(1, 10);
        var hat = _Offer(2, 3, PriceType.Manna);
        // Adding the same item again raises the count of its line, so three calls give one line, a
        // count of 3 and three change events.
        for (var i = 0; i < 3; i++)
            cart.AddToCart(shirt);
        Assert.Equal((1, 3, 3), (cart.cartItems.Count, shirt.GetInCartCount(), changed));
        cart.ReduceFromCart(shirt);
        for (var i = 0; i < 5; i++)
            cart.AddToCart(hat);

        // Two shirts at 10 make 20 gold and five hats at 3 make 15 manna. totalCount adds up the
        // pieces, 2 + 5, while itemCount counts the lines.
        Assert.Equal((20L, 15L, 7, 2), (cart.totalGold, cart.totalManna, cart.totalCount, cart.itemCount));
        Assert.True(cart.IsSystemShop);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void AnItemNotForSaleIsRefused(int price)
    {
        var cart = new ShopModel();
        var changed = 0;
        cart.onChanged += () => changed++;
        // Refusing leaves the cart untouched and raises no change event; the log line is the only
        // trace.
        cart.AddToCart(_Offer(1, price));
        Assert.Equal((0, 0), (cart.cartItems.Count, changed));
        Assert.True(_clock.Logs.Has("An item not for sale cannot go into the cart - "));
    }

    [Fact]
    public void CountingDownRemovesTheLineAndClearingAnEmptyCartIsQuiet()
    {
        var cart = new ShopModel();
        var item = _Offer(1, 5);
        cart.AddToCart(item);
        // The count falls from 1 to 0, which takes the line out at once, with no need for
        // ClearZeroItems.
        cart.ReduceFromCart(item);
        Assert.Empty(cart.cartItems);
        var changed = 0;
        // Subscribed only now, so that the add and the reduce are not counted.
        cart.onChanged += () => changed++;
        cart.ClearZeroItems();
        cart.Clear();
        Assert.Equal(0, changed);
        Assert.Equal((0L, true, 0), (cart.totalGold, cart.IsAllVerified, cart.GetShoppingList().Length));
    }

    [Fact]
    public void ReportedChangesRepriceOrZeroTheLinesUntilConfirmed()
    {
        var cart = new ShopModel();
        var first = _Offer(1, 10);
        var second = _Offer(2, 4);
        cart.AddToCart(first);
        cart.AddToCart(second);

        cart.ProcessChange([Rows.Map(("id", 1), ("code", 602), ("salePrice", 12)), Rows.Map(("id", 2), ("code", 601)), Rows.Map(("id", 9))]);

        Assert.Equal(12L, cart.totalGold);
        Assert.False(cart.IsAllVerified);
        Assert.True(cart.HasInCartChanges);
        Assert.Equal([1L], cart.GetShoppingList().Select(i => i.id));
        Assert.Equal(1, cart.itemCount);
        cart.ClearZeroItems();
        // After ClearZeroItems only the repriced line is left in the cart.
        Assert.Equal([1L], cart.cartItems.Select(i => i.id));
    }

    [Fact]
    public void MailShowsTheBriefUntilItsContentAndThenItsItems()
    {
        var mail = new MailData(Rows.Map(("id", 3), ("brief", "Hi"), ("attachment", true)));
        Assert.Equal(("Hi", false), (mail.content, mail.hasContent));
        // The attachment flag alone yields no items; they come with the content.
        Assert.Empty(mail.items);
        // Setting the content also marks the mail as read.
        mail.SetContent(Rows.Map(("content", "Hi there"), ("items", Rows.List(Rows.Map(("id", 8))))));
        Assert.Equal(("Hi there", true), (mail.content, mail.read));
        Assert.Equal([8L], mail.items.Select(i => i.id));
        mail.SetExtracted();
        Assert.True(mail.tso.GetBoolKV("extracted", false));
    }

    [Fact]
    public void SeparatorsComeBetweenLinesMoreThanAnHourApart()
    {
        var conversation = new FriendConversationData(new PlayerData(0, 1, "f"), false);
        conversation.Add(new FriendChatData { ctype = FriendChatDataType.OppoSide, text = "a", time = 3_600_000 }, true);
        // The gap is 7,200,001 - 3,600,000 = 3,600,001 ms, one more than an hour, so a separator
        // is put in before this line. The first line gets none, having nothing before it.
        conversation.Add(new FriendChatData { ctype = FriendChatDataType.OppoSide, text = "b", time = 7_200_001 }, true);
        Assert.Equal([FriendChatDataType.OppoSide, FriendChatDataType.TimeSeparator, FriendChatDataType.OppoSide],
            conversation.chats.Select(c => c.ctype));
        Assert.Equal(("b", 7_200_001L), (conversation.lastWords, conversation.time));
    }

    [Fact]
    public void UnreadLinesCountOnlyWhileTheChatIsClosed()
    {
        var conversation = new FriendConversationData(new PlayerData(), false);
        conversation.AddUnread(2);
        conversation.AddUnread(2);
        // Opening the chat returns the 2 + 2 unread lines it clears. While it is open, AddUnread
        // adds nothing and returns 0, so closing finds nothing to clear.
        Assert.Equal(4, conversation.SetChatting(true));
        Assert.Equal((0, 0), (conversation.AddUnread(3), conversation.unreadCount));
        Assert.Equal(0, conversation.SetChatting(false));
    }

    [Fact]
    public void AnEmptyLineEncodesAsItsTypeAlone()
    {
        var map = new FriendChatData().Encode();
        // Fields at their defaults are left out of the map; only ctype is written regardless, as
        // an unsigned number.
        Assert.Equal(1, map.size);
        Assert.Equal(SerializableObject.Type.UInt, map.Get("ctype").type);
        var full = new FriendChatData
        {
            ctype = FriendChatDataType.SelfSide,
            ftype = FriendChatFuncType.Builder,
            text = "t",
            time = 5,
            fid = 6,
            fstatus = FriendChatFuncStatus.Dismissed
        };
        var back = FriendChatData.Decode(full.Encode());
        Assert.Equal((full.ctype, full.ftype, full.text, full.time, full.fid, full.fstatus), (back.ctype, back.ftype, back.text, back.time, back.fid, back.fstatus));
    }

    [Fact]
    public void ConversationsRoundTripAndSortMostRecentFirst()
    {
        var record = Rows.Map(("id", 21), ("name", "f"), ("cache_expired_time", 9f));
        var conversation = new FriendConversationData(new PlayerData(record), false) { unreadCount = 2 };
        conversation.Add(new FriendChatData { text = "x", time = 9 }, false);

        var map = conversation.Encode();
        // The cache key is gone from the very map the player was built from, not just from the
        // encoded result.
        Assert.False(record.Has("cache_expired_time"));
        var back = FriendConversationData.Decode(map, DataManager.ConversationManager);
        Assert.Equal((21L, 2, 9L, "x"), (back.id, back.unreadCount, back.time, back.lastWords));
        // Decoding twice yields one shared player, so both conversations see the same record.
        Assert.Same(back.player, FriendConversationData.Decode(map, DataManager.ConversationManager).player);

        // Maps holding nothing but a time are enough to decode, and the sort order rests on that
        // time alone.
        var sorted = new[] { 5L, 9, 7 }.Select(t => FriendConversationData.Decode(Rows.Map(("time", t)), DataManager.ConversationManager)).ToList();
        sorted.Sort();
        Assert.Equal([9L, 7, 5], sorted.Select(c => c.time));
    }

    [Fact]
    public void AFriendRequestIsPendingUntilAnswered()
    {
        var request = new FriendRequestData(Rows.Map(("id", 31), ("name", "req"), ("comment", "hi")), DataManager.FriendRequestManager);
        Assert.Equal((FriendRequestState.Pending, "req", "hi"), (request.state, request.name, request.comment));
        // The player is kept after the first read, so repeated reads give the same instance.
        Assert.Same(request.player, request.player);
        request.SetState(FriendRequestState.Accepted);
        Assert.Equal(FriendRequestState.Accepted, request.state);
    }

    /// <summary>
    /// Type 4 is set in 6 (binary 110) but not in 3 (binary 011), and no type is set in 0.
    /// </summary>
    [Theory]
    [InlineData(4, 6, true)]
    [InlineData(4, 3, false)]
    [InlineData(8, 0, false)]
    public void RewardReminderBits(int type, int value, bool valid) => Assert.Equal(valid, RewardType.IsValid(type, value));
}

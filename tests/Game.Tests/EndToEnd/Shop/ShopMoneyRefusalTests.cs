using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.StandIn.Game;
using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.UI.Shop;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Shop;

/// <summary>
/// A purchase the server refuses for lack of money, while the client still thinks the hero can pay: the player is
/// told in the game's words which money is short, and nothing is bought.
/// </summary>
public sealed class ShopMoneyRefusalTests : IClassFixture<TipsApp>, IDisposable
{
    private readonly TipsApp _app;

    public ShopMoneyRefusalTests(TipsApp app)
    {
        _app = app;
        ShopRig.StockThousand(app);
    }

    public void Dispose()
    {
        CsSystemSimpleShop.ins?.Dispose();
        _app.CloseBoxes();
        _SetMoney(100_000);
    }

    public static TheoryData<PriceType, int, string> Shortages => new()
    {
        { PriceType.Gold, ShopBuyCommands.GoldNotEnough, "not enough gold" },
        { PriceType.Manna, ShopBuyCommands.MannaNotEnough, "not enough manna" },
    };

    [Theory]
    [MemberData(nameof(Shortages))]
    public void AShortMoneyRefusalSaysWhichMoneyIsShort(PriceType type, int code, string serverMessage)
    {
        _SetMoney(0);
        var page = CsSystemSimpleShop.Show("Corner Shop", 1);
        _app.WaitFor(() => page.items.Count > 0 && page.tipsPane!.controller != null, "the simple shop's goods and tips");
        var good = page.items.First(i => i.salePriceType == type);
        // First throws when no cell shows the good, so the case needs a good of this currency
        // among the cells on show.
        var cell = page.shopContainer!.cells!.First(c => ReferenceEquals(c.data, good));
        _app.Click(cell);
        var pane = page.tipsPane!;
        _app.WaitFor(() => ReferenceEquals(pane.highlighted, cell) && pane.btnBuy!.IsVisible, "the good's tips on the page");
        // Taken before the click, since the refused request is recorded too and the check below
        // expects exactly one more.
        var bought = _app.App.Net.StandIn.ShopBuys.Received.Count;

        _app.Click(pane.btnBuy!);

        var words = type == PriceType.Gold ? LocalizationUtils.Common("goldNotEnoughTip") : ResultCodeText.Of(code);
        _app.MessageWith(words);
        Assert.True(_app.App.Net.Logs.Has("[" + (ResultCode)code + "] " + serverMessage), "the log names the refusal");
        Assert.Equal(bought + 1, _app.App.Net.StandIn.ShopBuys.Received.Count);
        Assert.Equal(0, _app.Items.Gold(_app.Uid));
    }

    // The server's purse of the hero, the client not told.
    private void _SetMoney(long amount)
    {
        // A hero without a stored record starts from an empty object. Both currencies get the same
        // amount, so one call serves either case.
        var store = _app.App.Net.StandIn.Store;
        var hero = store.GetHero(_app.Uid) ?? new SerializableObject();
        hero.Add("gold", amount);
        hero.Add("manna", amount);
        store.SetHero(_app.Uid, hero);
    }
}

using Engine.Rendering;
using Tovrel.Data;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Data;

/// <summary>
/// Every item the stand-in serves has an icon of its own: each template of its item table and each starter dress,
/// at the path the game's icon rule makes of the item, answered over HTTP by a PNG of the icon's size.
/// </summary>
public sealed class ItemIconTests : IDisposable
{
    private readonly DesignTableHarness _h = new();

    public ItemIconTests() => _h.Login();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Test data is read from a static member before any instance exists, so the templates come
    /// straight from the table contents and not from the harness.
    /// </summary>
    public static TheoryData<int> Templates => [.. DesignTableContents.Items().GetArray()!.Select(r => r.GetInt32KV("tpl", 0))];

    [Theory]
    [MemberData(nameof(Templates))]
    public void AnItemOfEachTemplateFetchesAnIconOfItsOwn(int template) =>
        _AssertIcon(new ItemData(Rows.Map(("id", 1L), ("tpl", template))), ItemIcons.IconOf(template));

    [Fact]
    public void EachStarterDressFetchesTheIconOfItsMesh()
    {
        // The veil is not among the starter items and has to be appended to be covered.
        var outfit = StarterOutfit.Items(42).GetArray()!.Append(StarterOutfit.Veil(42)).ToList();
        foreach (var record in outfit)
            _AssertIcon(new ItemData(record), ItemIcons.IconOf(record.GetInt64sKV("meshes")[0]));
        Assert.Equal(outfit.Count, outfit.Select(r => r.GetInt64KV("icon", 0)).Distinct().Count());
    }

    [Fact]
    public void EachKindOfShopGoodFetchesAnIconOfItsOwn()
    {
        var goods = ShopCommands.StockTags.Select((tag, i) => new ItemData(ShopCommands.Good(900 + i, tag, 0, 10, 0, tag, 0))).ToList();
        foreach (var good in goods)
            _AssertIcon(good, ItemIcons.IconOf(ShopCommands.TemplateOf(good.tags![0])));
        // The generic good's icon joins the list and one is taken off again, so the counts match
        // just when the goods' icons differ from each other and from the generic one.
        Assert.Equal(goods.Count, goods.Select(g => g.iconId).Append(ItemIcons.IconOf(ShopCommands.GoodTemplate)).Distinct().Count() - 1);
    }

    [Fact]
    public void EverySubjectHasAPictureOfItsOwn() =>
        Assert.Equal(ItemIcons.Subjects.Count(), ItemIcons.Subjects.Select(ItemIcons.IconOf).Distinct().Count());

    [Fact]
    public void NoOtherPathAnswersAnIcon()
    {
        // Tries a foreign prefix, a neighbouring number, a minus sign and the template number in
        // place of the icon number.
        var id = ItemIcons.IconOf(41);
        Assert.Null(ItemIcons.File("land/" + id));
        Assert.Null(ItemIcons.File(ItemIcons.ItemPrefix + (id + 1)));
        Assert.Null(ItemIcons.File(ItemIcons.ItemPrefix + "-" + id));
        Assert.Null(ItemIcons.File(ItemIcons.ItemPrefix + "41"));
    }

    private void _AssertIcon(ItemData item, long icon)
    {
        Assert.True(icon > 0, item.name + " has no icon");
        var path = item.PrepareIconPath();
        Assert.EndsWith("/" + icon, path, StringComparison.Ordinal);
        // LoadImage replaces the 2 by 2 start size with the picture's own, so the size check shows
        // that the download was decoded.
        var texture = new Texture2D(2, 2);
        texture.LoadImage(StandInCalls.Get(_h.Net.StandIn, path));
        Assert.Equal((ItemIcons.Size, ItemIcons.Size), (texture.Width, texture.Height));
        texture.Dispose();
    }
}

using System.Globalization;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Reward;
using Tovrel.UI.Social;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// The online-time reward as a player meets it in his land, through the real program in an offscreen window with
/// clicks on the HUD and the page: every stage shows its reward's icon and the stand-in's amount, the last its gift;
/// taking the gift pays its gold onto the hero and its face potion into his bag, and the toasts show both, the potion
/// with its own icon. With <see cref="PageShotTests.ShotsVariable"/> set the page and the toasts are saved as
/// "online-reward-{w}x{h}.png" and "online-gift-{w}x{h}.png".
/// </summary>
public sealed class OnlineRewardRoadTests : IDisposable
{
    private InLandPages? _in;

    public void Dispose()
    {
        _in?.Dispose();
        DataManager.OnlineRewardReddotModel.Count = 0;
    }

    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryStageShowsItsRewardAndTheGiftPaysGoldAndAPotionIntoTheBag(int width, int height)
    {
        var road = _in = new InLandPages("online-reward", width, height);
        var uid = road.App.StoreLogin("cleo");
        road.App.GiveHero(uid, "cleo");
        road.Enter();
        road.StandIn.Rewards.SetOnline(uid, [2, 2, 2, 2, 1], 7_300);
        var goldBefore = DataManager.Hero.gold;

        var page = _Open(road);
        road.Shot("online-reward");
        var manna = DesignTableContents.OnlineManna.Select(static m => m.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(manna, page.tiles.SkipLast(1).Select(static t => t.priceText!.Text));
        Assert.False(string.IsNullOrWhiteSpace(page.tiles[^1].priceText!.Text), "the gift's tile is blank");
        Assert.All(page.tiles, t => Assert.True(_RewardGlyph(t) is { Length: > 0 }, "a stage without its reward's icon"));

        road.Click(page.takeButton!);
        road.App.RunUntil(() => DataManager.Hero.gold == goldBefore + DesignTableContents.OnlineLastStageGold, "the gift's gold on the hero");
        // A toast flies for a few seconds: each is looked for as it comes, not after the potion's icon has loaded.
        road.Wait(() => _Toasts().FirstOrDefault(t => t.text!.Text == "x" + DesignTableContents.OnlineLastStageGold && t.resIcon!.SceneObject.ActiveSelf), "the gold's toast");
        var potion = road.Wait(() => _Toasts().FirstOrDefault(t => t.itemIconObj!.ActiveSelf), "the potion's toast");
        road.App.RunUntil(() => potion.itemIcon!.texture != null && !potion.itemIcon.isLoading, "the potion's icon");
        road.Shot("online-gift");

        Assert.Equal("Face Potion", potion.text!.Text);
        var bag = road.StandIn.Inventory.Of(uid).In(InventoryCommands.BagId(uid));
        Assert.Contains(bag, i => i.GetInt32KV("tpl", 0) == DesignTableContents.FacePotion);
        Assert.Equal(DataManager.Hero.gold, road.StandIn.Store.GetHero(uid)!.Value.GetInt64KV("gold", 0));
    }

    private static CsRewardOnline _Open(InLandPages road)
    {
        var hud = UIManager.csHUD!;
        road.Click(hud.moreButton!);
        road.App.RunUntil(() => hud.moreButton!.mobile!.visible && hud.moreButton.mobile.Transform.LocalScale.X >= 1, "the rewards pop-out");
        road.Click(hud.onlineRewardButton!);
        return road.Wait(() => PageHarness.Live<CsRewardOnline>().SingleOrDefault(p => !p.SceneObject.IsDestroyed), "the online reward page");
    }

    private static FlyTip[] _Toasts() => [.. PageHarness.Live<FlyTip>().Where(t => t.SceneObject.ActiveSelf)];

    // The glyph of the stage's reward beside its amount, when it shows.
    private static string? _RewardGlyph(OnlineRewardTile tile) =>
        tile.bubbleFloating!.SceneObject.GetComponentsInChildren<Engine.UI.TextLabel>()
            .FirstOrDefault(l => l != tile.priceText && l.IsActiveAndEnabled)?.Text;
}

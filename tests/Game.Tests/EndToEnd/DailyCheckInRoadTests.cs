using System.Globalization;
using Quimbel.ShareLib;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Reward;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// The daily check-in as a player meets it on entering his first land, through the real program in an offscreen
/// window with clicks pushed into SDL's event queue: a bound player is shown the series with every day's manna and
/// takes the day, which pays its manna onto him; an unbound one, who could take nothing, is not stopped by the page. With
/// <see cref="PageShotTests.ShotsVariable"/> set the page is saved as "check-in-{w}x{h}.png".
/// </summary>
public sealed class DailyCheckInRoadTests : IDisposable
{
    private InLandPages? _in;
    private long _uid;

    public void Dispose()
    {
        _in?.Dispose();
        DataManager.LoginRewardReddotModel.Count = 0;
    }

    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1920, 1080 } };

    private static CsRewardDays? _Page() => PageHarness.Live<CsRewardDays>().SingleOrDefault(p => !p.SceneObject.IsDestroyed);

    // A new account with its hero, its login remembered, the servers' reward reminders on.
    private InLandPages _Player(int width, int height, bool bound)
    {
        _in = new InLandPages("check-in", width, height);
        _in.StandIn.Rewards.RemindsAtLogin = true;
        var (account, token) = _in.StandIn.Store.CreateAccount("cleo", "secret1")!.Value;
        if (bound)
            Assert.True(_in.StandIn.Store.Bind(token, "secret1", BindingKind.Email, "cleo@example.org"));
        _in.App.StoreLogin(token, "cleo");
        _uid = account.Uid;
        _in.App.GiveHero(_uid, "cleo");
        return _in;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void ABoundPlayerEnteringHisLandSeesEveryDaysMannaAndTakesTheDay(int width, int height)
    {
        var road = _Player(width, height, bound: true);
        road.Enter();
        var page = road.Wait(_Page, "the check-in page over the land");
        road.Shot("check-in");

        var manna = DesignTableContents.CheckInManna.Take(page.tiles.Length).Select(static m => m.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(manna, page.tiles.Select(static t => t.priceText!.Text));
        Assert.All(page.tiles, t => Assert.True(t.priceText!.SceneObject.ActiveInHierarchy && t.dayText!.Text.Length > 0, "a blank day"));
        Assert.Equal(1, page.dayHighest);
        var frame = road.Frame();
        Assert.All(page.tiles, t => Assert.True(_MannaPixels(frame, width, t) > 20, $"no manna shown on {t.dayText!.Text}"));

        var mannaBefore = DataManager.Hero.manna;
        using var hand = road.Queue();
        var at = Engine.UI.TestPointer.CenterOf(page.takeButton!);
        hand.MoveTo(at.X, at.Y);
        road.Host.Step();
        hand.Button(0, true, at.X, at.Y);
        road.Host.Step();
        hand.Button(0, false, at.X, at.Y);
        road.App.RunUntil(() => !DataManager.LoginRewardReddotModel.Valid && _Page() == null, "the day taken");
        // The day's manna is on the hero, as the server keeps it, and rises as a toast.
        road.App.RunUntil(() => DataManager.Hero.manna == mannaBefore + DesignTableContents.CheckInManna[0], "the day's manna on the hero");
        Assert.Equal(DataManager.Hero.manna, road.StandIn.Store.GetHero(_uid)!.Value.GetInt64KV("manna", 0));
        Assert.Contains(PageHarness.Live<FlyTip>(), t => t.SceneObject.ActiveSelf && t.text!.Text == "x" + DesignTableContents.CheckInManna[0]);

        // The server keeps the day taken: the next reminder has nothing to say.
        Assert.Equal(0, road.StandIn.Rewards.Reminds(_uid) & 1);
    }

    // The manna gem's blue inside a day's tile.
    private static int _MannaPixels(byte[] frame, int width, DayRewardTile tile)
    {
        var r = Engine.UI.RectTransformUtility.ScreenRect(tile.RectTransform, null);
        var count = 0;
        for (var y = (int)r.YMin; y < (int)r.YMax; y++)
        {
            for (var x = (int)r.XMin; x < (int)r.XMax; x++)
            {
                var p = Engine.Platform.SdlPlatformLayer.PixelAt(frame, width, x, y);
                if (p.B > 170 && p.G is > 60 and < 150 && p.R < 100)
                    count++;
            }
        }
        return count;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void AnUnboundPlayerEntersHisLandWithoutTheCheckInPage(int width, int height)
    {
        var road = _Player(width, height, bound: false);
        road.Enter();
        // The status reply to a later request has come, so any page the entry asked for would be up by now.
        road.App.Net.RequestAndWait((ushort)RewardCommand.Status, new SerializableObject());
        road.Host.Step(2);
        Assert.Null(_Page());
        Assert.False(DataManager.LoginRewardReddotModel.Valid);
    }
}

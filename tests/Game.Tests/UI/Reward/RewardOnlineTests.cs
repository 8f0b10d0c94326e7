using System.Globalization;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.StandIn.Data;
using Tovrel.Tests.UI.HUD;
using Tovrel.UI.Reward;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.UI.Reward;

/// <summary>The online-time reward page against the stand-in's reward status and take requests.</summary>
public sealed class RewardOnlineTests : IDisposable
{
    private readonly HudHarness _hud = new(standIn: true);

    public void Dispose()
    {
        CehuaTable.ConfigTable.SetTable(null);
        DataManager.OnlineRewardReddotModel.Count = 0;
        _hud.Dispose();
    }

    [Fact]
    public void TheStagesShowTheirTimesAmountsAndStatesAndTakingPaysAndClearsTheBadge()
    {
        var uid = _hud.LoginHero("fay", hero => hero.Add("reminds", 2));
        _hud.Net.StandIn.Rewards.SetOnline(uid, [2, 1, 0, 0, 0], 1_500);
        _Config(("OnlineMinutes", [10, 20, 30, 60, 90]), ("OnlineManna", [5, 10, 15, 20]));

        var page = _Open();

        Assert.Equal([true, false, false, false, false], page.tiles.Select(t => t.IsTaken));
        Assert.Equal([false, true, false, false, false], page.tiles.Select(t => t.IsHighlight));
        Assert.Equal([600, 1200, 1800, 3600, 5400], page.tiles.Select(t => t.seconds));
        Assert.Equal(["5", "10", "15", "20"], page.tiles.Take(4).Select(t => t.priceText!.Text));
        Assert.True(page.takeObj!.ActiveSelf);
        Assert.Contains("25", page.timeText!.Text);
        Assert.InRange(page.onlineSeconds, 1_500, 1_560);

        page.takeButton!.OnClick.Invoke();
        _hud.Net.WaitFor(() => !DataManager.OnlineRewardReddotModel.Valid, "the reward");
        Assert.True(page.SceneObject.IsDestroyed);
    }

    [Fact]
    public void AStatusOrDesignShorterThanTheTilesLeavesTheRestNotDueWithNA()
    {
        var uid = _hud.LoginHero("gus");
        _hud.Net.StandIn.Rewards.SetOnline(uid, [1], 0);
        _Config(("OnlineMinutes", [10]));

        var page = _Open();

        Assert.True(page.tiles[0].IsHighlight);
        Assert.All(page.tiles.Skip(1), t => Assert.False(t.IsHighlight || t.IsTaken));
        Assert.All(page.tiles.Take(4), t => Assert.Equal("NA", t.priceText!.Text));
        Assert.Equal(0, page.tiles[1].seconds);
    }

    [Fact]
    public void AStageWhoseTimeHasPassedIsAskedAboutOnceUntilTheServerSaysItIsDue()
    {
        var uid = _hud.LoginHero("hal");
        // The first stage needs 10 minutes; the server has counted 602 s, so the page asks again at once.
        _hud.Net.StandIn.Rewards.SetOnline(uid, [0, 0, 0, 0, 0], 602);
        _Config(("OnlineMinutes", [10, 20, 30, 60, 90]));
        var status = _StatusAsks();
        var page = _Open();
        Assert.False(page.takeObj!.ActiveSelf);
        // The server answers the first ask before it counts the stage as due.
        _hud.Net.WaitFor(() => _StatusAsks() == status + 2 && Connector.pendingRequestCount == 0, "the answer to the first ask");
        var answered = Time.unscaledTime;

        _hud.Net.StandIn.Rewards.SetOnline(uid, [1, 0, 0, 0, 0], 610);
        // The clock runs only until the next ask leaves: frames are far faster than a loaded server, and game
        // time running on while the answer is on its way would let the ask time out and be made again.
        _hud.Net.RunUntil(() => Connector.pendingRequestCount > 0, "the ask after the pause");
        Assert.True(Time.unscaledTime - answered >= CsRewardOnline.RecheckSeconds);
        _hud.Net.WaitFor(() => page.tiles[0].IsHighlight, "the server's confirmation");

        Assert.True(page.takeObj.ActiveSelf);
        Assert.Equal(status + 3, _StatusAsks());
    }

    /// <summary>
    /// With the stand-in's own design table and its count of the hero's time: every tile shows its time and amount
    /// (the last its gift), and ten minutes logged in make the first stage due, which taking marks taken.
    /// </summary>
    [Fact]
    public void TheServersTablesAndCountedTimeShowRealValuesAndTenMinutesMakeTheFirstStageDue()
    {
        var now = 1_750_000_000_000L;
        _hud.Net.StandIn.Game.Clock = () => Interlocked.Read(ref now);
        _hud.LoginHero("ivy");
        CehuaTable.ConfigTable.SetTable(DesignTableContents.Configs().GetArray());

        var page = _Open();
        Assert.Equal(DesignTableContents.OnlineMinutes.Select(static m => m * 60), page.tiles.Select(static t => t.seconds));
        Assert.Equal(DesignTableContents.OnlineManna.Select(static m => m.ToString(CultureInfo.InvariantCulture)), page.tiles.SkipLast(1).Select(static t => t.priceText!.Text));
        Assert.Equal(LocalizationUtils.Rewards("lastStageGift"), page.tiles[^1].priceText!.Text);
        Assert.All(page.tiles, static t => Assert.DoesNotContain(t.timeText!.Text, new[] { "", "0 s" }));
        Assert.DoesNotContain(page.tiles, static t => t.IsHighlight || t.IsTaken);
        Assert.False(page.takeObj!.ActiveSelf);
        page.closeButton!.OnClick.Invoke();
        _hud.Net.Host.Step();

        Interlocked.Add(ref now, (10 * 60_000) + 5_000);
        page = _Open();
        Assert.True(page.tiles[0].IsHighlight);
        Assert.All(page.tiles.Skip(1), static t => Assert.False(t.IsHighlight));
        Assert.InRange(page.onlineSeconds, 605, 665);
        Assert.Contains("> 10 <", page.timeText!.Text, StringComparison.Ordinal);
        page.takeButton!.OnClick.Invoke();
        _hud.Net.WaitFor(() => page.SceneObject.IsDestroyed, "the take");

        page = _Open();
        Assert.True(page.tiles[0].IsTaken);
        Assert.False(page.takeObj!.ActiveSelf);
    }

    private CsRewardOnline _Open()
    {
        CsRewardOnline.CheckAndShow();
        _hud.Net.WaitFor(() => PageHarness.Live<CsRewardOnline>().Any(), "the online reward page");
        _hud.Net.Host.Step();
        return PageHarness.Live<CsRewardOnline>().Single();
    }

    private int _StatusAsks() => _hud.Net.StandIn.Game.RequestCount((ushort)RewardCommand.Status);

    private static void _Config(params (string Key, int[] Values)[] rows) =>
        CehuaTable.ConfigTable.SetTable([.. rows.Select(r =>
        {
            var row = new SerializableObject();
            row.Add("key", r.Key);
            var values = new SerializableObject();
            values.SetArray();
            foreach (var v in r.Values)
                values.Append(v);
            row.Add("value", values);
            return row;
        })]);
}

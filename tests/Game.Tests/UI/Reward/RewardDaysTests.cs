using System.Globalization;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.UI.HUD;
using Tovrel.UI.Reward;
using Tovrel.UI.Setting;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.UI.Reward;

/// <summary>The daily check-in page against the stand-in's reward status and take requests.</summary>
public sealed class RewardDaysTests : IDisposable
{
    private readonly HudHarness _hud = new(standIn: true);

    public void Dispose()
    {
        CehuaTable.ConfigTable.SetTable(null);
        DataManager.LoginRewardReddotModel.Count = 0;
        DataManager.LoginVipRewardReddotModel.Count = 0;
        _hud.Dispose();
    }

    /// <summary>
    /// Logs in a hero with the given reminder bits and returns the uid that SetCheckIn needs. Bit 1
    /// stands for a due check-in day and bit 4 for the VIP day, so 4 | 1 raises both badges.
    /// </summary>
    private long _Login(int reminds, bool bound = true) => _hud.LoginHero("dora", hero =>
    {
        hero.Add("reminds", reminds);
        hero.Add("binding", bound ? 1 : 0);
    });

    /// <summary>
    /// Destroyed pages are filtered out, and SingleOrDefault throws if two are open at once, so a
    /// doubled page fails the test instead of going unnoticed.
    /// </summary>
    private CsRewardDays? _Page() => PageHarness.Live<CsRewardDays>().SingleOrDefault(p => !p.SceneObject.IsDestroyed);

    private CsRewardDays _WaitPage()
    {
        _hud.Net.WaitFor(() => _Page() != null, "the check-in page");
        // One more frame after the page appears, before its tiles and buttons are read.
        _hud.Net.Host.Step();
        return _Page()!;
    }

    // No page can come: the status reply to a later request has arrived, so any earlier one has too.
    private void _NoPage()
    {
        _hud.Net.RequestAndWait((ushort)RewardCommand.Status, new SerializableObject());
        _hud.Net.Host.Step();
        Assert.Null(_Page());
    }

    [Fact]
    public void ADueDayShowsTheFirstSeriesPageOnceARunWhileTheButtonAlwaysAsks()
    {
        _Login(reminds: 1);

        CsRewardDays.CheckAndShow();
        var page = _WaitPage();

        Assert.Equal(5, page.tiles.Length);
        Assert.Equal(1, page.dayHighest);
        Assert.True(page.tiles[0].highlight!.ActiveSelf && !page.tiles[1].highlight!.ActiveSelf);
        Assert.Equal("Day 1", page.tiles[0].dayText!.Text);
        // No design table is set in this test, so there is no amount to show.
        Assert.All(page.tiles, t => Assert.Equal("NA", t.priceText!.Text));
        Assert.Equal((true, false), (page.takeButton!.SceneObject.ActiveSelf, page.bindButton!.SceneObject.ActiveSelf));

        page.closeButton!.OnClick.Invoke();
        // Nothing was taken, so the day is still due; the automatic check stays quiet because it
        // has already shown the page, while the forced one below asks again.
        CsRewardDays.CheckAndShow();
        _NoPage();

        CsRewardDays.CheckAndShow(force: true);
        Assert.NotNull(_WaitPage());
    }

    [Fact]
    public void NoBadgeAsksNothingAndAForcedCheckWithNoDueDayOpensThePageWithoutTake()
    {
        var uid = _Login(reminds: 0);
        CsRewardDays.CheckAndShow();
        _NoPage();

        // Day 1 taken and no other day due: the forced check opens the page, with dayHighest 0 and
        // no take button.
        _hud.Net.StandIn.Rewards.SetCheckIn(uid, [2, 0, 0, 0, 0, 0, 0]);
        CsRewardDays.CheckAndShow(force: true);
        var page = _WaitPage();

        Assert.False(page.takeButton!.SceneObject.ActiveSelf);
        Assert.True(page.tiles[0].takenCover!.ActiveSelf);
        Assert.Equal(0, page.dayHighest);
    }

    [Fact]
    public void AnUnboundPlayerIsOfferedBindingInsteadOfTheReward()
    {
        _Login(reminds: 1, bound: false);
        CsRewardDays.CheckAndShow();
        var page = _WaitPage();

        Assert.Equal((false, true, true), (page.takeButton!.SceneObject.ActiveSelf, page.bindButton!.SceneObject.ActiveSelf, page.bindText!.SceneObject.ActiveSelf));

        // Binding: the page makes way for the choice between e-mail and mobile.
        page.bindButton.OnClick.Invoke();
        _hud.Net.Host.Step();
        Assert.Null(_Page());
        Assert.Single(PageHarness.Live<CsAccountBindChoose>(), c => !c.SceneObject.IsDestroyed);
    }

    [Fact]
    public void AStatusOrDesignShorterThanTheTilesLeavesTheRestNotDueWithNA()
    {
        var uid = _Login(reminds: 1);
        // Two states and three amounts for five tiles. Tile 1 is taken, tile 2 is due and the rest
        // are neither; tiles 1 to 3 show amounts and the last two "NA". The highest due day is
        // therefore 2.
        _hud.Net.StandIn.Rewards.SetCheckIn(uid, [2, 1]);
        _ConfigManna([10, 20, 30]);
        CsRewardDays.CheckAndShow();
        var page = _WaitPage();

        Assert.Equal(["10", "20", "30", "NA", "NA"], page.tiles.Select(t => t.priceText!.Text));
        Assert.Equal([false, true, false, false, false], page.tiles.Select(t => t.highlight!.ActiveSelf));
        Assert.Equal([true, false, false, false, false], page.tiles.Select(t => t.takenCover!.ActiveSelf));
        Assert.Equal(2, page.dayHighest);
    }

    [Fact]
    public void TakingTheFifthDayPaysClearsTheBadgeAndSwitchesToTheRegularPage()
    {
        var uid = _Login(reminds: 1);
        // Four days taken and the fifth due, so this take completes the first series. The next
        // page has seven tiles instead of five, with the fifth marked taken.
        _hud.Net.StandIn.Rewards.SetCheckIn(uid, [2, 2, 2, 2, 1, 0, 0]);
        _ConfigManna([10, 20, 30, 40, 50, 60, 70]);
        CsRewardDays.CheckAndShow();
        var page = _WaitPage();
        Assert.Equal((5, "50"), (page.dayHighest, page.tiles[4].priceText!.Text));

        page.takeButton!.OnClick.Invoke();
        _hud.Net.WaitFor(() => !DataManager.LoginRewardReddotModel.Valid, "the reward");

        Assert.True(CsRewardDays.RemindLoginFirstFinish);
        Assert.Null(_Page());
        CsRewardDays.CheckAndShow(force: true);
        var regular = _WaitPage();
        Assert.Equal(7, regular.tiles.Length);
        Assert.True(regular.tiles[4].takenCover!.ActiveSelf);
    }

    /// <summary>
    /// With the stand-in's own design table: each tile shows its day's manna, a day is due each reward day, and once
    /// it is taken nothing is due until the next one.
    /// </summary>
    [Fact]
    public void TheServersTablesShowEachDaysMannaAndTheNextDayIsDueOnTheNextRewardDay()
    {
        // The server's clock in milliseconds, under the test's control. It is read and advanced
        // through Interlocked because the server may read it on another thread, and it is set
        // before the login so that the login already uses it.
        var now = 1_750_000_000_000L;
        _hud.Net.StandIn.Game.Clock = () => Interlocked.Read(ref now);
        _Login(reminds: 1);
        CehuaTable.ConfigTable.SetTable(DesignTableContents.Configs().GetArray());

        CsRewardDays.CheckAndShow();
        var page = _WaitPage();
        Assert.Equal(DesignTableContents.CheckInManna.Take(page.tiles.Length).Select(static m => m.ToString(CultureInfo.InvariantCulture)), page.tiles.Select(static t => t.priceText!.Text));
        Assert.Equal(1, page.dayHighest);
        page.takeButton!.OnClick.Invoke();
        _hud.Net.WaitFor(() => !DataManager.LoginRewardReddotModel.Valid, "the reward");

        CsRewardDays.CheckAndShow(force: true);
        page = _WaitPage();
        Assert.Equal((0, true, false), (page.dayHighest, page.tiles[0].takenCover!.ActiveSelf, page.takeButton!.SceneObject.ActiveSelf));
        // Closed before the next check, since _WaitPage would otherwise return this old page at
        // once.
        page.closeButton!.OnClick.Invoke();
        _hud.Net.Host.Step();

        // Moves the server exactly one day on, which makes day 2 due without any real waiting.
        Interlocked.Add(ref now, OnlineTime.DayMs);
        CsRewardDays.CheckAndShow(force: true);
        Assert.Equal(2, _WaitPage().dayHighest);
    }

    [Fact]
    public void AnAutomaticCheckWithOnlyTheVipDayDueShowsOnlyTheVipPage()
    {
        // Logs in directly rather than through _Login, because this hero also needs a list of VIP
        // entries; the 3 days given here are the ones the page reports as left.
        _hud.LoginHero("erin", hero =>
        {
            hero.Add("reminds", 4);
            var vip = new SerializableObject();
            vip.Add("type", 1);
            vip.Add("days", 3);
            var vips = new SerializableObject();
            vips.Append(vip);
            hero.Add("vips", vips);
        });

        CsRewardDays.CheckAndShow();
        _NoPage();

        var page = Assert.Single(PageHarness.Live<CsVipDayReward>());
        Assert.Equal("VIP days left: 3", page.remainDayText!.Text);
        Assert.StartsWith("\uF8F3×", page.rewardText!.Text);
    }

    [Fact]
    public void TheHudButtonWithTheVipDayDueShowsTheCheckInPageOnlyWhenADayIsDue()
    {
        var uid = _Login(reminds: 4 | 1);
        // The check-in badge is raised, yet no day in the status is due. The forced check
        // therefore opens the VIP page alone: the status decides, not the badge.
        _hud.Net.StandIn.Rewards.SetCheckIn(uid, [2, 0, 0, 0, 0, 0, 0]);
        CsRewardDays.CheckAndShow(force: true);
        _NoPage();

        _hud.Net.StandIn.Rewards.SetCheckIn(uid, [2, 1, 0, 0, 0, 0, 0]);
        CsRewardDays.CheckAndShow(force: true);
        Assert.Equal(2, _WaitPage().dayHighest);
        // One VIP page from each of the two forced checks, as the test closes neither.
        Assert.Equal(2, PageHarness.Live<CsVipDayReward>().Length);
    }

    [Fact]
    public void ClaimingTheVipDayClosesItsPageAndClearsItsBadge()
    {
        _Login(reminds: 4);
        // Opened directly, so the claim is tested without a status request before it.
        var page = CsVipDayReward.Show();
        _hud.Net.Host.Step();

        page.claimButton!.OnClick.Invoke();
        _hud.Net.WaitFor(() => !DataManager.LoginVipRewardReddotModel.Valid, "the VIP gold");

        Assert.True(page.SceneObject.IsDestroyed);
        Assert.Empty(_hud.Prompts.Errors);
    }

    /// <summary>
    /// The three amounts are for weekdays, Saturday and Sunday in that order: with [10, 20, 30],
    /// Friday gives 10, Saturday 20 and Sunday 30.
    /// </summary>
    [Theory]
    [InlineData(DayOfWeek.Sunday, 30)]
    [InlineData(DayOfWeek.Saturday, 20)]
    [InlineData(DayOfWeek.Monday, 10)]
    [InlineData(DayOfWeek.Friday, 10)]
    public void TheVipGoldOfTheDayFollowsTheWeekday(DayOfWeek day, int gold) =>
        Assert.Equal(gold, CsVipDayReward.GoldOfDay([10, 20, 30], day));

    [Fact]
    public void AFailedStatusIsShownAndOpensNothing()
    {
        Assert.Null(_hud.Net.Connect());
        // This test connects without logging a hero in, so the badge is raised by hand; without it
        // the automatic check would ask nothing and no error could come.
        DataManager.LoginRewardReddotModel.Count = 1;

        CsRewardDays.CheckAndShow();
        _hud.Net.WaitFor(() => _hud.Prompts.Errors.Count == 1, "the error");

        Assert.Null(_Page());
    }

    /// <summary>
    /// Replaces the whole design table with one row, whose key is "CheckInManna" and whose value is
    /// the array of amounts, first day first.
    /// </summary>
    private static void _ConfigManna(int[] amounts)
    {
        var row = new SerializableObject();
        row.Add("key", "CheckInManna");
        var values = new SerializableObject();
        values.SetArray();
        foreach (var a in amounts)
            values.Append(a);
        row.Add("value", values);
        CehuaTable.ConfigTable.SetTable([row]);
    }
}

using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Net;

/// <summary>
/// The stand-in's daily check-in over its real sockets and across a restart on the same data folder: the login's
/// reminder and the account's binding say what a player can take, and a taken day, online stage or VIP day stays taken.
/// </summary>
public sealed class StandInCheckInRestartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each starts from an empty folder.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("tovrel-check-in-test-").FullName;

    /// <summary>
    /// Runs after the test method has returned and its using variables have closed the second
    /// servers, so the folder is deleted last.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void OnlyABoundAccountIsRemindedAndItsTakenDayStaysTakenAfterARestart()
    {
        string token;
        long uid;
        using (var first = new StandInServers(_data))
        {
            (uid, token) = StandInCalls.NewHero(first, "Dana");
            // Compares the lowest bit alone, so other reminders in the same number don't matter: 3
            // & 1 is still 1. The bit is off for the unbound account, on once it is bound, and off
            // again after the day is taken.
            Assert.Equal(0, first.Rewards.Reminds(uid) & 1);
            using var unbound = StandInCalls.LoggedIn(first, token);
            // LoggedIn has already logged in but drops the reply, so the login is sent again to
            // read it. The default of -1 makes a missing "binding" fail instead of passing as 0.
            Assert.Equal(0, StandInCalls.Ok(unbound, (ushort)ConnectionCommand.Login, _Token(token)).GetData().GetInt32KV("binding", -1));

            Assert.True(first.Store.Bind(token, "pw-Items1", BindingKind.Email, "dana@example.org"));
            Assert.Equal(1, first.Rewards.Reminds(uid) & 1);
            using var client = StandInCalls.LoggedIn(first, token);
            var login = StandInCalls.Ok(client, (ushort)ConnectionCommand.Login, _Token(token)).GetData();
            Assert.Equal((1, 1), (login.GetInt32KV("binding", 0), login.GetInt32KV("reminds", 0) & 1));
            Assert.Equal(RewardCommands.Due, _States(client)[0]);
            StandInCalls.Ok(client, (ushort)RewardCommand.TakeCheckIn, new SerializableObject());
        }

        using var second = new StandInServers(_data);
        using var again = StandInCalls.LoggedIn(second, token);
        Assert.Equal(RewardCommands.Taken, _States(again)[0]);
        // With the first day taken, no other day may become due in its place.
        Assert.DoesNotContain(RewardCommands.Due, _States(again));
        Assert.Equal(0, second.Rewards.Reminds(uid) & 1);
    }

    [Fact]
    public void ATakenOnlineStageAndTheVipDayStayTakenAfterARestartOnTheSameDay()
    {
        // Noon at GMT+8: the reward day has hours to run.
        var now = DateTimeOffset.Parse("2027-01-04T12:00:00+08:00", System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeMilliseconds();
        string token;
        long uid, gold;
        using (var first = new StandInServers(_data))
        {
            // The lambda captures the variable and not its value, so each later addition to now
            // moves the servers' clock.
            first.Game.Clock = () => now;
            (uid, token) = StandInCalls.NewHero(first, "Dana");
            using var client = StandInCalls.LoggedIn(first, token);
            // Moved only after the login, so that the span passes while the hero is online.
            now += _FirstStage;
            StandInCalls.Ok(client, (ushort)RewardCommand.TakeOnline, new SerializableObject());
            // The gold after the last successful reward; the comparison at the end shows that the
            // refused requests added nothing to it.
            gold = StandInCalls.Ok(client, (ushort)RewardCommand.TakeVipDay, new SerializableObject()).GetData().GetInt64KV("gold", 0);
        }

        using var second = new StandInServers(_data);
        second.Game.Clock = () => now;
        using var again = StandInCalls.LoggedIn(second, token);
        // Gives the new connection time enough for the first stage once more. If the taken mark
        // were lost, the stage would be open to take again, and the checks below would catch it.
        now += _FirstStage;
        Assert.Equal(RewardCommands.Taken, _Online(again)[0]);
        // The two refusals differ: a repeated online take answers NotExist, a repeated VIP day
        // AlreadyExist.
        Assert.Equal(Replies.NotExist, again.Request((ushort)RewardCommand.TakeOnline, new SerializableObject()).GetInt32KV("code", -1));
        Assert.Equal(Replies.AlreadyExist, again.Request((ushort)RewardCommand.TakeVipDay, new SerializableObject()).GetInt32KV("code", -1));
        Assert.Equal(gold, second.Store.GetHero(uid)!.Value.GetInt64KV("gold", 0));
    }

    // Online long enough for the first stage, and a little more.
    private static long _FirstStage => (DesignTableContents.OnlineMinutes[0] + 1) * 60_000L;

    private static int[] _Online(StandInClient client) =>
        StandInCalls.Ok(client, (ushort)RewardCommand.Status, new SerializableObject()).GetData().GetInt32sKV("online");

    private static SerializableObject _Token(string token)
    {
        var payload = new SerializableObject();
        payload.Add("token", token);
        return payload;
    }

    private static int[] _States(StandInClient client) =>
        StandInCalls.Ok(client, (ushort)RewardCommand.Status, new SerializableObject()).GetData().GetInt32sKV("checkIn");
}

using System.Text;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Net;

/// <summary>The stand-in servers' own duties: state that survives a restart, and files served only from their folder.</summary>
public sealed class StandInTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tovrel-standin-test-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void AccountsHeroesAndLandsSurviveARestart()
    {
        string token;
        using (var first = new StandInServers(_data))
        {
            token = first.Store.CreateAccount("carol", "pw-Gamma3")!.Value.token;
            var uid = first.Store.FindByToken(token)!.Uid;
            // The record's id is 99 and not the uid, so reading 99 later shows that this very
            // record came back and not a newly made one.
            first.Store.SetHero(uid, _Map("id", 99));
            first.Store.SetLand(1001, _Map("name", "home"));
        }

        using var second = new StandInServers(_data);
        var account = second.Store.FindByToken(token);
        Assert.NotNull(account);
        Assert.NotNull(second.Store.Login("carol", "pw-Gamma3"));
        Assert.Null(second.Store.Login("carol", "wrong"));
        Assert.Equal(99, second.Store.GetHero(account!.Uid)!.Value.GetInt32KV("id", 0));
        Assert.Equal("home", second.Store.GetLand(1001)!.Value.GetStringKV("name"));
        // Land 1001 is one of the four default lands, so storing it replaced a record and the
        // count stays at the directory's lands plus four.
        Assert.Equal(second.Lands.Directory.Count + 4, second.Store.LandIds.Count);
    }

    [Fact]
    public void TheWorldsLandsAreStoredAtTheFirstStartAndLaterStartsServeTheStoredOnes()
    {
        using (var first = new StandInServers(_data))
        {
            // Ids below FirstDirectoryId are the default lands and the rest are the directory's;
            // both are sorted, as the store's order is not part of the check.
            Assert.Equal([1001L, 1002, 1003, 1004], first.Store.LandIds.Where(id => id < LandWorld.FirstDirectoryId).Order());
            Assert.Equal(first.Lands.Directory.Select(l => l.GetInt64KV("id", 0)), first.Store.LandIds.Where(id => id >= LandWorld.FirstDirectoryId).Order());
            // Directory numbers start at 1, so the land with id FirstDirectoryId + 6 is the one
            // found as number 7 below.
            var land = first.Store.GetLand(LandWorld.FirstDirectoryId + 6)!.Value;
            land.Add("name", "Harbour Lights");
            first.Store.SetLand(LandWorld.FirstDirectoryId + 6, land);
        }

        using var second = new StandInServers(_data);
        Assert.Equal("Harbour Lights", second.LandDirectory.Land(7).GetStringKV("name"));
        Assert.Equal("Harbour Lights", second.Lands.FindByNumber(7)!.Value.GetStringKV("name"));
        // The neighbour keeps its default name, so the stored change touched only the land it was
        // made for.
        Assert.Equal("Land 8", second.Lands.FindByNumber(8)!.Value.GetStringKV("name"));
    }

    /// <summary>
    /// A store of an earlier start keeps the default lands' records: each takes its own name unless its owner named
    /// it, and the harbour, stored with the picture of the build it had then, takes its build's picture as it is now.
    /// </summary>
    [Fact]
    public void TheDefaultLandsCarryTheirNamesAndAStoreOfAnEarlierStartTakesThemAndTheirBuildsIcons()
    {
        // The order matters: the lists of names in the asserts follow it one by one.
        long[] lands = [Harbour.Id, FirstLand.Id, LandBuilds.MovementLand, LandBuilds.SampleLand];
        using (var first = new StandInServers(_data))
        {
            Assert.Equal(["Harbour Square", "Pine Hill", "Training Yard", "Sample Yard"], lands.Select(id => first.Lands.Find(id)!.Value.GetStringKV("name")));
            // As an earlier start stored them: named by their numbers, the harbour with its picture of then.
            foreach (var id in (long[])[1001, 1002])
            {
                var land = first.Store.GetLand(id)!.Value;
                land.Add("name", "Land " + id);
                first.Store.SetLand(id, land);
            }
            var harbour = first.Store.GetLand(Harbour.Id)!.Value;
            // This path differs from the one LandIcons.PathOf gives for the harbour now, so the
            // second start has something to replace.
            harbour.Add("iconPath", LandIcons.Prefix + "land-1001-00000000");
            first.Store.SetLand(Harbour.Id, harbour);
            var named = first.Store.GetLand(1003)!.Value;
            // It begins like a name made from the number but goes on, so the second start must
            // compare the whole name, or it would overwrite what the owner chose.
            named.Add("name", "Land 1003 and more");
            first.Store.SetLand(1003, named);
        }

        using var second = new StandInServers(_data);
        Assert.Equal(["Harbour Square", "Pine Hill", "Land 1003 and more", "Sample Yard"], lands.Select(id => second.Lands.Find(id)!.Value.GetStringKV("name")));
        // The new name must be in the store as well, and not only in what Lands.Find returns.
        Assert.Equal("Harbour Square", second.Store.GetLand(1001)!.Value.GetStringKV("name"));
        // The two builds have different pictures, so the checks below cannot pass merely because
        // all lands share one.
        Assert.NotEqual(LandIcons.PathOf(LandBuilds.SampleLand), LandIcons.PathOf(Harbour.Id));
        Assert.Equal(LandIcons.PathOf(Harbour.Id), second.Lands.Find(Harbour.Id)!.Value.GetStringKV("iconPath"));
        Assert.Equal(LandIcons.PathOf(Harbour.Id), second.Store.GetLand(Harbour.Id)!.Value.GetStringKV("iconPath"));
    }

    [Fact]
    public async Task ASessionThatSendsToOneThatEndedGoesOn()
    {
        using var servers = new StandInServers(_data);
        var game = servers.Game;
        // Its key exchange is answered: its session is there.
        using var gone = new StandInClient(game.Port);
        // Only one client has connected so far, so the single session is its own; a client
        // connected earlier would make this ambiguous.
        var ended = Assert.Single(game.Sessions);
        ended.Dispose();
        // An echo to every player of a land meets the player that left.
        game.OnNotice(600, c =>
        {
            // The send to the ended session comes first on purpose: if it threw, the handler would
            // stop and the sender would never get 701.
            ended.SendNotice(700, _Map("n", 1));
            c.Session.SendNotice(701, _Map("n", 2));
        });
        using var sender = new StandInClient(game.Port);
        var heard = new TaskCompletionSource<ushort>();
        // The pattern "700 or 701" is tested as a whole before the result is set. Only the first
        // of the two notices counts, so a 700 that reached the sender would fail the assert.
        sender.NoticeArrived += (cmd, _, _) => _ = cmd is 700 or 701 && heard.TrySetResult(cmd);

        sender.Notice(600, _Map("n", 0));

        Assert.Equal(701, await heard.Task.WaitAsync(TimeSpan.FromMinutes(2)));
        // Its connection still answers.
        Assert.True(sender.Request(9999, new SerializableObject()).Has("code"));
    }

    [Fact]
    public void AHeroStoredWithoutALevelLogsInAtTheFirstLevelAndALevelHeKeeps()
    {
        string oldToken, newToken;
        using (var first = new StandInServers(_data))
        {
            // As a start before heroes carried a level stored them.
            oldToken = first.Store.CreateAccount("fern", "pw-Eps5")!.Value.token;
            var old = first.Store.FindByToken(oldToken)!.Uid;
            // The record gets an id and a name but no level, and the second servers have to supply
            // one at login.
            var hero = _Map("id", old);
            hero.Add("name", "Fern");
            first.Store.SetHero(old, hero);
            (var uid, newToken) = StandInCalls.NewHero(first, "Gale");
            var grown = first.Store.GetHero(uid)!.Value;
            grown.Add("level", 7);
            first.Store.SetHero(uid, grown);
        }

        using var second = new StandInServers(_data);
        using var oldClient = StandInCalls.LoggedIn(second, oldToken);
        using var newClient = StandInCalls.LoggedIn(second, newToken);
        // Logs in again on the open connection to read the level from the reply; a reply without
        // one gives 0.
        int LevelOf(StandInClient client, string token) =>
            StandInCalls.Ok(client, (ushort)ConnectionCommand.Login, _Map("token", token)).GetData().GetInt32KV("level", 0);
        Assert.Equal((HeroCommands.FirstLevel, 7), (LevelOf(oldClient, oldToken), LevelOf(newClient, newToken)));
    }

    [Fact]
    public void SavedStateHoldsNoPasswordOrTokenInTheClear()
    {
        string token;
        using (var servers = new StandInServers(_data))
            token = servers.Store.CreateAccount("dave", "pw-Delta4")!.Value.token;

        var path = Path.Combine(_data, StandInStore.FileName);
        // Latin-1 turns each byte into one character, so a binary file can be searched for plain
        // text without bytes being lost.
        var text = Encoding.Latin1.GetString(File.ReadAllBytes(path));
        Assert.DoesNotContain("pw-Delta4", text);
        Assert.DoesNotContain(token, text);
        // Unix file modes cannot be read on Windows, so the check that only the owner may read and
        // write the file is left out there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    /// <summary>
    /// Only the first path names a file that exists. The others are a missing file and ways out of
    /// the folder by plain dots, percent-encoded dots and dots after a folder name, and they get
    /// the same 404 as the missing file.
    /// </summary>
    [Theory]
    [InlineData("/dress/1", 200)]
    [InlineData("/dress/2", 404)]
    [InlineData("/../state", 404)]
    [InlineData("/%2e%2e/state", 404)]
    [InlineData("/res/../../state", 404)]
    public async Task ResourceFilesComeOnlyFromTheirFolder(string path, int status)
    {
        using var servers = new StandInServers(_data);
        Directory.CreateDirectory(Path.Combine(servers.Resources.Folder, "dress"));
        File.WriteAllBytes(Path.Combine(servers.Resources.Folder, "dress", "1"), [1, 2, 3]);
        servers.Store.CreateAccount("erin", "pw");

        // Raw, so that no client tidies the path before the server sees it.
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(System.Net.IPAddress.Loopback, servers.ResourceHttp.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes("GET " + path + " HTTP/1.1\r\nHost: x\r\n\r\n"));
        var reply = new MemoryStream();
        // Reads until the server closes the connection, so the test relies on the server closing
        // it after the reply.
        await stream.CopyToAsync(reply);
        var text = Encoding.Latin1.GetString(reply.ToArray());
        Assert.StartsWith("HTTP/1.1 " + status + " ", text);
        // The body is the last thing in the reply, so the file's three bytes must end the text.
        if (status == 200)
            Assert.EndsWith("\x01\x02\x03", text);
    }

    /// <summary>The reward day turns at 02:00 in GMT+8, which is 18:00 UTC.</summary>
    [Theory]
    [InlineData("2025-06-01T17:59:59.999Z", "2025-06-01T18:00:00Z", false)]
    [InlineData("2025-06-01T18:00:00Z", "2025-06-02T17:59:59.999Z", true)]
    [InlineData("2025-06-01T00:00:00Z", "2025-06-01T17:00:00Z", true)]
    [InlineData("1970-01-01T17:59:59Z", "1970-01-01T18:00:00Z", false)]
    public void TheRewardDayTurnsAtTwoInTheMorningInGmtPlus8(string a, string b, bool sameDay)
    {
        static long Ms(string t) => DateTimeOffset.Parse(t, System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeMilliseconds();
        // 02:00 in GMT+8 is midnight at UTC plus six hours: 17:59:59 UTC falls at 23:59:59 and
        // 18:00 at 00:00 of the next day, so those two differ.
        Assert.Equal(sameDay, OnlineTime.DayOf(Ms(a)) == OnlineTime.DayOf(Ms(b)));
        // Adding DayMs moves any time on by exactly one reward day, whatever its hour.
        Assert.Equal(1, OnlineTime.DayOf(Ms(a) + OnlineTime.DayMs) - OnlineTime.DayOf(Ms(a)));
    }

    private static SerializableObject _Map(string key, SerializableObject value)
    {
        var map = new SerializableObject();
        map.Add(key, value);
        return map;
    }
}

using System.Buffers.Binary;
using Engine.Jobs;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Data;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Social;

/// <summary>
/// The stand-in's lands through the client's own requests over its socket: every land a directory list shows is
/// entered, its land scene exists, its build downloads and decodes and its picture is served; the look-up by number finds directory lands
/// and the land the hero stands in, and an entry by number enters the land of that number; a land's card counts the
/// players standing in it.
/// </summary>
public sealed class LandWorldTests : IDisposable
{
    private readonly LifecycleHarness _app = new();

    public LandWorldTests()
    {
        _app.LogInWithHero();
        DataManager.InitHero(Rows.Map(("id", _app.Uid), ("name", "alice")));
    }

    private LandDirectoryCommands Directory => _app.Net.StandIn.LandDirectory;

    public void Dispose() => _app.Dispose();

    [Fact]
    public void EveryLandOfEveryListCanBeEnteredAndItsBuildDecodes()
    {
        // The player's own lists as his history fills them: his lands, favourites, builds, visits, friends' lands.
        for (var type = SceneIndexType.Mine; type <= SceneIndexType.Friends; type++)
            Directory.Put(_app.Uid, (int)type, (int)type, 500 + (int)type, 1000, 1001, 1003);
        var lands = new Dictionary<long, LandData>();
        for (var type = SceneIndexType.Official; type <= SceneIndexType.Friends; type++)
        {
            var model = DataManager.SceneIndexManager.GetModel(type)!;
            var fetched = false;
            Assert.True(model.TryFreshData(() => fetched = true, true));
            _app.Net.WaitFor(() => fetched, "list " + type);
            Assert.NotEmpty(model.GetList());
            foreach (var land in model.GetList())
                lands.TryAdd(land.id, land);
        }
        Assert.Contains(lands.Values, l => l.tmpl < SceneDataBase.OfficialTemplateFloor);
        Assert.Contains(lands.Values, l => l.isOfficialPublic);

        var decoded = new Dictionary<string, int>();
        var pictures = new HashSet<string>();
        foreach (var (id, listed) in lands)
        {
            Assert.StartsWith(LandIcons.Prefix, listed.iconPath);
            if (pictures.Add(listed.iconPath))
                _AssertPicture(listed.iconPath);
            var info = _Enter(Rows.Map(("id", id)));
            Assert.Equal((id, listed.sn, listed.name), (info.id, info.sn, info.name));
            Assert.True(File.Exists(Path.Combine(PageHarness.RepoAssets, "Resources", info.scenePath + ".json")), id + ": " + info.scenePath);
            var path = info.buildResourcePath!;
            if (decoded.ContainsKey(path))
                continue;
            _app.Net.Run(SceneManager.LoadSceneBuildData(path, info), "the build of land " + id);
            Assert.False(info.IsError, id + ": " + info.errorMsg);
            decoded[path] = info.build!.Count;
            Assert.True(decoded[path] > 0, id + " has no units");
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(1000)]
    [InlineData(1002)]
    public void TheLookUpByNumberFindsTheLandAndAnEntryByNumberEntersIt(long number)
    {
        var here = _Enter(Rows.Map(("id", 1002L)));
        Assert.Equal(1002, here.sn);

        var found = _app.Net.RequestAndWait((ushort)LandCommand.FindByNumber, Rows.Map(("no", number)));
        Assert.True(found.IsResultSuccess(), found.GetMessage());
        var land = new LandData(found.GetData());
        Assert.Equal(number, land.sn);
        Assert.Equal(_app.Net.StandIn.Lands.FindByNumber(number)!.Value.GetInt64KV("id", 0), land.id);

        var entered = _Enter(Rows.Map(("no", number)));
        Assert.Equal((land.id, number), (entered.id, entered.sn));
        Assert.Equal(land.id, _app.Net.StandIn.Scenes.LandOfPlayer[_app.Uid]);
    }

    // The hero and a second player stand in land 7: its card says 2 and land 3's none; once the other has gone, 1.
    [Fact]
    public void ALandCardCountsThePlayersStandingInIt()
    {
        var land = _app.Net.StandIn.Lands.FindByNumber(7)!.Value.GetInt64KV("id", 0);
        _Enter(Rows.Map(("id", land)));
        var other = new StandInClient(_app.Net.StandIn.Game.Port);
        other.Enter(_app.Net.SignUp("bob"), land);
        Assert.Equal((2, 0), (_OfficialCard(7).onlineCount, _OfficialCard(3).onlineCount));

        other.Dispose();
        _app.Net.WaitFor(() => _app.Net.StandIn.Scenes.PlayersIn(land) == 1, "the other player's leaving");
        Assert.Equal(1, _OfficialCard(7).onlineCount);
        var found = _app.Net.RequestAndWait((ushort)LandCommand.FindByNumber, Rows.Map(("no", 7L)));
        Assert.Equal(1, new LandData(found.GetData()).onlineCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1005)]
    [InlineData(4242)]
    public void ANumberNoLandHasIsNotFoundAndNotEntered(long number)
    {
        var found = _app.Net.RequestAndWait((ushort)LandCommand.FindByNumber, Rows.Map(("no", number)));
        Assert.Equal((int)ResultCode.NOT_EXIST, found.GetCode());
        var entered = _app.Net.RequestAndWait((ushort)SceneCommand.Enter, Rows.Map(("no", number)));
        Assert.Equal((int)ResultCode.NOT_EXIST, entered.GetCode());
    }

    // The official list as the map fetches it afresh, and the card of the land of that number in it.
    private LandData _OfficialCard(long number)
    {
        var model = DataManager.SceneIndexManager.GetModel(SceneIndexType.Official)!;
        var fetched = false;
        Assert.True(model.TryFreshData(() => fetched = true, true));
        _app.Net.WaitFor(() => fetched, "the official list");
        return model.GetList().Single(l => l.sn == number);
    }

    // The stand-in serves the picture as a PNG of the scene icon's size.
    private void _AssertPicture(string path)
    {
        using var http = new HttpClient();
        var get = http.GetByteArrayAsync(_app.Net.StandIn.ResourceHttp.BaseUrl + "/" + path);
        Assert.True(get.Wait(TimeSpan.FromSeconds(30)), "the picture did not come");
        var png = get.CompletedResult();
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Equal((LandIcons.Width, LandIcons.Height), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
    }

    private SceneInfo _Enter(SerializableObject request)
    {
        var reply = _app.Net.RequestAndWait((ushort)SceneCommand.Enter, request);
        Assert.True(reply.IsResultSuccess(), reply.GetMessage());
        return new SceneInfo(reply.GetData());
    }
}

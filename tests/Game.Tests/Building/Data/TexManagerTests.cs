using Quimbel.ShareLib;
using Tovrel.Building.Cmd;
using Tovrel.Building.Data;
using Tovrel.Data;
using Tovrel.Startup;
using Tovrel.Tests.Data;
using Tovrel.Tests.Net;
using Tovrel.Tests.Startup;
using Tovrel.UI.Social;

namespace Tovrel.Tests.Building.Data;

/// <summary>The build texture libraries: records as the service sends them, and the load against the stand-in's game HTTP service.</summary>
public sealed class TexManagerTests : IDisposable
{
    private readonly NetHarness _net = new();
    private readonly RecordingPrompts _prompts = new();
    private readonly IAppPrompts _savedPrompts = AppPrompts.Current;
    private readonly long _uid;

    public TexManagerTests()
    {
        AppPrompts.Current = _prompts;
        DesignTableHarness.PointAt(_net.StandIn.GameHttp.BaseUrl);
        Config.Token = _net.SignUp();
        _uid = _net.StandIn.Store.FindByToken(Config.Token)!.Uid;
        DataManager.Hero = new PlayerData(Rows.Map(("id", _uid), ("node", 3)));
        _net.StandIn.Textures.SetLibraries(_uid,
            Rows.List(_Record(11, 501, "brick", 0, 2), _Record(12, 501, "brick again", 1), _Record(13, 0, "gone", 0)),
            Rows.List(_Record(21, 601, "mine", 1, 2, 5)));
    }

    public void Dispose()
    {
        TexManager.Logout();
        CommandRequests.offlineMode = false;
        Config.Token = "";
        DataManager.Hero = new PlayerData();
        AppPrompts.Current = _savedPrompts;
        _net.Dispose();
    }

    [Theory]
    [InlineData(501L, 0, "brick", "brick", false, true)]
    [InlineData(501L, 1, "glass", "glass", true, true)]
    [InlineData(501L, 2, "dds", "dds", false, true)]
    [InlineData(0L, 0, "gone", TexInfo.DeletedName, false, false)]
    [InlineData(-4L, 1, "gone", TexInfo.DeletedName, true, false)]
    public void ARecordReadsItsFileNameAndAlpha(long fileId, int format, string name, string shown, bool alpha, bool valid)
    {
        var info = new TexInfo(_Record(7, fileId, name, format));

        Assert.Equal((shown, alpha, valid), (info.name, info.hasAlpha, info.isValid));
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(2, true)]
    [InlineData(5, true)]
    [InlineData(3, false)]
    public void TagsMatchTheirOwnIdsAndANegativeTagMatchesEverything(int tag, bool expected)
    {
        Assert.Equal(expected, new TexInfo(_Record(7, 1, "t", 0, 2, 5)).IsTag(tag));
        Assert.Equal(tag < 0, new TexInfo(_Record(8, 1, "untagged", 0)).IsTag(tag));
    }

    [Fact]
    public void AnOnlineLoadFillsBothLibrariesWritesTheLocalCopyAndCallsBackOnce()
    {
        var results = new List<bool>();
        TexManager.LoadLib(results.Add);
        TexManager.LoadLib(results.Add);
        _net.WaitFor(() => results.Count == 1, "the libraries");
        _net.Host.Step(3);

        Assert.Equal([true], results);
        Assert.Equal([(_uid, 3)], _net.StandIn.Textures.Requests);
        Assert.Equal([11L, 12, 13], TexManager.CollectsLib.list.Select(t => t.id));
        Assert.Equal(11, TexManager.CollectsLib.GetByFile(501)!.id);
        Assert.Equal("mine", TexManager.UploadsLib.GetById(21)!.name);
        Assert.True(File.Exists(TexManager.LocalPath));

        // The offline build reads the copy the online load left.
        TexManager.Logout();
        Assert.False(TexManager.CollectsLib.Contains(11));
        CommandRequests.offlineMode = true;
        TexManager.LoadLib(results.Add);
        Assert.Equal([true, true], results);
        Assert.Equal([11L, 12, 13], TexManager.CollectsLib.list.Select(t => t.id));
        Assert.Equal([21L], TexManager.UploadsLib.list.Select(t => t.id));
    }

    [Fact]
    public void AFailedLoadShowsTheMessageReportsFalseAndLetsTheNextCallTryAgain()
    {
        var token = Config.Token;
        Config.Token = "not a token";
        var results = new List<bool>();

        TexManager.LoadLib(results.Add);
        _net.WaitFor(() => results.Count == 1, "the refusal");

        Assert.Equal([false], results);
        Assert.Equal("token expired", Assert.Single(_prompts.Boxes).Message);
        Assert.Empty(TexManager.CollectsLib.list);
        Assert.False(File.Exists(TexManager.LocalPath));

        Config.Token = token;
        TexManager.LoadLib(results.Add);
        _net.WaitFor(() => results.Count == 2, "the second try");
        Assert.Equal([false, true], results);
        Assert.Equal(3, TexManager.CollectsLib.list.Count);
    }

    [Fact]
    public void AnOfflineLoadWithoutALocalCopyLeavesTheLibrariesEmpty()
    {
        CommandRequests.offlineMode = true;
        var results = new List<bool>();

        TexManager.LoadLib(results.Add);

        Assert.Equal([true], results);
        Assert.Empty(TexManager.CollectsLib.list);
        Assert.Empty(_net.StandIn.Textures.Requests);
    }

    [Fact]
    public void TheSystemTagTableHandsItsRowsToTheLibraryInOrder()
    {
        CehuaTable.SysTagsTable.SetTable([Rows.Map(("tpl", 4), ("text", "wood")), Rows.Map(("tpl", 2)), Rows.Map(("text", "no id"))]);
        var first = TexManager.TagMap[4];

        CehuaTable.SysTagsTable.SetTable([Rows.Map(("tpl", 4)), Rows.Map(("tpl", 9))]);

        Assert.Equal([4, 9], TexManager.Tags.Select(t => t.id));
        Assert.NotSame(first, TexManager.TagMap[4]);
        // The map is added to, never emptied: a tag of an earlier table stays reachable.
        Assert.True(TexManager.TagMap.ContainsKey(2));
        Assert.True(TexManager.TagMap.ContainsKey(0));
    }

    private static SerializableObject _Record(long id, long fileId, string name, int format, params int[] tags)
    {
        var record = Rows.Map(("id", id), ("fileId", fileId), ("name", name), ("format", format), ("width", 256), ("height", 64));
        if (tags.Length > 0)
            record.Add("sysTags", Rows.List([.. tags.Select(t => (SerializableObject)t)]));
        return record;
    }
}

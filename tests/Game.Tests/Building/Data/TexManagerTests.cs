using Quimbel.ShareLib;
using Tovrel.Building.Data;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.StandIn;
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
    private readonly OwnSession _session;
    private readonly long _uid;

    public TexManagerTests()
    {
        // The session comes first, then the server address, then the sign-up. The uid is looked up
        // by the new token, and both the hero and the server's library are keyed by it.
        _session = new OwnSession(_prompts);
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
        // The session is closed before the server it talks to.
        _session.Dispose();
        _net.Dispose();
    }

    /// <summary>
    /// A file id of zero or below marks a deleted texture: its stored name is replaced and it is
    /// not valid. Alpha depends on the format alone, so the deleted record with format 1 still
    /// reports it.
    /// </summary>
    [Theory]
    [InlineData(501L, 0, "brick", "brick", false, true)]
    [InlineData(501L, 1, "glass", "glass", true, true)]
    [InlineData(501L, 2, "dds", "dds", false, true)]
    [InlineData(0L, 0, "gone", "Deleted by author", false, false)]
    [InlineData(-4L, 1, "gone", "Deleted by author", true, false)]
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
        // A record without tags matches only the negative tag; 2 and 5 match the tagged record
        // above but not this one.
        Assert.Equal(tag < 0, new TexInfo(_Record(8, 1, "untagged", 0)).IsTag(tag));
    }

    [Fact]
    public void AnOnlineLoadFillsBothLibrariesWritesTheLocalCopyAndAnswersEveryCall()
    {
        var results = new List<bool>();
        TexManager.LoadLib(results.Add);
        TexManager.LoadLib(results.Add);
        // Neither call is answered on the spot; both callbacks are kept until the one reply comes.
        Assert.Empty(results);
        _net.WaitFor(() => results.Count == 2, "the libraries");
        // The extra steps give a second request time to show up, so that the count of one below
        // means something.
        _net.Host.Step(3);

        Assert.Equal([true, true], results);
        Assert.Single(_net.StandIn.Textures.Requests);
        // Once the libraries are filled, a call is answered before it returns and sends nothing,
        // so the request list stays at one entry. That entry holds the uid and the hero's node, 3.
        TexManager.LoadLib(results.Add);
        TexManager.CheckLoad();
        Assert.Equal([true, true, true], results);
        Assert.Equal([(_uid, 3)], _net.StandIn.Textures.Requests);
        Assert.Equal([11L, 12, 13], TexManager.CollectsLib.list.Select(t => t.id));
        // Records 11 and 12 share file 501, and the first one read wins the lookup by file.
        Assert.Equal(11, TexManager.CollectsLib.GetByFile(501)!.id);
        Assert.Equal("mine", TexManager.UploadsLib.GetById(21)!.name);
        Assert.True(File.Exists(TexManager.LocalPath));

        // The next login's offline build reads the copy the online load left.
        GameSession.Begin().offline = true;
        // A new session does not see the libraries of the one before, so what is found after the
        // next load can only come from the file.
        Assert.False(TexManager.CollectsLib.Contains(11));
        TexManager.LoadLib(results.Add);
        Assert.Equal([true, true, true, true], results);
        Assert.Equal([11L, 12, 13], TexManager.CollectsLib.list.Select(t => t.id));
        Assert.Equal([21L], TexManager.UploadsLib.list.Select(t => t.id));
    }

    [Fact]
    public void AReplyToALoginThatEndedFillsAndCallsNothingOfTheNextLogin()
    {
        var first = new List<bool>();
        // Left unanswered on purpose: no wait follows, so the reply is still unread when the
        // session changes.
        TexManager.LoadLib(first.Add);

        // The logout and the next login, another account's, before the first login's reply is read.
        GameSession.Begin();
        Config.Token = _net.SignUp("bob");
        var bob = _net.StandIn.Store.FindByToken(Config.Token)!.Uid;
        DataManager.Hero = new PlayerData(Rows.Map(("id", bob), ("node", 3)));
        _net.StandIn.Textures.SetLibraries(bob, Rows.List(_Record(31, 701, "bob's", 0)), Rows.List());
        var second = new List<bool>();
        TexManager.LoadLib(second.Add);
        // The late reply calls nobody back, so its log line is the only sign that it was read.
        // Waiting for the second callback alone could end too early and prove nothing about the
        // first login.
        _net.WaitFor(() => second.Count == 1 && _net.Logs.Has(TexManager.EndedLoginLog), "both logins' replies");

        Assert.Empty(first);
        Assert.Equal([true], second);
        Assert.Equal([31L], TexManager.CollectsLib.list.Select(t => t.id));
        // The first login had an uploaded record, 21, so an empty list shows that its reply was
        // not mixed in.
        Assert.Empty(TexManager.UploadsLib.list);
        // The copy for offline building is the next login's.
        GameSession.Begin().offline = true;
        // A null callback is accepted. Only record 31 is read back, so the late reply did not
        // overwrite the local copy either.
        TexManager.LoadLib(null);
        Assert.Equal([31L], TexManager.CollectsLib.list.Select(t => t.id));
    }

    [Fact]
    public void AFailedLoadShowsTheMessageReportsFalseAndLetsTheNextCallTryAgain()
    {
        var token = Config.Token;
        // The server refuses this token; the valid one is kept aside for the second try.
        Config.Token = "not a token";
        var results = new List<bool>();

        TexManager.LoadLib(results.Add);
        _net.WaitFor(() => results.Count == 1, "the refusal");

        Assert.Equal([false], results);
        Assert.Equal(ResultCodeText.Of(Replies.TokenExpired), Assert.Single(_prompts.Boxes).Message);
        Assert.Empty(TexManager.CollectsLib.list);
        // A failed load leaves no local copy behind, so a later offline build cannot pick up an
        // empty one.
        Assert.False(File.Exists(TexManager.LocalPath));

        Config.Token = token;
        // A failure is not remembered as loaded: the next call sends a new request and fills the
        // library.
        TexManager.LoadLib(results.Add);
        _net.WaitFor(() => results.Count == 2, "the second try");
        Assert.Equal([false, true], results);
        Assert.Equal(3, TexManager.CollectsLib.list.Count);
    }

    [Fact]
    public void AnOfflineLoadWithoutALocalCopyLeavesTheLibrariesEmpty()
    {
        _session.session.offline = true;
        var results = new List<bool>();

        TexManager.LoadLib(results.Add);

        // Having no local copy counts as a successful load of nothing, unlike a damaged copy,
        // which reports false.
        Assert.Equal([true], results);
        Assert.Empty(TexManager.CollectsLib.list);
        Assert.Empty(_net.StandIn.Textures.Requests);
    }

    [Fact]
    public void TheSystemTagTableHandsItsRowsToTheLibraryInOrder()
    {
        CehuaTable.SysTagsTable.SetTable([Rows.Map(("tpl", 4), ("text", "wood")), Rows.Map(("tpl", 2)), Rows.Map(("text", "no id"))]);
        // Kept to show that a later table makes a new tag object for the same id instead of
        // reusing this one.
        var first = TexManager.TagMap[4];

        CehuaTable.SysTagsTable.SetTable([Rows.Map(("tpl", 4)), Rows.Map(("tpl", 9))]);

        // The ordered list holds only the rows of the latest table, while the map also keeps the
        // ids of earlier ones.
        Assert.Equal([4, 9], TexManager.Tags.Select(t => t.id));
        Assert.NotSame(first, TexManager.TagMap[4]);
        // The map is added to, never emptied: a tag of an earlier table stays reachable.
        Assert.True(TexManager.TagMap.ContainsKey(2));
        Assert.True(TexManager.TagMap.ContainsKey(0));
    }

    [Fact]
    public void ASecondRecordWithTheSameIdIsLeftOutAndTheLoadStillCompletes()
    {
        _net.StandIn.Textures.SetLibraries(_uid, Rows.List(_Record(11, 501, "brick", 0), _Record(11, 502, "twin", 0), _Record(14, 503, "wood", 0)), Rows.List());
        var results = new List<bool>();

        TexManager.LoadLib(results.Add);
        _net.WaitFor(() => results.Count == 1, "the libraries");

        Assert.Equal([true], results);
        // The twin is dropped whole, and reading goes on to record 14. Its file 502 is not indexed
        // either, so a lookup by that file finds nothing.
        Assert.Equal([11L, 14], TexManager.CollectsLib.list.Select(t => t.id));
        Assert.Equal("brick", TexManager.CollectsLib.GetById(11)!.name);
        Assert.Null(TexManager.CollectsLib.GetByFile(502));
        Assert.True(_net.Logs.Has("Texture record 11 is in the library twice"));
    }

    /// <summary>
    /// The damage goes deeper from row to row: bytes that are only noise, a well packed value that
    /// is not a map, and a proper map whose entries are not records.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "noise", [0x30, 0x00, 0xFF, 0x13, 0x99, 0x01, 0x02] },
        { "not a map", new SerializableObject(5).Pack().bytes },
        { "records of the wrong kind", Rows.Map(("collects", Rows.List((SerializableObject)"a", (SerializableObject)7))).Pack().bytes },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedLocalCopySaysSoAndLeavesBothLibrariesEmpty(string kind, byte[] bytes)
    {
        // Written before the load, since the offline path reads the file during the call.
        File.WriteAllBytes(TexManager.LocalPath, bytes);
        _session.session.offline = true;
        var results = new List<bool>();

        TexManager.LoadLib(results.Add);

        Assert.Equal([false], results);
        Assert.Empty(TexManager.CollectsLib.list);
        Assert.Empty(TexManager.UploadsLib.list);
        // The kind serves as the failure message, so a failing row says which damage it was.
        Assert.True(_net.Logs.Has("Build texture file " + TexManager.LocalPath + " is damaged"), kind);
    }

    [Fact]
    public void ListsByTagStartWithNoTextureAndADeletedRecordIsStillFoundByItsFile()
    {
        var lib = new TexLib();
        lib.Parse([_Record(1, 501, "a", 0, 2), _Record(2, 502, "b", 0, 5), _Record(3, 501, "same file", 0)]);

        // The blank texture, id 0, leads each list, even one for a tag that no record has.
        Assert.Equal([0L, 1, 2, 3], lib.GetList(-1).Select(t => t.id));
        Assert.Equal([0L, 1], lib.GetList(2).Select(t => t.id));
        Assert.Equal([TexManager.Blank], lib.GetList(9));
        Assert.Equal(1, lib.GetByFile(501)!.id);

        // Deleting takes the record out of the id lookup and the lists but leaves the file lookup
        // alone. File 501 therefore still gives record 1, not record 3, which has the same file.
        lib.Delete(lib.GetById(1)!);
        Assert.False(lib.Contains(1));
        Assert.Equal(1, lib.GetByFile(501)!.id);
        Assert.Equal([0L, 2, 3], lib.GetList(-1).Select(t => t.id));
    }

    [Fact]
    public void AUnitsTextureFileResolvesToItsRecordOrAPlaceholderThatIsNeverKept()
    {
        TexManager.CollectsLib.Parse([_Record(11, 501, "brick", 0)]);
        TexManager.UploadsLib.Parse([_Record(21, 601, "mine", 0)]);
        var textures = new TexManager();

        // File 0 gives the shared blank texture. Other files are looked for in both libraries, and
        // a file in neither gets a placeholder with id -1 and the file id asked for, made anew on
        // each call.
        Assert.Same(TexManager.Blank, textures.GetCreateRenderingTexInfo(0));
        var brick = textures.GetCreateRenderingTexInfo(501);
        Assert.Equal(11, brick.id);
        Assert.Equal(21, textures.GetCreateRenderingTexInfo(601).id);
        var stranger = textures.GetCreateRenderingTexInfo(777);
        Assert.Equal((-1L, 777L), (stranger.id, stranger.fileId));
        Assert.NotSame(stranger, textures.GetCreateRenderingTexInfo(777));

        // Cached for the land: a record dropped from the library meanwhile still resolves, until the next land.
        TexManager.CollectsLib.Clear();
        Assert.Same(brick, textures.GetCreateRenderingTexInfo(501));
        // Renew empties this cache. With the library cleared as well, file 501 now gives a
        // placeholder.
        textures.Renew();
        Assert.Equal(-1, textures.GetCreateRenderingTexInfo(501).id);
    }

    [Fact]
    public void PathsTagTextsAndLookUps()
    {
        var info = new TexInfo(_Record(7, 501, "brick", 0));
        Assert.StartsWith("land/textures/501", info.path);
        Assert.EndsWith("_thumb", info.iconPath);
        Assert.Null(new TexInfo(_Record(8, 0, "gone", 0)).iconPath);

        // The tag's text is looked up by a key that ends in its id, so the 3 here must match the
        // tpl of the tag row.
        CehuaTable.LanguageTable.SetTable([Rows.Map(("key", "data.sys_tags.text.3"), ("en", "Wood"))]);
        CehuaTable.SysTagsTable.SetTable([Rows.Map(("tpl", 3))]);
        try
        {
            Assert.Equal("Wood", TexManager.GetSysTag(3).text);
            // A tag with id -1 has no table row; its text is the localized word for all.
            Assert.Equal(LocalizationUtils.Builder("all"), new TexManager.TexTag { id = -1 }.text);
            Assert.True(new TexManager().IsSysTagInit());
            Assert.Equal([3], TexManager.GetSysTags().Select(t => t.id));
            // An unknown id throws instead of returning null, so callers must ask only for tags
            // that were loaded.
            Assert.Throws<KeyNotFoundException>(() => TexManager.GetSysTag(42));
            Assert.True(TexManager.IsBuildinTex(null));
        }
        finally
        {
            // The language table is static, so it is reset even when a check fails; otherwise its
            // single row would stay for later tests.
            CehuaTable.LanguageTable.SetTable(null);
        }
    }

    private static SerializableObject _Record(long id, long fileId, string name, int format, params int[] tags)
    {
        var record = Rows.Map(("id", id), ("fileId", fileId), ("name", name), ("format", format), ("width", 256), ("height", 64));
        // Without tags the key is left out altogether instead of holding an empty list, so
        // untagged records also test how an absent entry is read.
        if (tags.Length > 0)
            record.Add("sysTags", Rows.List([.. tags.Select(t => (SerializableObject)t)]));
        return record;
    }
}

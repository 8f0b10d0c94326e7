/*
 * Runs the design table sync against a local HTTP service that records which tables were fetched.
 * A login passes the service's hashes to the sync, which fetches tables whose cached hash differs,
 * fills the typed tables, keeps the raw records in CehuaTable.Map and saves them to
 * CehuaTable.Path. The tests compare these places with each other and with the service's fetch
 * list. CehuaTable is static, so its state carries over from one login to the next within a test.
 */
using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.Startup;
using Tovrel.Tests.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Data;

/// <summary>The design tables' hash sync against the stand-in's game HTTP service on 127.0.0.1.</summary>
public sealed class CehuaTableSyncTests : IDisposable
{
    /// <summary>
    /// The order matters: both the fetch list and the records in the saved file are compared with
    /// it as sequences.
    /// </summary>
    private static readonly string[] _all = ["item", "land", "exp", "sys_tags", "config", "permission", "emote", "language"];

    private readonly DesignTableHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void AFirstSyncFetchesEveryTableAndWritesTheLocalCopy()
    {
        Assert.False(File.Exists(CehuaTable.Path));

        Assert.Equal(ResultCode.SUCCESS, _h.Login());

        Assert.Equal(_all, _h.Service.Fetched);
        Assert.Equal("Plain Shirt", CehuaTable.ItemTable.GetItem(1001).GetStringKV("name"));
        // Level 12 should need 100 * 12 * 12 = 14400.
        Assert.Equal(100L * 12 * 12, CehuaTable.ExpTable.GetLevelExp(12));
        var file = new SerializableObject();
        file.Unpack(File.ReadAllBytes(CehuaTable.Path));
        Assert.Equal(SerializableObject.HEADER_MAGIC_NUMBER, File.ReadAllBytes(CehuaTable.Path)[0]);
        Assert.Equal(_all, file.GetArray()!.Select(r => r.GetStringKV("name")));
    }

    [Fact]
    public void EqualHashesFetchNothingAndAChangedHashFetchesOnlyThatTable()
    {
        _h.Login();
        // Reloading from disk makes the next login compare hashes that went through the file, not
        // the ones left in memory.
        CehuaTable.Load();
        var fetchedBefore = _h.Service.Fetched.Count;

        Assert.Equal(ResultCode.SUCCESS, _h.Login());
        Assert.Equal(fetchedBefore, _h.Service.Fetched.Count);
        Assert.Equal(40, CehuaTable.ItemTable.GetItem(1).GetInt32KV("cap", 0));

        var exp = DesignTableContents.Exp();
        // An extra row for level 31 changes the content and so the table's hash, while the other
        // tables keep theirs.
        exp.Append(_Row(31, 99_999));
        _h.Service.SetTable("exp", exp);
        Assert.Equal(ResultCode.SUCCESS, _h.Login());
        Assert.Equal(["exp"], _h.Service.Fetched.Skip(fetchedBefore));
        Assert.Equal(99_999, CehuaTable.ExpTable.GetLevelExp(31));
        Assert.Equal(_h.Service.GetRecord("exp").GetInt64KV("hash", 0), CehuaTable.Map["exp"].GetInt64KV("hash", 0));
    }

    /// <summary>
    /// The file keeps its earlier bytes after the failure, but the records in memory have already
    /// been cut down to the two listed names.
    /// </summary>
    [Fact]
    public void ADeadServerReportsTheFailureAndSavesNothing()
    {
        _h.Login();
        var saved = File.ReadAllBytes(CehuaTable.Path);
        DesignTableHarness.PointAt("http://127.0.0.1:1");

        var code = _h.Sync(DesignTableHarness.Hashes(("item", 1), ("land", 2)));

        Assert.Equal(ResultCode.IO_ERROR, code);
        Assert.Equal(saved, File.ReadAllBytes(CehuaTable.Path));
        Assert.Equal(["item", "land"], CehuaTable.Map.Keys.Order());
    }

    /// <summary>
    /// An empty list is a valid answer meaning no tables, unlike the null list, which fails and
    /// keeps the cache. Records and typed tables are separate, so the item rows can still be read
    /// after Map is emptied.
    /// </summary>
    [Fact]
    public void AnEmptyHashListDropsEveryRecordAndTheTablesKeepTheirRows()
    {
        _h.Login();

        Assert.Equal(ResultCode.SUCCESS, _h.Sync([]));

        Assert.Empty(CehuaTable.Map);
        Assert.Equal("Bag", CehuaTable.ItemTable.GetItem(1).GetStringKV("name"));
        var file = new SerializableObject();
        file.Unpack(File.ReadAllBytes(CehuaTable.Path));
        Assert.Equal(0, file.size);
        Assert.Equal(SerializableObject.Type.Array, file.type);
    }

    /// <summary>
    /// With no record kept there is no hash to compare, so each of the two logins fetches the table
    /// again.
    /// </summary>
    [Fact]
    public void AnUnknownListedTableIsFetchedEverySyncAndNeverCached()
    {
        _h.Service.SetTable("weather", DesignTableContents.SysTags());
        _h.Login();
        _h.Login();

        Assert.Equal(2, _h.Service.Fetched.Count(n => n == "weather"));
        Assert.False(CehuaTable.Map.ContainsKey("weather"));
        Assert.True(_h.Net.Logs.Has("Unknown table : weather"));
    }

    /// <summary>
    /// The first case is a permission row holding nothing but its tpl; the second repeats tpl 1001
    /// within one table.
    /// </summary>
    public static TheoryData<string, SerializableObject> BadRows => new()
    {
        { "permission", Rows.List(Rows.Map(("tpl", 6))) },
        { "land", Rows.List(Rows.Map(("tpl", 1001), ("type", 1)), Rows.Map(("tpl", 1001), ("type", 1))) },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void ABadRowEndsTheSyncWithAFailureAndIsAskedForAgain(string table, SerializableObject rows)
    {
        _h.Login();
        _h.Service.SetTable(table, rows);

        Assert.Equal(ResultCode.FORMAT_ERROR, _h.Login());
        Assert.Contains(_h.Net.Logs.Lines, l => l.level == LogLevel.Error && l.text.Contains("tpl"));
        // The cached hash must not become the bad table's hash. If it did, the next sync would see
        // equal hashes and skip the table instead of asking again.
        Assert.NotEqual(_h.Service.GetRecord(table).GetInt64KV("hash", 0), CehuaTable.Map[table].GetInt64KV("hash", 0));

        var fetched = _h.Service.Fetched.Count;
        Assert.Equal(ResultCode.FORMAT_ERROR, _h.Login());
        Assert.Equal([table], _h.Service.Fetched.Skip(fetched));
    }

    [Fact]
    public void AMissingHashListIsAFailureThatKeepsTheCache()
    {
        _h.Login();

        Assert.Equal(ResultCode.FORMAT_ERROR, _h.Sync(null));
        Assert.Equal(_all.Length, CehuaTable.Map.Count);
    }

    /// <summary>
    /// Flipping the lowest bit gives a hash that is certain to differ (6 becomes 7, 7 becomes 6),
    /// while exp is sent with its cached hash and must not be fetched.
    /// </summary>
    [Fact]
    public void ACachedRecordOfAnotherHashOrAnInvalidOneIsFetched()
    {
        _h.Login();
        var fetched = _h.Service.Fetched.Count;
        var hash = CehuaTable.Map["item"].GetInt64KV("hash", 0);

        _h.Sync(DesignTableHarness.Hashes(("item", hash ^ 1), ("exp", CehuaTable.Map["exp"].GetInt64KV("hash", 0))));

        Assert.Equal(["item"], _h.Service.Fetched.Skip(fetched));
    }

    [Fact]
    public void SaveThenLoadGivesBackEveryRecordUnchanged()
    {
        _h.Login();
        // Clones are taken so that the comparison has its own copy of each record, independent of
        // what Load does to the map.
        var before = CehuaTable.Map.ToDictionary(kv => kv.Key, kv => kv.Value.Clone());

        CehuaTable.Load();

        Assert.Equal(before.Keys, CehuaTable.Map.Keys);
        // Maps compare by identity; the packed form compares the content, keys in order.
        foreach (var (name, record) in before)
            Assert.Equal(record.Pack().bytes, CehuaTable.Map[name].Pack().bytes);
        // The public land row was rewritten from its legacy sky-box form in the cache itself.
        var harbour = CehuaTable.Map["land"].GetArrayKV("data")!.Single(r => r.GetInt32KV("tpl", 0) == 1001);
        Assert.False(harbour.Has("skybox"));
        Assert.Equal(2, harbour.GetInt32KV("selSkybox", 0));
    }

    /// <summary>
    /// Each case overwrites the saved copy and loads it. The flag tells whether the load should
    /// report a fault; the cache must end up empty in all three.
    /// </summary>
    [Theory]
    [InlineData(new byte[0], false)]
    [InlineData(new byte[] { 0x30, 0x02 }, false)]
    [InlineData(new byte[] { 0x30, 0xFF, 0xFF, 0xFF }, true)]
    public void AnEmptyScalarOrDamagedLocalCopyLeavesTheCacheEmpty(byte[] file, bool damaged)
    {
        // The login fills the cache first, so an empty Map afterwards proves that Load cleared it.
        _h.Login();
        File.WriteAllBytes(CehuaTable.Path, file);
        var prompts = new RecordingPrompts();
        // The prompts are swapped for a recorder just for the load, then put back before the
        // assertions so that a failing one can't leave the recorder in place.
        var saved = AppPrompts.Current;
        GameSession.Current.prompts = prompts;

        CehuaTable.Load();
        GameSession.Current.prompts = saved;

        Assert.Empty(CehuaTable.Map);
        // A damaged copy is reported to the player with the fault's text; an empty or scalar one is just empty.
        Assert.Equal(damaged, prompts.Boxes.Count == 1);
        Assert.Equal(damaged, _h.Net.Logs.Lines.Any(l => l.level == LogLevel.Error));
    }

    /// <summary>
    /// The exp table is keyed by level, so the level goes in as tpl.
    /// </summary>
    private static SerializableObject _Row(int level, long exp) => Rows.Map(("tpl", level), ("exp", exp));
}

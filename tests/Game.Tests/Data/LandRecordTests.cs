/*
 * Exercises the records behind lands: SceneDataBase for shared land properties, LandData for
 * owners and members, and SceneInfo for an entered scene. Values come from the record, then from
 * the row of the land table, then from defaults. The constructor installs that table and a
 * localization database, and Dispose clears them because both are reached through static members.
 * Several tests keep hold of the map they passed in, since the land writes its changes into that
 * same map.
 */
using Engine.Core;
using Engine.Localization;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Tests.Startup;
using Tovrel.UI.Social;

namespace Tovrel.Tests.Data;

/// <summary>Land, public land and entered-scene records over a land design table.</summary>
public sealed class LandRecordTests : IDisposable
{
    private readonly OwnSession _session = new();

    public LandRecordTests()
    {
        EngineServices.Current.Localization = new LocalizationDatabase(Path.GetTempPath());
        // Template 1 has a full row, while 2 has little more than a player limit and so reveals
        // defaults. Templates 1000 and 1001 sit on either side of the official public boundary.
        CehuaTable.LandTable.SetTable([
            Rows.Map(("tpl", 1), ("name", "Plot"), ("playerLimit", 30), ("volume", 2), ("path", "land/builds/1"),
                ("renews", Rows.List(Rows.List(30, 300, 240), Rows.List(90, 900, 600)))),
            Rows.Map(("tpl", 2), ("playerLimit", 60)),
            Rows.Map(("tpl", 1000)),
            Rows.Map(("tpl", 1001), ("path", "land/builds/1001")),
        ]);
    }

    public void Dispose()
    {
        CehuaTable.LandTable.SetTable(null);
        _session.Dispose();
        EngineServices.Current.Localization = null;
    }

    [Fact]
    public void TheLegacySkyboxBecomesTheSelectedPresetAndItsAttributes()
    {
        var attrib = Rows.Map(("exposure", 2f));
        // The old skybox entry carries both the chosen id and its attributes. Building the land
        // removes it, selects 3 and stores the attributes under 3 in a new map, which is why the
        // earlier entry 9 is gone.
        var record = Rows.Map(("skybox", Rows.Map(("id", 3), ("attrib", attrib))), ("skyboxAttribs", Rows.Map((9, attrib))));
        var land = new SceneDataBase(record);

        Assert.False(record.Has("skybox"));
        Assert.True(land.TryGetSelectedSkyboxId(out var id));
        Assert.Equal(3, id);
        Assert.True(land.TryGetSkyboxAttrib(3, out var found));
        Assert.Equal(attrib, found);
        Assert.False(land.TryGetSkyboxAttrib(9, out _));

        // Without attributes in the old entry there is nothing to replace the map with, so entry 9
        // survives, also when a second land is built over the already converted record.
        var kept = Rows.Map(("skybox", Rows.Map(("id", 4))), ("skyboxAttribs", Rows.Map((9, attrib))));
        new SceneDataBase(kept);
        Assert.True(new SceneDataBase(kept).TryGetSkyboxAttrib(9, out _));
        // LandData does not convert: the old key stays in its record.
        var asLand = Rows.Map(("skybox", Rows.Map(("id", 4))));
        new LandData(asLand);
        Assert.True(asLand.Has("skybox"));
    }

    [Fact]
    public void SkySettingsAreStoredInTheRecord()
    {
        // Even over an invalid record the setters must have somewhere to store their values.
        var land = new SceneDataBase(SerializableObject.Invalid);
        Assert.False(land.TryGetSkyLightDir(out _));
        land.SetSkyLightDir(0.25f);
        land.SetSelectedSkyboxId(6);
        land.SetSkyboxAttrib(6, Rows.Map(("a", 1)));
        Assert.True(land.TryGetSkyLightDir(out var dir) && dir == 0.25f);
        Assert.True(land.TryGetSkyboxAttrib(6, out var a) && a.GetInt32KV("a", 0) == 1);
        // Resetting with an invalid map clears the attributes, so the lookup fails instead of
        // returning an old entry.
        land.ResetSkyboxAttribs(SerializableObject.Invalid);
        Assert.False(land.TryGetSkyboxAttrib(6, out _));
    }

    /// <summary>
    /// Template 2 has a row without a name and 77 has no row at all; both end at the default.
    /// </summary>
    [Theory]
    [InlineData(1, null, "Plot")]
    [InlineData(1, "Mine", "Mine")]
    [InlineData(2, null, "Land Name")]
    [InlineData(77, null, "Land Name")]
    public void TheNameComesFromTheRecordThenTheRowThenTheDefault(int tpl, string? name, string expected)
    {
        var record = Rows.Map(("tpl", tpl));
        if (name != null)
            record.Add("name", name);
        Assert.Equal(expected, new SceneDataBase(record).name);
    }

    /// <summary>
    /// State bits are ranked: 22 is 16, 4 and 2 together and reads as expired, while 6 is 4 and 2
    /// and reads as frozen. Bound shows when 2 stands alone.
    /// </summary>
    [Theory]
    [InlineData(22, "expired")]
    [InlineData(8, "unbound")]
    [InlineData(2, "bound")]
    [InlineData(6, "frozen")]
    public void TheLaterStateWinsTheStateText(int state, string key)
    {
        var land = new SceneDataBase(Rows.Map(("state", state)));
        Assert.Equal(LocalizationSettings.database.GetLocalizedString("Land", key), land.stateText);
    }

    /// <summary>
    /// Clearing 4 in 22 leaves 18, and setting 16 on 65 gives 81. A record without a state counts
    /// as 0 and gains the key.
    /// </summary>
    [Theory]
    [InlineData(22, 4, false, 18)]
    [InlineData(null, 2, true, 2)]
    [InlineData(1 | 64, 16, true, 1 | 64 | 16)]
    public void StateWritesKeepTheOtherBits(int? state, int bit, bool on, int expected)
    {
        var record = state is { } s ? Rows.Map(("state", s)) : Rows.Map();
        new SceneDataBase(record).SetState(bit, on);
        Assert.Equal(expected, record.GetInt32KV("state", 0));
    }

    /// <summary>
    /// An unknown volume such as 7 gets the text NA but still a usable length of 8.
    /// </summary>
    [Theory]
    [InlineData(0, "F-8m³", 8f)]
    [InlineData(3, "32m³", 32f)]
    [InlineData(7, "NA", 8f)]
    public void SizeClasses(int volume, string text, float length)
    {
        // Replaces the constructor's table for this test, so the volume under test is the single
        // source of the size.
        CehuaTable.LandTable.SetTable([Rows.Map(("tpl", 5), ("volume", volume))]);
        var land = new SceneDataBase(Rows.Map(("tpl", 5)));
        Assert.Equal((text, length), (land.specText, land.specLength));
    }

    [Fact]
    public void RenewsAreOptionsOrNone()
    {
        // Each inner list is read by position as days, original price and actual price. A row
        // without renews gives null, not an empty list, so callers have to check.
        var renews = new SceneDataBase(Rows.Map(("tpl", 1))).GetRenews()!;
        Assert.Equal([(30, 300, 240), (90, 900, 600)], renews.Select(r => (r.days, r.originPrice, r.actualPrice)));
        Assert.Null(SceneDataBase.GetRenews(2));
        Assert.False(new SceneDataBase(Rows.Map(("tpl", 1000))).isOfficialPublic);
        Assert.True(new SceneDataBase(Rows.Map(("tpl", 1001))).isOfficialPublic);
    }

    [Fact]
    public void ALandKnownByIdReadsTheDesignDefaults()
    {
        // No template is known here, so limits come from defaults, and the empty name passed in
        // counts as no name.
        var land = new LandData(8, "");
        Assert.Equal((-1, 40, 0, 50), (land.builderCap, land.playerLimit, land.residentCap, land.visitorCap));
        Assert.Equal(("Land Name", "Scenes/Lands/", -1), (land.name, land.scenePath, land.expire));
        Assert.Equal(8, land.id);
    }

    [Fact]
    public void MembersRefreshOnlyFromArraysAndRemoveById()
    {
        var a = Rows.Map(("id", 1), ("name", "a"));
        // Repeated ids are kept when the list is read, so the count is 3.
        var land = new LandData(Rows.Map(("dwellers", Rows.List(a, Rows.Map(("id", 1)), Rows.Map(("id", 2))))), SceneIndexType.Hot);
        Assert.Equal((SceneIndexType.Hot, 3), (land.type, land.residentCount));

        // An update without the dwellers key leaves the members alone, whereas an empty array
        // further down clears them.
        land.UpdateProperties(Rows.Map(("name", "n")));
        Assert.Equal(3, land.residentCount);
        // Removal by id takes out both entries with id 1.
        land.RemoveResident(1);
        Assert.Equal([2L], land.residents.Select(p => p.id));
        land.UpdateProperties(Rows.Map(("dwellers", Rows.List())));
        Assert.Equal(0, land.residentCount);
        Assert.False(land.ContainsResident(2));
    }

    [Fact]
    public void OwnerComesFromTheRecordOrFromItsIdAndName()
    {
        // Without an owner record, an owner is put together from id and name, and its gender reads
        // -1.
        var land = new LandData(Rows.Map(("ownerId", 7), ("ownerName", "o")));
        Assert.Equal((7L, "o", -1), (land.owner!.id, land.owner.name, land.owner.gender));
        var owner = land.owner;
        // The full record is merged into the existing owner object, so code that holds a reference
        // to it sees the new name.
        land.UpdateProperties(Rows.Map(("owner", Rows.Map(("id", 7), ("name", "renamed")))));
        Assert.Same(owner, land.owner);
        Assert.Equal("renamed", land.owner.name);

        DataManager.Hero = new PlayerData(Rows.Map(("id", 7)));
        Assert.True(land.IsOwnedByHero());
        land.AddHeroToBuilders();
        // The second call must not add the hero twice.
        land.AddHeroToBuilders();
        Assert.Equal([7L], land.builders.Select(b => b.id));
    }

    [Fact]
    public void RemovingByObjectRemovesThatObjectOnly()
    {
        // Both builders share id 3, so removal by object has to compare references; removal by id
        // would take both at once.
        var land = new LandData(Rows.Map(("builders", Rows.List(Rows.Map(("id", 3)), Rows.Map(("id", 3))))));
        land.RemoveBuilder(land.builders[1]);
        Assert.Equal(1, land.builderCount);
        land.RemoveBuilder(3);
        Assert.Equal(0, land.builderCount);
    }

    /// <summary>
    /// A path in the record wins. Template 1001 gives null although its row has a path, 1000 gives
    /// an empty string for a row without one, and 1 takes the row's.
    /// </summary>
    [Theory]
    [InlineData(5, "p", "p")]
    [InlineData(1001, null, null)]
    [InlineData(1000, null, "")]
    [InlineData(1, null, "land/builds/1")]
    public void TheBuildPathComesFromTheRecordOrTheTemplate(int tpl, string? path, string? expected)
    {
        var record = Rows.Map(("tpl", tpl));
        if (path != null)
            record.Add("path", path);
        Assert.Equal(expected, new SceneInfo(record).buildResourcePath);
    }

    [Fact]
    public void SceneBuildErrorAndStorage()
    {
        // Two inventory entries have template -200, and the first, id 4, becomes the storage. An
        // inventory without one leaves the storage id at 0.
        var info = new SceneInfo(Rows.Map(("channel", 12L), ("tpl", 1), ("inventory", Rows.List(
            Rows.Map(("id", 3), ("tpl", 5)), Rows.Map(("id", 4), ("tpl", -200)), Rows.Map(("id", 5), ("tpl", -200))))));
        Assert.Equal(12, info.channel);
        info.InsertBuild(Rows.List(Rows.Map(("id", 1))));
        Assert.True(info.hasBuild);
        Assert.Single(info.build!);
        info.ClearBuild();
        Assert.False(info.hasBuild);
        Assert.Null(info.build);
        Assert.Equal("", info.errorMsg);
        // Reporting a load error is what turns IsError on; clearing the build beforehand left the
        // message empty.
        info.InsertLoadError("gone");
        Assert.True(info.IsError);

        info.UpdateSceneInventory();
        Assert.Equal(4, info.storageId);
        var bare = new SceneInfo(Rows.Map());
        bare.UpdateSceneInventory();
        Assert.Equal(0, bare.storageId);
    }

    [Fact]
    public void AReconnectUpdateKeepsTheEnteredDesignRow()
    {
        var info = new SceneInfo(Rows.Map(("tpl", 1), ("ticket", "t1")));
        // The template number and ticket follow the update, but the row found on entry stays in
        // use: the player limit is still 30 from template 1, not 60 from template 2.
        info.UpdateData(Rows.Map(("tpl", 2), ("ticket", "t2")));
        Assert.Equal((2, 30, "t2"), (info.tmpl, info.playerLimit, info.ticket));

        // Both objects work on one record, so a rename through the land shows in the scene info.
        var land = info.ToLandData();
        land.SetName("shared");
        Assert.Equal("shared", info.name);
    }
}

/*
 * Checks how settings move between the in-memory store, the packed file in the data folder, the
 * live setting items and the server's copy. xUnit builds a new instance for each test, so the
 * constructor gives each one a fresh NetHarness and puts a recording prompt object into the shared
 * GameSession, which Dispose replaces again. SettingManager and its items are static, so tests
 * seed the store first and only then call Load or LoadAndApply to push values into the items. The
 * test that talks to the server also depends on order: sign up, connect, create the hero, then log
 * in.
 */
using Engine;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Rendering;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.Tests.Net;
using Tovrel.UI.Setting;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Startup;

/// <summary>The settings file, the items' load, clamp, commit and server copy, and request 108 against the stand-in.</summary>
public sealed class SettingsTests : IDisposable
{
    private readonly NetHarness _net = new();
    /// <summary>
    /// Collects the errors the player would be shown, so the refusal test can wait for one and read
    /// its result code.
    /// </summary>
    private readonly RecordingPrompts _prompts = new();

    public SettingsTests()
    {
        GameSession.Current.prompts = _prompts;
    }

    public void Dispose()
    {
        // The session outlives this instance, so the recorder is taken out before the harness goes
        // away.
        GameSession.Current.prompts = new AppPrompts();
        _net.Dispose();
    }

    [Fact]
    public void StoreIsWrittenToSettingAsOnePackedMapAndReadBack()
    {
        var store = SettingManager.Data;
        store.SetValue("maxFps", 2);
        store.SetValue("pvFd", false);
        SettingManager.SetLanguageCode("fr");
        store.Save();

        // The raw bytes are unpacked without SettingData, which pins the format on disk as one
        // packed map and not merely that the store can read its own output.
        var bytes = File.ReadAllBytes(Path.Combine(_net.DataFolder, "setting"));
        var unpacked = new SerializableObject();
        unpacked.Unpack(bytes);
        Assert.Equal(SerializableObject.Type.Map, unpacked.type);
        Assert.Equal(store.data.ToJson(), unpacked.ToJson());

        // A second store has only the file to go by. The defaults passed below differ from the
        // saved values, so a key that failed to load would show.
        var again = new SettingData();
        again.CheckLoad();
        Assert.Equal(2, again.GetInt32("maxFps", 0));
        Assert.False(again.GetBool("pvFd", true));
        Assert.Equal("fr", again.GetString(SettingManager.LanguageKey, "en"));
    }

    [Fact]
    public void AStoreThePackedFormCannotCarryKeepsTheLastFile()
    {
        var store = SettingManager.Data;
        store.SetValue("maxFps", 2);
        store.Save();
        var before = File.ReadAllBytes(Path.Combine(_net.DataFolder, "setting"));
        // Two server keys that differ only in unpaired surrogates, which both write as U+FFFD.
        var server = new SerializableObject();
        server.Add("k\uD800", 1);
        server.Add("k\uDC00", 2);
        store.Override(server);

        store.Save();

        // The second Save comes back without throwing and leaves the first save's bytes in place,
        // rather than an empty or partial file.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(_net.DataFolder, "setting")));
    }

    [Fact]
    public void MissingOrCorruptFileLeavesDefaults()
    {
        // Nothing has been saved in this test yet, so the getters return the caller's default; 7
        // can only come from the argument.
        var fresh = new SettingData();
        fresh.CheckLoad();
        Assert.Equal("en", fresh.GetString(SettingManager.LanguageKey, "en"));
        Assert.Equal(7, fresh.GetInt32("maxFps", 7));

        // Content that does not load as a settings map. CheckLoad must absorb the failure, so that
        // a damaged file behaves like a missing one.
        File.WriteAllBytes(SettingData.filePath, [0x30, 0x06, 0xFF, 0xFF, 0xFF]);
        var corrupt = new SettingData();
        corrupt.CheckLoad();
        Assert.Equal(7, corrupt.GetInt32("maxFps", 7));
    }

    /// <summary>
    /// The range belongs to the item, not to the store: shadow turns 7 into 3 and -1 into 0,
    /// upscaling turns 2 into 1, while ao lets 9 through unchanged.
    /// </summary>
    [Theory]
    [InlineData("shadow", 7, 3)]
    [InlineData("shadow", -1, 0)]
    [InlineData("upscaling", 2, 1)]
    [InlineData("upscaling", -2, 0)]
    [InlineData("ao", 9, 9)]
    public void StoredValuesAreClampedOnLoad(string key, int stored, int loaded)
    {
        SettingManager.Data.SetValue(key, stored);
        var item = QualityManager.Items.Single(i => i.key == key);
        item.LoadAndApply();
        Assert.Equal(loaded, item.intValue);
    }

    /// <summary>
    /// With no graphicsLevel stored, the default level's preset beats the stored shadow of 0 and
    /// gives 2. With graphicsLevel 0 stored, the individual value stands, so shadow 1 reaches
    /// RenderUtils.
    /// </summary>
    [Fact]
    public void StartUpLoadAppliesTheLevelPresetOverIndividualValues()
    {
        SettingManager.Data.SetValue("shadow", 0);
        SettingManager.Load();
        Assert.Equal(2, QualityManager.shadow.intValue);
        Assert.Equal(2, RenderUtils.shadowQuality);
        Assert.Equal(30, Time.targetFrameRate);
        // This 30 is the number of registered items and has nothing to do with the frame rate
        // above; it changes when a setting is added or removed.
        Assert.Equal(30, SettingManager.ItemMap.Count);

        SettingManager.Data.SetValue("graphicsLevel", 0);
        SettingManager.Data.SetValue("shadow", 1);
        SettingManager.Load();
        Assert.Equal(1, RenderUtils.shadowQuality);
    }

    [Fact]
    public void ServerCopyIsTakenWithoutApplyingOrSaving()
    {
        SettingManager.Load();
        var applied = new List<int>();
        // The applier is attached after Load, so an entry in the list could only come from taking
        // the server copy.
        PrivacySetting.Items[0].SetApplier(applied.Add);
        var map = new SerializableObject();
        map.Add("pvFd", false);
        map.Add("pvTd", 2);
        map.Add("nope", 1);

        SettingManager.LoadedNetworkData(map);

        // A switch holds its state as 0 for on and -1 for off, so the server's false arrives as
        // -1; pvTd is a plain number and keeps its 2.
        Assert.Equal(-1, SettingManager.ItemMap["pvFd"].intValue);
        Assert.Equal(2, SettingManager.ItemMap["pvTd"].intValue);
        Assert.Equal(2, SettingManager.Data.GetInt32("pvTd", 0));
        Assert.Empty(applied);
        Assert.False(File.Exists(SettingData.filePath));
        Assert.True(_net.Logs.Has("There is no item key = nope"));
        // The items are static, so the applier is removed to keep it from firing in later tests.
        PrivacySetting.Items[0].SetApplier(null);
    }

    /// <summary>
    /// What an item puts in the map for the server: a switch becomes a boolean (0 gives true, -1
    /// gives false), pvTd goes as its number, and maxFps adds nothing, which Get reports as
    /// Invalid.
    /// </summary>
    public static TheoryData<string, int, SerializableObject> CommitCases => new()
    {
        { "sysPush", 0, true },
        { "sysPush", -1, false },
        { "pvTd", 2, 2 },
        { "maxFps", 2, SerializableObject.Invalid },
    };

    [Theory]
    [MemberData(nameof(CommitCases))]
    public void CommitInsertPutsTheServerForm(string key, int value, SerializableObject expected)
    {
        SettingManager.Load();
        var item = SettingManager.ItemMap[key];
        item.SetValue(value, false, false);
        var map = new SerializableObject();
        // Made an empty map up front, so the maxFps case can be checked as a count of 0.
        map.SetMap();
        item.CommitInsert(ref map);
        Assert.Equal(expected, map.Get(key));
        Assert.Equal(expected.isValid ? 1 : 0, map.GetMap()!.Count);
    }

    [Fact]
    public void AcceptedChangeReachesTheServerAndARefusedOneGoesBack()
    {
        SettingManager.Load();
        var token = _net.SignUp();
        Assert.Null(_net.Connect());
        var uid = _net.StandIn.Store.FindByToken(token)!.Uid;
        var item = SettingManager.ItemMap["pvTd"];

        // No socket login yet: the server refuses, the player is told, and the value is what the server holds.
        item.__ValueChanged(3);
        _net.WaitFor(() => _prompts.Errors.Count == 1, "the refusal");
        Assert.Equal(0, item.intValue);
        // The default of -5 proves that 0 was really written back to the store and is not just the
        // fallback.
        Assert.Equal(0, SettingManager.Data.GetInt32("pvTd", -5));
        Assert.Equal((int)ResultCode.NO_ACCESS, _prompts.Errors[0].GetCode());

        // The hero must be in the server's store before request 3 logs in, and the accepted
        // setting is later read from that same hero.
        var hero = new SerializableObject();
        hero.Add("id", uid);
        _net.StandIn.Store.SetHero(uid, hero);
        var login = new SerializableObject();
        login.Add("token", token);
        Assert.True(_net.RequestAndWait(3, login).IsResultSuccess());

        item.__ValueChanged(2);
        _net.WaitFor(() => _net.StandIn.Store.GetHero(uid)!.Value.Get("settings").GetInt32KV("pvTd", 0) == 2, "the stored setting");
        // The server stores the value before the client has handled the reply, so two more frames
        // run before checking that no second error came.
        _net.Host.Step(2);
        Assert.Single(_prompts.Errors);
        Assert.Equal(2, item.intValue);
        // Read through a new store, so the 2 must come from the file: an accepted change is saved
        // as well as sent.
        var saved = new SettingData();
        saved.CheckLoad();
        Assert.Equal(2, saved.GetInt32("pvTd", 0));
    }

    [Fact]
    public void KeyMapAndLanguageDefaults()
    {
        var map = new PlayerKeyboardMap();
        Assert.Equal(32, map.GetKeyCode("keycode_jump"));
        // Lookup needs the full stored key; the bare name is unknown and gives 0.
        Assert.Equal(0, map.GetKeyCode("jump"));
        SettingManager.Data.SetValue("keycode_jump", 106);
        // Load replaces just the keys present in the store, so jump becomes 106 while forward
        // keeps its default of 119.
        map.Load(SettingManager.Data);
        Assert.Equal(106, map.jump);
        Assert.Equal(119, map.forward);
        Assert.Equal("en", SettingManager.languageCode);
    }
}

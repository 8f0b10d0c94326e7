/*
 * Yields seed inputs as tuples of target, seed name and bytes, with All as the entry point that
 * gathers them. Many helpers build a SerializableObject in memory and return its packed bytes. The
 * token, settings, conversation and resource cache helpers instead let the game's own code save to
 * its configured path and then read that file back, so they touch the disk and process-wide state
 * such as Config and ResCache. One player record and one set of design tables are built once and
 * handed to several helpers.
 */
using System.Text;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Building;
using Tovrel.Data;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Startup;
using Tovrel.UI.Social;

namespace Tovrel.Fuzz.Targets;

/// <summary>Small valid inputs for every target, written by the game's own writers (and the stand-in servers' for what servers send).</summary>
internal static partial class Seeds
{
    /// <summary>
    /// An iterator, so nothing is built or written until a caller enumerates it, and a second
    /// enumeration repeats the work, file writes included. An exception in one helper ends the
    /// sequence, and the seeds after it are not produced.
    /// </summary>
    public static IEnumerable<(string target, string name, byte[] bytes)> All()
    {
        var record = PlayerRecord();
        foreach (var (name, value) in _Values(record))
            yield return ("Unpack", name, value.Pack().bytes);
        yield return ("Unpack", "legacy-int", [0x48, 0x2A]);
        var packed = record.Pack().bytes;
        // Both compressors get the same packed hero, so the two seeds carry one content in two
        // formats.
        yield return ("Inflate", "zlib", FileUtils.CompressZlib(packed, -1).ToArray());
        yield return ("Inflate", "zstd", FileUtils.CompressZstd(packed, -1f));
        yield return ("PlayerRecord", "hero", packed);
        var login = _Login();
        yield return ("TokenFile", "login", TokenFile(login));
        yield return ("LoginReply", "ok", Tovrel.StandIn.Replies.Ok(login).Pack().bytes);
        // These are read from the asset folder as they are; a missing file throws here and stops
        // the enumeration.
        foreach (var table in new[] { "Setting.json", "OnlineRewards.json" })
            yield return ("StringTable", table, File.ReadAllBytes(Path.Combine(Engine.Assets.Root, "Localization", "en", table)));
        yield return ("Units", "land", _Land());
        yield return ("Settings", "setting", Settings());
        yield return ("Conversations", "fcs", Conversations(record));
        // Kept in a local because _Fetched unpacks the same bytes again for the network seeds
        // below.
        var tables = DesignTableCache();
        yield return ("DesignTableCache", "cehua0", tables);
        yield return ("ResCacheIndex", "data", ResCacheIndex());
        yield return ("StandInItems", "items", StandInItems());
        yield return ("StandInTemplates", "templates", StandInTemplates());
        yield return ("StandInDesigns", "designs", StandInDesigns());
        yield return ("StandInUploads", "uploads", StandInUploads());
        yield return ("StandInUpload", "png", StandInUpload(true));
        yield return ("StandInUpload", "jpg", StandInUpload(false));
        var face = _Face();
        // RecordMark goes between the controllers and the snapshot, so one input holds both
        // encodings with a boundary between them.
        yield return ("FaceRecords", "rig", [.. face.EncodeControllers(), .. FaceTargets.RecordMark, .. face.EncodeSnapshot()]);
        yield return ("FaceCode", "rig", Encoding.UTF8.GetBytes(face.EncodeControllersToCode()));
        // _Fetched(tables) is an argument, so it runs before the first seed of this chain is
        // produced. Concat then takes the groups in the order written, each after the previous one
        // is used up.
        foreach (var seed in _Net(record, _Fetched(tables)).Concat(_Records(record)).Concat(_Images()).Concat(_Assets()).Concat(_BoardPackets()).Concat(_Prefs())
            .Concat(_Electron()).Concat(_Calls()).Concat(_Udp()).Concat(_Designer()).Concat(_Audio()).Concat(_Voice()))
            yield return seed;
    }

    /// <summary>Two saved templates as the stand-in writes them: one of every right, one that may not be copied out.</summary>
    public static byte[] StandInTemplates()
    {
        // The paths are derived from the id: 1001 gives templates/1001 and templates/1001_icon.
        // Only id, name and permit vary between the two records.
        SerializableObject Record(long id, string name, int permit)
        {
            var record = new SerializableObject();
            record.Add("id", id);
            record.Add("name", name);
            record.Add("path", "templates/" + id);
            record.Add("iconPath", "templates/" + id + "_icon");
            record.Add("mkrId", 10001L);
            record.Add("mkrName", "Ivy");
            record.Add("permit", permit);
            var complexity = new SerializableObject();
            complexity.Add("units", 3);
            record.Add("complexity", complexity);
            return record;
        }
        // The cast gives the collection expression its list type, which selects the constructor to
        // call. ToArray then copies the packed span into an array that the caller can keep.
        return new SerializableObject((List<SerializableObject>)[Record(1001, "Arch", 3), Record(1002, "Wall", 1)]).Pack().GetSpan().ToArray();
    }

    /// <summary>Two uploaded textures as the stand-in keeps them: one shared with a tag, one private.</summary>
    public static byte[] StandInUploads()
    {
        // fileId lies 100,000 above id, so the two numbers in a record cannot be mistaken for each
        // other. Both records carry the same one-entry sysTags; they differ in id, name and
        // shared.
        SerializableObject Record(long id, string name, bool shared)
        {
            var record = new SerializableObject();
            record.Add("id", id);
            record.Add("fileId", id + 100_000);
            record.Add("name", name);
            record.Add("mkrId", 10001L);
            record.Add("mkrName", "Ivy");
            record.Add("width", 64);
            record.Add("height", 32);
            record.Add("format", 1);
            record.Add("shared", shared);
            record.Add("sysTags", new SerializableObject((SerializableObject[])[new SerializableObject(2)]));
            return record;
        }
        return new SerializableObject((List<SerializableObject>)[Record(UploadedTextures.FirstId, "Brick", true), Record(UploadedTextures.FirstId + 1, "noname", false)]).Pack().GetSpan().ToArray();
    }

    /// <summary>A texture upload as the texture dialog sends it: a small PNG with a see-through pixel, or an opaque JPEG.</summary>
    public static byte[] StandInUpload(bool png)
    {
        var picture = new Texture2D(6, 4);
        var rgba = new byte[6 * 4 * 4];
        // Each pixel takes four bytes and the fourth is alpha, so i % 4 == 3 picks the alpha
        // bytes. For the PNG, only the first pixel's alpha (i = 3) drops to 254. Colour bytes are
        // i * 9 cut to eight bits: i = 28 gives 252, and i = 29 gives 261, which wraps to 5.
        for (var i = 0; i < rgba.Length; i++)
            rgba[i] = (byte)(i % 4 == 3 ? (png && i == 3 ? 254 : 255) : i * 9);
        picture.SetPixels(rgba);
        var request = new SerializableObject();
        // The same flag picks format and file, so 1 goes with PNG bytes and 0 with JPEG bytes;
        // change the two together. The width and height below repeat the size of the texture made
        // above.
        request.Add("format", png ? 1 : 0);
        request.Add("file", png ? picture.EncodeToPng() : picture.EncodeToJpg(75));
        request.Add("width", 6);
        request.Add("height", 4);
        request.Add("token", "t");
        request.Add("node", 1);
        request.Add("name", "brick");
        request.Add("shared", true);
        request.Add("sysTags", new SerializableObject((SerializableObject[])[new SerializableObject(1)]));
        // The encoded picture is already in the request, so the texture can be released before
        // packing.
        picture.Dispose();
        return request.Pack().GetSpan().ToArray();
    }

    /// <summary>A saved design, its painted texture and the edition on sale, as the stand-in writes them.</summary>
    public static byte[] StandInDesigns()
    {
        var shelf = new DesignShelf();
        var record = new SerializableObject();
        record.Add("src2d", DesignPng.Solid(8, 8, 200, 40, 40, 255));
        record.Add("editorPro", true);
        shelf.Designs.Add((7_000_010, record));
        shelf.Textures.Add((PaintedTextures.FirstId, DesignPng.Solid(8, 8, 200, 40, 40, 255)));
        var edition = ShopCommands.Good(7_000_011, "Red Dress", 0, 10, 0, "coat", 3);
        var texs = new SerializableObject();
        // The edition refers to the texture by the id it was given on the shelf above, so the
        // reference resolves within the same file.
        texs.Append(PaintedTextures.FirstId);
        edition.Add("texs", texs);
        shelf.Editions.Add(edition);
        return shelf.ToPacked().Pack().GetSpan().ToArray();
    }

    /// <summary>Two heroes' items as the stand-in writes them: the sample bag and storages, the starter outfit, a mannequin, a shop and a build storage.</summary>
    public static byte[] StandInItems()
    {
        // Disposed on return, after Export has packed the items that the commands hold.
        using var server = new GameServer();
        var inventory = new InventoryCommands(server);
        inventory.GiveSample(70);
        inventory.SetItems(70, InventoryCommands.EquipId(70), StarterOutfit.Items(70).GetArray()!);
        inventory.SetMannequin(70, 7_000_001, 4, [StarterOutfit.Veil(70)]);
        // Export is keyed by hero uid, so using 71 beside 70 gives the file a second entry. The
        // mannequin, this storage and the shop each take an id of their own, 7,000,001 to
        // 7,000,003.
        inventory.SetOtherContainer(71, 7_000_002, 10, []);
        inventory.Of(71).AddShop(7_000_003, 6);
        return inventory.Export().Pack().bytes;
    }

    /// <summary>
    /// The hero that other seeds build on: All packs it whole, Conversations wraps it in
    /// PlayerData, and _Net and _Records receive it too. The inventory is made for uid 70, the same
    /// uid the record states, so change both together.
    /// </summary>
    public static SerializableObject PlayerRecord()
    {
        var hero = new SerializableObject();
        hero.Add("id", 7L);
        hero.Add("uid", 70L);
        hero.Add("name", "alice");
        hero.Add("gender", 1);
        hero.Add("level", 3);
        hero.Add("gold", 1200L);
        hero.Add("inventory", InventoryCommands.NewInventory(70));
        var land = new SerializableObject();
        land.Add("id", 1001L);
        land.Add("name", "home");
        hero.Add("lands", new SerializableObject[] { land });
        // _Face is called once for each field, but it sets the same controllers to the same value,
        // so both encodings describe one face.
        hero.Add("pinchCfg", _Face().EncodeControllers());
        hero.Add("pinch", _Face().EncodeSnapshot());
        return hero;
    }

    // The packaged rig's own face with a few sliders moved and a skin colour set.
    private static FaceConfigData _Face()
    {
        var rig = FaceTargets.Rig;
        var controllers = rig.AllControllers();
        // Moves every third controller, starting with the first: out of seven, those at 0, 3 and
        // 6. The others keep the value the rig already has.
        for (var i = 0; i < controllers.Length; i += 3)
            controllers[i].value = 0.25f;
        return rig.GetConfigData();
    }

    private static IEnumerable<(string, SerializableObject)> _Values(SerializableObject record)
    {
        yield return ("hero", record);
        // One map with many kinds of value side by side: a float and a double, a negative number
        // too large for 16 bits, an unsigned number beyond the range of long, a flag, byte arrays
        // and text of different lengths, and a nested list of the 33 numbers 0 to 32.
        var mixed = new SerializableObject();
        mixed.Add("f", 0.5f);
        mixed.Add("d", -1e300);
        mixed.Add("neg", -70000L);
        mixed.Add("big", ulong.MaxValue);
        mixed.Add("t", true);
        mixed.Add("bytes", new byte[40]);
        mixed.Add("short", new byte[] { 1, 2, 3 });
        mixed.Add("text", new string('x', 40));
        mixed.Add("list", new SerializableObject(Enumerable.Range(0, 33).Select(i => new SerializableObject(i)).ToArray()));
        yield return ("mixed", mixed);
    }

    /// <summary>
    /// Gets its bytes by saving the login through Config and reading the file back, so the seed has
    /// the layout Config writes. The file stays at Config.tokenFilePath afterwards.
    /// </summary>
    private static byte[] TokenFile(SerializableObject login)
    {
        Config.SaveToken(login);
        return File.ReadAllBytes(Config.tokenFilePath);
    }

    // The "data" of the account server's login reply.
    private static SerializableObject _Login()
    {
        // Used in two forms: saved as the token file, and wrapped in the success reply for
        // LoginReply.
        var reply = new SerializableObject();
        reply.Add("token", "tok-1");
        reply.Add("username", "alice");
        // The strings become SerializableObject elements by implicit conversion to the array's
        // element type.
        reply.Add("gatewayServices", new SerializableObject[] { "127.0.0.1:9001" });
        reply.Add("resServices", new SerializableObject[] { "http://127.0.0.1:9002" });
        reply.Add("cosUrls", new SerializableObject[] { "http://127.0.0.1:9003" });
        return reply;
    }

    // A group holding a box and a sphere with a colour, a texture and custom values.
    private static byte[] _Land()
    {
        var root = UnitRefer.BuildVirtualRoot();
        var group = new UnitRefer(UnitType.GroupUnit) { id = 1 };
        group.MakeChildOf(root);
        group.SetName("house");
        // Holds the group first and then its children. The virtual root is only the group's parent
        // and is not added, so the packed land has three entries, with ids 1, 2 and 3.
        var units = new List<UnitRefer> { group };
        foreach (var (id, type) in new[] { (2L, "UBox"), (3L, "USphere") })
        {
            var unit = new UnitRefer(UnitTypeNames.GetUnitType(type)!) { id = id };
            unit.MakeChildOf(group);
            // The id doubles as the x coordinate, so the box is placed at (2, 2, 3) and the sphere
            // at (3, 2, 3), and the two do not share a position.
            unit.position.SetPositionPivot(new System.Numerics.Vector3(id, 2, 3), 17, false);
            unit.size.SetValue(new System.Numerics.Vector3(1, 2, 3), false);
            unit.material.SetColor(MaterialSide.Front, new Engine.Math.Color32(200, 10, 10, 255), false);
            unit.material.SetTex(MaterialSide.Default, 5L << 20, false);
            unit.custom.SetFloat("H", 0.5f, 0, false);
            units.Add(unit);
        }
        var land = new SerializableObject();
        // SetArray turns land into an array and returns its list, so the entries must be added
        // before Pack is called.
        var list = land.SetArray();
        foreach (var unit in units)
            list.Add(unit.info);
        return land.Pack().bytes;
    }

    private static byte[] Settings()
    {
        // Save writes to the static SettingData.filePath, which is then read back, so this
        // replaces the settings file of the running process.
        var store = new SettingData();
        store.SetValue("keycode_jump", 32);
        store.SetValue(SettingManager.LanguageKey, "zh");
        store.SetValue("graphics_level", 2);
        store.Save();
        return File.ReadAllBytes(SettingData.filePath);
    }

    private static byte[] Conversations(SerializableObject record)
    {
        var manager = new FriendConversationManager();
        var conversation = manager.StartConversation(new PlayerData(record), 1);
        conversation.Add(FriendChatData.NewComment("hello", true), true);
        conversation.Add(new FriendChatData { ctype = FriendChatDataType.OppoSide, text = "hi", time = 5, fid = 9 }, true);
        // Save runs as a task, and the file can be read only once it has finished. Wait returns
        // false after ten seconds, which becomes the TimeoutException; a save that fails surfaces
        // from Wait as an AggregateException.
        if (!manager.Save().Wait(TimeSpan.FromSeconds(10)))
            throw new TimeoutException("the conversation file was not written");
        return File.ReadAllBytes(FriendConversationManager.Path);
    }

    // The records as the game service sends them and the cache keeps them: name, hash of the rows, rows.
    private static byte[] DesignTableCache()
    {
        var all = new SerializableObject();
        var list = all.SetArray();
        foreach (var (name, rows) in DesignTableContents.All())
        {
            var table = new SerializableObject();
            table.Add("name", name);
            // Hashed from the same rows that are stored under data, so the two agree in each
            // record.
            table.Add("hash", DesignTableService.Hash(rows));
            table.Add("data", rows);
            list.Add(table);
        }
        return all.Pack().bytes;
    }

    // The cache writes its index 5 s after the first change; the frames here take that time on the manual clock.
    // The fetch's reply: the same records as the cache, in the success envelope.
    private static byte[] _Fetched(byte[] tables)
    {
        // Unpacks the cache's bytes instead of building the tables again, so the reply and the
        // cache seed hold the same records.
        var records = new SerializableObject();
        records.Unpack(tables);
        return Tovrel.StandIn.Replies.Ok(records).Pack().bytes;
    }

    /// <summary>
    /// Drives the real cache through its life: set the folder, open it, store two files, let time
    /// pass until the index is written, close it, and read the index. The order matters because
    /// each step relies on what the one before left in the static ResCache or on disk.
    /// </summary>
    private static byte[] ResCacheIndex()
    {
        ResCache.temporaryFolder = Path.Combine(FuzzHost.DataFolder, "tmp");
        ResCache.Init("seed", 1 << 20);
        var cache = ResCache.cur!;
        cache.Use("tex_1.png", new byte[120], 3);
        cache.Use("land_9.bin", new byte[400], 3);
        var root = ResCache.rootDirPrefix + "/_seed/";
        // Both files must be on disk before the clock is moved on, so the index is awaited with
        // the cached files already written.
        FuzzHost.WaitFor(() => File.Exists(root + "tex_1.png") && File.Exists(root + "land_9.bin"), "the cached files");
        var index = root + "data";
        // 360 frames of 1/60 s make 6 s of game time, one second more than the cache's 5 s delay.
        // FrameSeconds keeps this value afterwards, so later code that needs another frame length
        // has to set it.
        FuzzHost.Host.FrameSeconds = 1.0 / 60;
        FuzzHost.Host.Step(6 * 60);
        FuzzHost.WaitFor(() => File.Exists(index), "the cache index");
        // Closes the cache under the name it was opened with, once the index is known to exist;
        // the file is read after that.
        ResCache.Uninit("seed");
        return File.ReadAllBytes(index);
    }
}

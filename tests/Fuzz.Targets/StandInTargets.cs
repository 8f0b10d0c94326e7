using Quimbel.ShareLib;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;

namespace Tovrel.Fuzz.Targets;

/// <summary>The stand-in servers' own files in their data folder, read as the servers start.</summary>
public static class StandInTargets
{
    private static readonly Lazy<GameServer> _server = new(() => new GameServer { Log = _ => { } });

    /// <summary>
    /// The heroes' items file "items", then every container of every hero read back looked through and the file
    /// written again. Nothing allowed: a damaged file is logged and moved aside.
    /// </summary>
    public static void StandInItems(byte[] data)
    {
        var folder = Path.Combine(FuzzHost.DataFolder, "standin");
        Directory.CreateDirectory(folder);
        FuzzHost.Place(Path.Combine(folder, InventoryFile.FileName), data);
        var inventory = new InventoryCommands(_server.Value);
        var file = new InventoryFile(folder, inventory, _ => { });
        foreach (var uid in inventory.Export().GetMap()!.Keys.Select(k => k.GetInt64(0)))
            _LookThrough(inventory.Of(uid));
        file.Save();
    }

    /// <summary>The players' saved templates file "templates", every record's list fields read. Nothing allowed.</summary>
    public static void StandInTemplates(byte[] data)
    {
        foreach (var record in TemplateLibrary.Read(data))
        {
            _ = (record.GetStringKV("name"), record.GetStringKV("path"), record.GetStringKV("iconPath"), record.GetStringKV("mkrName"));
            _ = (record.GetInt32KV("permit", TemplateLibrary.AllowAll), record.Get("complexity").GetInt32KV("units", 0));
        }
    }

    /// <summary>The builders' uploaded textures file "uploads", every record's fields read. Nothing allowed.</summary>
    public static void StandInUploads(byte[] data)
    {
        foreach (var record in UploadedTextures.Read(data))
        {
            _ = (record.GetStringKV("name"), record.GetStringKV("mkrName"), record.GetBoolKV("shared", false), record.GetArrayKV("sysTags"));
            _ = (record.GetInt32KV("width", 0), record.GetInt32KV("height", 0), record.GetInt32KV("format", 0));
        }
    }

    /// <summary>
    /// A texture upload's packed request as the game service takes it: the picture checked and decoded, then made
    /// into its thumbnail and its one-tile containers. Allowed: InvalidDataException and ArgumentException, the
    /// unpacking's refusals of a body that is no packed object.
    /// </summary>
    public static void StandInUpload(byte[] data)
    {
        var request = new SerializableObject();
        if (request.Unpack(data) != SerializableObject.UnpackResult.Ok)
            return;
        if (UploadedPicture.Decode(request, out _) is not { } picture)
            return;
        _ = (UploadedPicture.NameOf(request), UploadedPicture.TagsOf(request), picture.Thumbnail(UploadedTextures.ThumbSide));
        _ = PaintedTextures.Container(PaintedTextures.TileOf(picture.Pixels, picture.Width, picture.Height), false);
    }

    /// <summary>
    /// The designer's saves file "designs": the shelf read, its pictures made into textures and its records looked
    /// through. Allowed: InvalidDataException, the reader's refusal of a file it can not read.
    /// </summary>
    public static void StandInDesigns(byte[] data)
    {
        var shelf = DesignFile.Read(data);
        var textures = new PaintedTextures();
        foreach (var (id, png) in shelf.Textures)
            _ = textures.Restore(id, png) && textures.Pixels(id) != null;
        foreach (var (_, record) in shelf.Designs)
            _ = (record.GetBytesKV("src2d"), record.GetBytesKV("src3d"), record.Get("mat").GetInt32KV("type", 0), record.GetBoolKV("editorPro", false));
        foreach (var edition in shelf.Editions)
            _ = (edition.GetStringKV("name"), edition.GetInt32KV("salePrice", 0), edition.GetInt64sKV("texs"), edition.GetArrayKV("mats"));
        _ = shelf.ToPacked().Pack();
    }

    private static void _LookThrough(HeroInventory hero)
    {
        lock (hero.Gate)
        {
            var containers = hero.Storages.Select(s => s.GetInt64KV("id", 0)).Concat([hero.BagId, hero.EquipId])
                .Concat(hero.Items.Select(i => i.GetInt64KV("id", 0))).ToList();
            foreach (var id in containers)
                _ = (hero.FreeSlot(id), hero.In(id).Count(), hero.At(id, 0));
        }
    }
}

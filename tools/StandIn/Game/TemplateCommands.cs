using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.StandIn.Data;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// The template list (803): a tower of three boxes in a group that anyone may edit and copy from, a locked wall
/// whose parts may not be copied out, an imported statue model, and a template whose unit list file holds no list;
/// each but the last with its icon (<see cref="TemplateIcons"/>).
/// The unit lists are packed arrays of unit info maps, root first, on the resource service, not compressed. After
/// them come the templates the player saved (<see cref="TemplateLibrary"/>), which he may delete (801) and export
/// (805): an export needs a template that may be copied out, grants no right the template lacks and costs the
/// design table's "GoldOfUnitTemplateExport" gold a copy, checked here whatever the client checked.
/// </summary>
public sealed class TemplateCommands
{
    public const int NotEnoughGold = (int)ResultCode.GOLD_NOT_ENOUGH;
    public const long Tower = 1, Locked = 2, Statue = 3, Broken = 4;
    public const long Author = 77;
    public const long StatueModel = 5001;

    private readonly TemplateLibrary _library;
    private readonly StandInStore _store;

    public TemplateCommands(GameServer server, ResourceFileService resources, TemplateLibrary library, StandInStore store)
    {
        (_library, _store) = (library, store);
        resources.Put(PathOf(Tower), _Pack(_Group(10, [new Vector3(-100, 0, 0), new Vector3(0, 100, 0), new Vector3(100, 0, 0)])));
        resources.Put(PathOf(Locked), _Pack(_Group(20, [new Vector3(0, 0, -50), new Vector3(0, 0, 50)])));
        resources.Put(PathOf(Broken), new SerializableObject(12).Pack().bytes);
        server.Handle((ushort)TemplateCommand.List, c => Refuse ? Replies.Fail(Replies.NoAccess, "no templates now") : Replies.Ok(new SerializableObject((List<SerializableObject>)[.. Records, .. _library.Of(c.Session.Uid)])));
        server.Handle((ushort)TemplateCommand.Delete, _Delete);
        server.Handle((ushort)TemplateCommand.Export, _Export);
    }

    /// <summary>The exports accepted, in arrival order: the account and the request.</summary>
    public List<(long uid, SerializableObject request)> Exports { get; } = [];

    /// <summary>Refuses every template list; tests switch it.</summary>
    public bool Refuse { get; set; }

    /// <summary>The template records as the list sends them.</summary>
    public static SerializableObject[] Records =>
    [
        _Record(Tower, "Tower", PathOf(Tower), TemplateIcons.PathOf(Tower), permit: 3),
        _Record(Locked, "Locked wall", PathOf(Locked), TemplateIcons.PathOf(Locked), permit: 1),
        _Record(Statue, "Statue", "models/" + StatueModel, BuildStorages.StatueIcon, permit: 3, mpId: StatueModel),
        // Nothing to picture: its unit list is damaged.
        _Record(Broken, "Broken", PathOf(Broken), "", permit: 3),
    ];

    private SerializableObject? _Delete(CommandContext c) =>
        _library.Remove(c.Session.Uid, c.Payload.GetInt64KV("id", 0)) ? Replies.Ok() : Replies.Fail(Replies.NotExist, "no such template of yours");

    private SerializableObject? _Export(CommandContext c)
    {
        var uid = c.Session.Uid;
        var id = c.Payload.GetInt64KV("id", 0);
        var sample = Array.FindIndex(Records, r => r.GetInt64KV("id", 0) == id);
        if ((_library.Find(uid, id) ?? (sample < 0 ? null : (SerializableObject?)Records[sample])) is not { } found)
            return Replies.Fail(Replies.NotExist, "no such template");
        var permit = found.GetInt32KV("permit", TemplateLibrary.AllowAll);
        var granted = c.Payload.GetInt32KV("permit", 0);
        if ((permit & TemplateLibrary.AllowDistribute) == 0 || (granted & ~permit & (TemplateLibrary.AllowEdit | TemplateLibrary.AllowDistribute)) != 0)
            return Replies.Fail(Replies.NoAccess, "the template does not allow that");
        var count = c.Payload.GetInt32KV("count", 1);
        if (count is < 1 or > 9999)
            return Replies.Fail(Replies.ArgsError, "an export is of 1 to 9999 copies");
        var price = (long)DesignTableContents.TemplateExportGold * count;
        var hero = _store.GetHero(uid) ?? new SerializableObject();
        if (hero.GetInt64KV("gold", 0) < price)
            return Replies.Fail(NotEnoughGold, "not enough gold");
        hero.Add("gold", hero.GetInt64KV("gold", 0) - price);
        _store.SetHero(uid, hero);
        var gold = new SerializableObject();
        gold.Add("gold", hero.GetInt64KV("gold", 0));
        InventoryCommands.Tell(c, (ushort)PlayerNotice.Gold, gold);
        lock (Exports)
            Exports.Add((uid, c.Payload.Clone()));
        return Replies.Ok();
    }

    public static string PathOf(long template) => "templates/" + template;

    private static SerializableObject _Record(long id, string name, string path, string iconPath, int permit, long mpId = 0)
    {
        var record = new SerializableObject();
        record.Add("id", id);
        record.Add("name", name);
        if (mpId > 0)
            record.Add("mpId", mpId);
        record.Add("path", path);
        record.Add("iconPath", iconPath);
        record.Add("mkrId", Author);
        record.Add("mkrName", "tom");
        record.Add("permit", permit);
        var complexity = new SerializableObject();
        complexity.Add("units", 4);
        complexity.Add("complexity", 16);
        record.Add("complexity", complexity);
        return record;
    }

    // A group with its boxes, as the client saved it: the group's map first, each box naming it as parent.
    private static List<SerializableObject> _Group(long id, Vector3[] boxes)
    {
        var group = new SerializableObject();
        group.Add("t", "GroupUnit");
        group.Add("id", id);
        group.Add("p", new SerializableObject(Vector3.Zero));
        group.Add("s", new SerializableObject(new Vector3(100)));
        var list = new List<SerializableObject> { group };
        for (var i = 0; i < boxes.Length; i++)
        {
            var box = new SerializableObject();
            box.Add("t", "UBox");
            box.Add("id", id + 1 + i);
            box.Add("-", id);
            box.Add("p", new SerializableObject(boxes[i]));
            box.Add("s", new SerializableObject(new Vector3(100)));
            list.Add(box);
        }
        return list;
    }

    private static byte[] _Pack(List<SerializableObject> infos) => new SerializableObject(infos).Pack().bytes;
}

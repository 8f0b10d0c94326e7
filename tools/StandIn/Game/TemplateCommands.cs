using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>
/// The template list (803): a tower of three boxes in a group that anyone may edit and copy from, a locked wall
/// whose parts may not be copied out, an imported statue model, and a template whose unit list file holds no list.
/// The unit lists are packed arrays of unit info maps, root first, on the resource service, not compressed.
/// </summary>
public sealed class TemplateCommands
{
    public const ushort TemplateList = 803;
    public const long Tower = 1, Locked = 2, Statue = 3, Broken = 4;
    public const long Author = 77;
    public const long StatueModel = 5001;

    public TemplateCommands(GameServer server, ResourceFileService resources)
    {
        resources.Put(PathOf(Tower), _Pack(_Group(10, [new Vector3(-100, 0, 0), new Vector3(0, 100, 0), new Vector3(100, 0, 0)])));
        resources.Put(PathOf(Locked), _Pack(_Group(20, [new Vector3(0, 0, -50), new Vector3(0, 0, 50)])));
        resources.Put(PathOf(Broken), new SerializableObject(12).Pack().bytes);
        server.Handle(TemplateList, _ => Refuse ? Replies.Fail(Replies.NoAccess, "no templates now") : Replies.Ok(new SerializableObject(Records.ToList())));
    }

    /// <summary>Refuses every template list; tests switch it.</summary>
    public bool Refuse { get; set; }

    /// <summary>The template records as the list sends them.</summary>
    public static SerializableObject[] Records =>
    [
        _Record(Tower, "Tower", PathOf(Tower), permit: 3),
        _Record(Locked, "Locked wall", PathOf(Locked), permit: 1),
        _Record(Statue, "Statue", "models/" + StatueModel, permit: 3, mpId: StatueModel),
        _Record(Broken, "Broken", PathOf(Broken), permit: 3),
    ];

    public static string PathOf(long template) => "templates/" + template;

    private static SerializableObject _Record(long id, string name, string path, int permit, long mpId = 0)
    {
        var record = new SerializableObject();
        record.Add("id", id);
        record.Add("name", name);
        if (mpId > 0)
            record.Add("mpId", mpId);
        record.Add("path", path);
        record.Add("iconPath", path + "_icon");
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

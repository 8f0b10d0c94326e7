using System.Collections.Concurrent;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>
/// Each player's build storage: a box of template -200 in the inventory of every land record the player enters,
/// whose container starts with one statue model to place.
/// </summary>
public sealed class BuildStorages(InventoryCommands inventory)
{
    public const int BoxTemplate = -200;
    public const int ModelProductTemplate = 500;
    public const int Cap = 40;

    private readonly ConcurrentDictionary<long, bool> _given = new();

    public static long BoxId(long uid) => uid * 100 + 90;

    /// <summary>Adds the player's box to the land record, filling its container on the player's first entry.</summary>
    public void AddTo(SerializableObject record, long land, long uid)
    {
        if (uid <= 0)
            return;
        if (_given.TryAdd(uid, true))
            inventory.SetOtherContainer(uid, BoxId(uid), Cap, [Statue(inventory.NewItemId())]);
        var box = new SerializableObject();
        box.Add("id", BoxId(uid));
        box.Add("tpl", BoxTemplate);
        var list = new SerializableObject();
        list.SetArray();
        list.Append(box);
        record.Add("inventory", list);
    }

    /// <summary>The statue template's model as an item of the storage.</summary>
    public static SerializableObject Statue(long id)
    {
        var item = new SerializableObject();
        item.Add("id", id);
        item.Add("tpl", ModelProductTemplate);
        item.Add("pos", 0);
        item.Add("name", "Statue");
        item.Add("mpId", TemplateCommands.StatueModel);
        item.Add("path", "models/" + TemplateCommands.StatueModel);
        return item;
    }
}

using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.StandIn.Data;

namespace Tovrel.StandIn.Game;

/// <summary>
/// Each player's build storage: a box of template -200 in the inventory of every land record the player enters,
/// whose container starts with one statue model to place, drawn by its own icon, and a spare shirt, which is no
/// unit and can not be placed.
/// </summary>
public sealed class BuildStorages
{
    public const int BoxTemplate = -200;
    public const int ModelProductTemplate = 500;
    public const int Cap = 40;

    public static readonly string StatueIcon = "models/" + TemplateCommands.StatueModel + "_icon";

    private readonly InventoryCommands _inventory;
    private readonly ConcurrentDictionary<long, bool> _given = new();

    public BuildStorages(InventoryCommands inventory, ResourceFileService resources)
    {
        _inventory = inventory;
        resources.Put(StatueIcon, DesignPng.Encode(64, 64, _StatuePixel));
    }

    // A grey figure, a round head over a plinth, on a clear ground.
    private static (byte r, byte g, byte b, byte a) _StatuePixel(int x, int y)
    {
        var head = (x - 32) * (x - 32) + (y - 16) * (y - 16) <= 100;
        var body = x is >= 22 and < 42 && y is >= 26 and < 50;
        var plinth = x is >= 14 and < 50 && y is >= 50 and < 60;
        return head || body || plinth ? ((byte)170, (byte)170, (byte)180, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0);
    }

    public static long BoxId(long uid) => uid * 100 + 90;

    public static bool IsBox(long containerId) => containerId > 0 && containerId % 100 == 90;

    /// <summary>Adds the player's box to the land record, filling its container on the player's first entry.</summary>
    public void AddTo(SerializableObject record, long land, long uid)
    {
        if (uid <= 0)
            return;
        if (_given.TryAdd(uid, true))
            _inventory.SetOtherContainer(uid, BoxId(uid), Cap, [Statue(_inventory.NewItemId()), StarterOutfit.Described(StarterOutfit.Item(_inventory.NewItemId(), "Spare Shirt", StarterOutfit.ShirtMesh, DressTextures.Red, false, 1), "A spare red shirt, kept in the land.")]);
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
        item.Add("desc", "A stone statue to place in the land.");
        item.Add("mpId", TemplateCommands.StatueModel);
        item.Add("path", "models/" + TemplateCommands.StatueModel);
        item.Add("iconPath", StatueIcon);
        return item;
    }
}

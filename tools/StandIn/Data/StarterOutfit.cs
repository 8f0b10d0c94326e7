using Quimbel.ShareLib;

namespace Tovrel.StandIn.Data;

/// <summary>
/// What a new stand-in hero wears in its equipment (the land's player records carry it as "outfits"): a red shirt,
/// blue trousers and brown shoes; <see cref="Veil"/> is a transparent dress with cloth to put on. The meshes are the sample dress files the app and the
/// tests publish under "dress/" (made by the game's own dress writer); the textures are <see cref="DressTextures"/>.
/// </summary>
public static class StarterOutfit
{
    public const long ShirtMesh = 3001, TrousersMesh = 3002, ShoesMesh = 3003, CapeMesh = 3004;

    /// <summary>The dress part kind of an item's part that is a mesh.</summary>
    public const int DressPart = 2;

    /// <summary>Item ids of the outfit are the hero's uid × 100 plus 51 to 53.</summary>
    public static long ItemId(long uid, int index) => (uid * 100) + 51 + index;

    /// <summary>The outfit's item records for the hero of <paramref name="uid"/>, in equipment cells 0 to 2.</summary>
    public static SerializableObject Items(long uid)
    {
        var items = new SerializableObject();
        items.SetArray();
        items.Append(Described(Item(ItemId(uid, 0), "Red Shirt", ShirtMesh, DressTextures.Red, false, 0), "A red cotton shirt for every day."));
        items.Append(Described(Item(ItemId(uid, 1), "Blue Trousers", TrousersMesh, DressTextures.Blue, false, 1), "Blue trousers that go with anything."));
        items.Append(Described(Item(ItemId(uid, 2), "Brown Shoes", ShoesMesh, DressTextures.Brown, false, 2), "Brown shoes for long walks."));
        return items;
    }

    /// <summary>A pale transparent veil over the cape's cloth chain, item id uid × 100 + 54.</summary>
    public static SerializableObject Veil(long uid) =>
        Described(Item(ItemId(uid, 3), "Veil", CapeMesh, DressTextures.Violet, true, 3), "A pale veil that sways as you walk.");

    /// <summary>
    /// The item with its own description: a record that names itself describes itself too, or the tips would show
    /// its template's words.
    /// </summary>
    public static SerializableObject Described(SerializableObject item, string desc)
    {
        item.Add("desc", desc);
        return item;
    }

    /// <summary>
    /// A one-part dress item: its mesh, its texture and whether its material is transparent. Its icon is the one
    /// rendered of the starter dress of that mesh.
    /// </summary>
    public static SerializableObject Item(long id, string name, long mesh, long tex, bool transparent, int pos)
    {
        var item = new SerializableObject();
        item.Add("id", id);
        item.Add("name", name);
        item.Add("pos", pos);
        item.Add("parts", _List(DressPart));
        item.Add("meshes", _List(mesh));
        item.Add("texs", _List(tex));
        if (ItemIcons.IconOf(mesh) is var icon and > 0)
            item.Add("icon", icon);
        var mat = new SerializableObject();
        mat.Add("type", transparent ? 1 : 0);
        var mats = new SerializableObject();
        mats.SetArray();
        mats.Append(mat);
        item.Add("mats", mats);
        return item;
    }

    private static SerializableObject _List(long value)
    {
        var list = new SerializableObject();
        list.SetArray();
        list.Append(new SerializableObject(value));
        return list;
    }
}

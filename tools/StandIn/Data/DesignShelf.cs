using Quimbel.ShareLib;

namespace Tovrel.StandIn.Data;

/// <summary>
/// What the designer's calls keep, as the file "designs" holds it: the saved design record of each item, the
/// painted textures of published items (their saved pictures by texture id) and the editions on sale.
/// </summary>
public sealed class DesignShelf
{
    public List<(long ItemId, SerializableObject Record)> Designs { get; } = [];

    public List<(long Id, byte[] Png)> Textures { get; } = [];

    public List<SerializableObject> Editions { get; } = [];

    public SerializableObject ToPacked()
    {
        var designs = Replies.EmptyArray();
        foreach (var (id, record) in Designs)
            designs.Append(_Entry(id, "record", record));
        var textures = Replies.EmptyArray();
        foreach (var (id, png) in Textures)
            textures.Append(_Entry(id, "png", new SerializableObject(png)));
        var editions = Replies.EmptyArray();
        foreach (var edition in Editions)
            editions.Append(edition);
        var packed = new SerializableObject();
        packed.Add("designs", designs);
        packed.Add("textures", textures);
        packed.Add("editions", editions);
        return packed;
    }

    private static SerializableObject _Entry(long id, string key, in SerializableObject value)
    {
        var entry = new SerializableObject();
        entry.Add("id", id);
        entry.Add(key, value.Clone());
        return entry;
    }
}

using Tovrel.Electron;

namespace Tovrel.Fuzz.Targets;

/// <summary>An electron box's parameters and channels, custom values of its unit in a land's build, as the unit applies them when they change.</summary>
public static class ElectronTargets
{
    /// <summary>
    /// The box's parameters ("params"), applied and relinked to the board's tiles, read as the tiles read them,
    /// written back, and one more added as the parameter panel adds it. Nothing allowed: the added one must get an
    /// id of its own.
    /// </summary>
    public static void BoxParams(byte[] data)
    {
        if (!Refusals.TryUnpack(data, out var value))
            return;
        var box = ElectronBoxLand.Instance.box;
        box.ApplyParamsData(value);
        foreach (var tile in box.board.GetTiles())
        {
            foreach (var param in tile.GetParameter()?.values ?? [])
                _ = (param.GetInt32(), param.GetBool(), param.GetFloat(), param.GetVector3(), param.GetColor32(), param.desc.Length);
        }
        var list = box.board.boxParams;
        var saved = list.Encode();
        var added = list.Add(ParamType.Float, "added");
        foreach (var param in list.listModel.list)
            Broken.Unless(param == added || param.id != added.id, "a new box parameter took the id " + added.id + " of a decoded one");
        Broken.Unless(added.id >= 0, "a new box parameter got the negative id " + added.id);
        box.ApplyParamsData(saved);
    }

    /// <summary>
    /// The box's channels ("channels"), applied and linked in the build being edited, read as the channel panel
    /// and the box's pointers read them, and written back. Nothing allowed.
    /// </summary>
    public static void Channels(byte[] data)
    {
        if (!Refusals.TryUnpack(data, out var value))
            return;
        var box = ElectronBoxLand.Instance.box;
        box.ApplyChannelsData(value);
        var channels = box.board.channels;
        foreach (var channel in channels.GetList())
            _ = (channel.desc.Length, channel.isLinkedAndCreated);
        _ = (channels.GetChannels(), channels.GetDescriptions(), channels.Encode().Pack());
        channels.SetCount(0, box.board);
    }
}

using Engine;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building.Units;

namespace Tovrel.Electron;

/// <summary>
/// A board's channels in order, channel i at index i, stored in the box's "channels" custom value apart from the
/// board document: a map of "ids" and "ds" (descriptions), or on read also a bare array of ids.
/// </summary>
public sealed class ChannelList
{
    public const string DefaultDescription = "Channel Description";

    private const string KEY_DESCRIPTIONS = "ds";

    private readonly BasicListModel<ChannelValue> _list = new();

    public event Action? onChanged;

    public int Count => _list.Count;

    public BasicListModel<ChannelValue> GetModel() => _list;

    public IReadOnlyList<ChannelValue> GetList() => _list.list;

    public ChannelValue? GetChannel(int index) => index >= 0 && index < _list.Count ? _list.list[index] : null;

    public bool IsChannelLinked(int index) => GetChannel(index)?.isLinked == true;

    public long[] GetChannels() => [.. _list.list.Select(static c => c.id)];

    public string[] GetDescriptions() => [.. _list.list.Select(static c => c.desc)];

    public SerializableObject Encode()
    {
        var ids = new SerializableObject();
        ids.SetArray();
        var descriptions = new SerializableObject();
        descriptions.SetArray();
        foreach (var channel in _list.list)
        {
            ids.Append(channel.id);
            descriptions.Append(channel.desc);
        }
        var map = new SerializableObject();
        map.Add(ChannelIds.KEY_IDS, ids);
        map.Add(KEY_DESCRIPTIONS, descriptions);
        return map;
    }

    public void Decode(in SerializableObject value, Board board)
    {
        if (value.type == SerializableObject.Type.Map)
            SetChannels(value.GetInt64sKV(ChannelIds.KEY_IDS), value.Get(KEY_DESCRIPTIONS).isValid ? value.GetStringsKV(KEY_DESCRIPTIONS) : null, board);
        else
            SetChannels(value.GetInt64s(), board);
    }

    /// <summary>Channels for the ids in order, reused where they exist; a description list of another length is replaced.</summary>
    public void SetChannels(long[] ids, string[]? descriptions, Board board)
    {
        if (descriptions == null || descriptions.Length != ids.Length)
        {
            Log.Error("Channel description length not match channel length");
            descriptions = [.. Enumerable.Repeat(DefaultDescription, ids.Length)];
        }
        _SetChannels(ids, descriptions, board);
    }

    /// <summary>As the other overload; existing channels keep their descriptions, new ones have none.</summary>
    public void SetChannels(long[] ids, Board board) => _SetChannels(ids, null, board);

    private void _SetChannels(long[] ids, string[]? descriptions, Board board)
    {
        var previous = _list.list;
        var channels = new List<ChannelValue>(ids.Length);
        for (var i = 0; i < ids.Length; i++)
        {
            var channel = i < previous.Count ? previous[i] : new ChannelValue(i, board);
            if (descriptions != null)
                channel.Link(ids[i], descriptions[i]);
            else
                channel.Link(ids[i]);
            channels.Add(channel);
        }
        for (var i = ids.Length; i < previous.Count; i++)
            previous[i].Dispose();
        _list.SetList(channels);
        onChanged?.Invoke();
    }

    /// <summary>Grows with unlinked channels or drops (and disposes) the last ones.</summary>
    public void SetCount(int m, Board board)
    {
        if (m == Count)
            return;
        while (Count < m)
            _list.Add(new ChannelValue(Count, board));
        while (Count > m)
        {
            var last = _list.Last;
            _list.RemoveAt(Count - 1);
            last.Dispose();
        }
        onChanged?.Invoke();
    }

    public void ApplyLinksAll()
    {
        foreach (var channel in _list.list)
            channel.ApplyLink();
    }
}

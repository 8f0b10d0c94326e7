using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Building.Data;

/// <summary>One texture library, in load order, with look-ups by record id and by texture file.</summary>
public sealed class TexLib
{
    private readonly List<TexInfo> _list = [];
    private readonly Dictionary<long, TexInfo> _idMap = [];
    private readonly Dictionary<long, TexInfo> _fileMap = [];

    public IReadOnlyList<TexInfo> list => _list;

    /// <summary>Fills an empty library from the service's records.</summary>
    public void Parse(List<SerializableObject>? records)
    {
        _list.Clear();
        foreach (var record in records ?? [])
            Add(new TexInfo(record));
    }

    /// <summary>A second record with an id already held is logged and left out; for a file, the first record stays.</summary>
    public void Add(TexInfo info)
    {
        if (!_idMap.TryAdd(info.id, info))
        {
            Log.Error("Texture record " + info.id + " is in the library twice: the second one is left out");
            return;
        }
        _list.Add(info);
        _fileMap.TryAdd(info.fileId, info);
    }

    /// <summary>Takes the record out of the list; a look-up by its file still finds it, as units may still show it.</summary>
    public void Delete(TexInfo info)
    {
        _list.RemoveAll(t => t.id == info.id);
        _idMap.Remove(info.id);
    }

    /// <summary><see cref="TexManager.Blank"/> first, then the records of the tag in order; a negative tag gives all.</summary>
    public List<TexInfo> GetList(int tag)
    {
        var list = new List<TexInfo>(_list.Count + 1) { TexManager.Blank };
        foreach (var info in _list)
        {
            if (info.IsTag(tag))
                list.Add(info);
        }
        return list;
    }

    public void Clear()
    {
        _list.Clear();
        _idMap.Clear();
        _fileMap.Clear();
    }

    public TexInfo? GetById(long id) => _idMap.GetValueOrDefault(id);

    public TexInfo? GetByFile(long fileId) => _fileMap.GetValueOrDefault(fileId);

    public bool Contains(long id) => _idMap.ContainsKey(id);
}

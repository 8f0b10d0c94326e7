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

    /// <summary>A second record with an id already held is an error; for a file, the first record stays.</summary>
    public void Add(TexInfo info)
    {
        _idMap.Add(info.id, info);
        _list.Add(info);
        _fileMap.TryAdd(info.fileId, info);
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

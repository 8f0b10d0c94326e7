using Engine;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;

namespace Tovrel.Electron;

/// <summary>
/// The electron box's own parameters, which tile parameters link to by id. Ids are handed out once: the
/// generator only grows and is stored with the list.
/// </summary>
public sealed class ElectronBoxParams
{
    /// <summary>The largest id a stored list may hold: far past any list a player builds, and far enough below the
    /// largest integer that the generator, one above, never wraps to a negative id.</summary>
    public const int MaxId = int.MaxValue / 2;

    private readonly BasicListModel<ParamValue> _list = new();
    private bool _changed;
    private int _idGen = 1;

    public event Action? onChanged;

    public int Count => _list.Count;

    public BasicListModel<ParamValue> listModel => _list;

    public int IndexOf(ParamValue param) => _list.IndexOf(param);

    /// <summary>The first parameter with the id; none for a negative id.</summary>
    public ParamValue? GetParam(int id)
    {
        if (id < 0)
            return null;
        foreach (var param in _list.list)
        {
            if (param.id == id)
                return param;
        }
        return null;
    }

    public ParamValue Add(ParamType type, string desc)
    {
        var param = new ParamValue(type, desc, _idGen++);
        _list.Add(param);
        MarkChanged();
        return param;
    }

    public void Delete(ParamValue param)
    {
        _list.Remove(param);
        MarkChanged();
    }

    public void Move(ParamValue param, int delta)
    {
        var to = _list.IndexOf(param) + delta;
        if (to < 0 || to >= _list.Count)
            return;
        _list.Move(param, to);
        MarkChanged();
    }

    public void MarkChanged()
    {
        _changed = true;
        onChanged?.Invoke();
    }

    public void ResetChanged()
    {
        _changed = false;
        onChanged?.Invoke();
    }

    public bool IsChanged() => _changed;

    public SerializableObject Encode()
    {
        var map = new SerializableObject();
        map.Add("idg", _idGen);
        var ls = new SerializableObject();
        ls.SetArray();
        foreach (var param in _list.list)
            ls.Append(param.EncodeBoxParam());
        map.Add("ls", ls);
        return map;
    }

    /// <summary>
    /// Replaces the list. The generator is kept above every id in the list, so a stored generator that fell
    /// behind its own list never hands out an id twice; one below 1 or past <see cref="MaxId"/> is brought back
    /// into that range, and a parameter whose id no box hands out is dropped.
    /// </summary>
    public void Decode(in SerializableObject map)
    {
        _list.Clear();
        _idGen = Math.Clamp(map.GetInt32KV("idg", 1), 1, MaxId);
        var entries = map.GetArrayKV("ls");
        if (entries == null)
            return;
        foreach (var entry in entries)
        {
            var param = ParamValue.DecodeBoxParam(entry);
            if (param.id < 1 || param.id > MaxId)
            {
                Log.Warning("Dropped a box parameter with the id " + param.id + ", which no box hands out");
                continue;
            }
            _idGen = Math.Max(_idGen, param.id + 1);
            _list.Add(param);
        }
        _changed = false;
        onChanged?.Invoke();
    }
}

using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Math;

namespace Quimbel.ShareLib;

public partial struct SerializableObject : IEnumerable
{
    public readonly List<SerializableObject>? GetArray() => _type == Type.Array ? _GetArrayDirect() : null;

    public readonly Dictionary<SerializableObject, SerializableObject>? GetMap() => _type == Type.Map ? _GetMapDirect() : null;

    public readonly List<SerializableObject> _GetArrayDirect() => (List<SerializableObject>)_refValue!;

    /// <summary>A map decoded small gets its dictionary built here, once for every holder.</summary>
    public readonly Dictionary<SerializableObject, SerializableObject> _GetMapDirect() =>
        _refValue is SmallMap small ? small.Map : (Dictionary<SerializableObject, SerializableObject>)_refValue!;

    /// <summary>The entries of a map in order, read without building its dictionary; none for another kind.</summary>
    public readonly MapEntries GetMapEntries() => new(_type == Type.Map ? _refValue : null);

    public readonly int[] GetInt32s() => _ReadElements(static e => e.GetInt32(0));

    public readonly long[] GetInt64s() => _ReadElements(static e => e.GetInt64(0));

    public readonly bool GetBoolKV(in SerializableObject key, bool defaultValue) => Get(key).GetBool(defaultValue);
    public readonly byte GetUInt8KV(in SerializableObject key, byte defaultValue) => Get(key).GetUInt8(defaultValue);
    public readonly ushort GetUInt16KV(in SerializableObject key, ushort defaultValue) => Get(key).GetUInt16(defaultValue);
    public readonly short GetInt16KV(in SerializableObject key, short defaultValue) => Get(key).GetInt16(defaultValue);
    public readonly int GetInt32KV(in SerializableObject key, int defaultValue) => Get(key).GetInt32(defaultValue);
    public readonly uint GetUInt32KV(in SerializableObject key, uint defaultValue) => Get(key).GetUInt32(defaultValue);
    public readonly long GetInt64KV(in SerializableObject key, long defaultValue) => Get(key).GetInt64(defaultValue);
    public readonly float GetFloat32KV(in SerializableObject key, float defaultValue) => Get(key).GetFloat32(defaultValue);
    public readonly Vector2 GetVector2KV(in SerializableObject key) => Get(key).GetVector2();
    public readonly Vector2 GetVector2KV(in SerializableObject key, Vector2 defaultValue) => Get(key).GetVector2(defaultValue);
    public readonly Vector3 GetVector3KV(in SerializableObject key) => Get(key).GetVector3();
    public readonly Vector3 GetVector3KV(in SerializableObject key, Vector3 defaultValue) => Get(key).GetVector3(defaultValue);
    public readonly Vector4 GetVector4KV(in SerializableObject key) => Get(key).GetVector4();
    public readonly Vector4 GetVector4KV(in SerializableObject key, Vector4 defaultValue) => Get(key).GetVector4(defaultValue);
    public readonly Quaternion GetQuaternionKV(in SerializableObject key) => Get(key).GetQuaternion();
    public readonly Quaternion GetQuaternionKV(in SerializableObject key, Quaternion defaultValue) => Get(key).GetQuaternion(defaultValue);
    public readonly Rect GetRectKV(in SerializableObject key) => Get(key).GetRect();
    public readonly Rect GetRectKV(in SerializableObject key, Rect defaultValue) => Get(key).GetRect(defaultValue);
    public readonly Color32 GetColor32KV(in SerializableObject key, uint defaultValue) => Get(key).GetColor32(defaultValue);
    public readonly string GetStringKV(in SerializableObject key) => Get(key).GetString();
    public readonly string? GetStringKV(in SerializableObject key, string? defaultV) => Get(key).GetString(defaultV);
    public readonly byte[]? GetBytesKV(in SerializableObject key) => Get(key).GetBytes();
    public readonly List<SerializableObject>? GetArrayKV(in SerializableObject key) => Get(key).GetArray();
    public readonly int[] GetInt32sKV(in SerializableObject key) => Get(key).GetInt32s();
    public readonly long[] GetInt64sKV(in SerializableObject key) => Get(key).GetInt64s();

    public readonly string[] GetStringsKV(in SerializableObject key) => Get(key)._ReadElements(static e => e.GetString());

    /// <summary>One reading per element of a list; an empty array for every other kind.</summary>
    private readonly T[] _ReadElements<T>(Func<SerializableObject, T> read)
    {
        if (_type != Type.Array)
            return [];
        var list = CollectionsMarshal.AsSpan(_GetArrayDirect());
        var result = new T[list.Length];
        for (var i = 0; i < list.Length; i++)
            result[i] = read(list[i]);
        return result;
    }

    /// <summary>Keeps a list the value already holds, so every holder sees what is added; drops any other content.</summary>
    public List<SerializableObject> SetArray()
    {
        if (_type != Type.Array)
            _SetRef(Type.Array, new List<SerializableObject>());
        return _GetArrayDirect();
    }

    public void Append(in SerializableObject so) => SetArray().Add(so);

    public void Append(SerializableObject[]? array)
    {
        var list = SetArray();
        if (array != null)
            list.AddRange(array);
    }

    public readonly SerializableObject GetAt(int index)
    {
        if (_type != Type.Array)
            return Invalid;
        var list = _GetArrayDirect();
        return (uint)index < (uint)list.Count ? list[index] : Invalid;
    }

    /// <summary>Pads with <see cref="Type.Invalid"/> elements so that the value lands at <paramref name="index"/>.</summary>
    public SerializableObject SetAt(int index, in SerializableObject value)
    {
        if (index < 0)
            return Invalid;
        var list = SetArray();
        if (index < list.Count)
        {
            var old = list[index];
            list[index] = value;
            return old;
        }
        while (list.Count < index)
            list.Add(Invalid);
        list.Add(value);
        return Invalid;
    }

    public SerializableObject RemoveAt(int index)
    {
        if (_type != Type.Array)
            return Invalid;
        var list = _GetArrayDirect();
        if ((uint)index >= (uint)list.Count)
            return Invalid;
        var old = list[index];
        list.RemoveAt(index);
        return old;
    }

    public Dictionary<SerializableObject, SerializableObject> SetMap()
    {
        if (_type != Type.Map)
            _SetRef(Type.Map, new Dictionary<SerializableObject, SerializableObject>());
        return _GetMapDirect();
    }

    /// <summary>An equal key already present keeps its place and its stored key, and takes the new value.</summary>
    public void Add(in SerializableObject key, in SerializableObject value)
    {
        // A decoded map takes a key it holds, or one it has room for, without building its dictionary.
        if (_refValue is SmallMap small && small.TrySet(in key, in value))
            return;
        SetMap()[key] = value;
    }

    public void Insert(in SerializableObject key, in SerializableObject value) => Add(key, value);

    public readonly SerializableObject Get(in SerializableObject key)
    {
        TryGet(key, out var value);
        return value;
    }

    public readonly bool TryGet(in SerializableObject key, out SerializableObject val)
    {
        if (_type == Type.Map && (_refValue is SmallMap small ? small.TryGet(key, out val) : _GetMapDirect().TryGetValue(key, out val)))
            return true;
        val = Invalid;
        return false;
    }

    public SerializableObject Remove(in SerializableObject key) =>
        _type == Type.Map && _GetMapDirect().Remove(key, out var old) ? old : Invalid;

    public readonly bool Has(in SerializableObject key) => TryGet(key, out _);

    /// <summary>Lists call back with the index as an <see cref="Type.Int"/> key. The callback must not change the collection.</summary>
    public readonly void ForEach(Action<SerializableObject, SerializableObject>? callback)
    {
        if (callback == null)
            return;
        ForEach((key, value) =>
        {
            callback(key, value);
            return true;
        });
    }

    /// <summary>Stops right after the first call that returns false.</summary>
    public readonly void ForEach(Func<SerializableObject, SerializableObject, bool>? callback)
    {
        if (callback == null)
            return;
        if (_type == Type.Map)
        {
            foreach (var (key, value) in GetMapEntries())
            {
                if (!callback(key, value))
                    return;
            }
        }
        else if (_type == Type.Array)
        {
            var list = _GetArrayDirect();
            var count = list.Count;
            for (var i = 0; i < count; i++)
            {
                if (!callback(i, list[i]))
                    return;
            }
        }
    }

    /// <summary>A map yields its key-value pairs, a list its elements; other kinds cannot be enumerated.</summary>
    public readonly IEnumerator GetEnumerator() => _type switch
    {
        Type.Map => _GetMapDirect().GetEnumerator(),
        Type.Array => _GetArrayDirect().GetEnumerator(),
        _ => throw new NotImplementedException($"A {_type} value has no elements to enumerate"),
    };
}

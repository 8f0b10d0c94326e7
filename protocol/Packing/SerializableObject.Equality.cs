namespace Quimbel.ShareLib;

/// <summary>
/// Numbers compare equal across their four kinds and byte strings by content. Integers of either kind and byte
/// strings of any byte kind hash alike, so they find each other as map keys.
/// </summary>
public partial struct SerializableObject : IEquatable<SerializableObject>
{
    public readonly bool Equals(SerializableObject other) => Equals(in other);

    public readonly bool Equals(in SerializableObject other)
    {
        if (isBytes)
            return other.isBytes && _BytesContent().SequenceEqual(other._BytesContent());
        switch (_type)
        {
            case Type.Invalid: return other._type == Type.Invalid;
            case Type.Bool: return other._type == Type.Bool && GetBoolDirect() == other.GetBoolDirect();
            case Type.Int or Type.UInt or Type.Float or Type.Float64: return _NumberEquals(in this, in other);
            case Type.String: return other._type == Type.String && (string?)_refValue == (string?)other._refValue;
            case Type.Array or Type.Map or Type.Class: return other._type == _type && ReferenceEquals(_refValue, other._refValue);
            default: return false;
        }
    }

    public override readonly bool Equals(object? obj) => obj is SerializableObject other && Equals(in other);

    public static bool operator ==(in SerializableObject a, in SerializableObject b) => a.Equals(in b);

    public static bool operator !=(in SerializableObject a, in SerializableObject b) => !a.Equals(in b);

    /// <summary>
    /// Hashes the content through the process-seeded <see cref="HashCode"/>, so data from outside cannot choose keys
    /// that share a bucket. Integers hash by their 64 bits, byte strings by their bytes whatever their kind, and a
    /// zero of any number kind as the integer 0, so the values that the map lets find each other hash alike.
    /// </summary>
    public override readonly int GetHashCode()
    {
        switch (_type)
        {
            case Type.Bool: return GetBoolDirect() ? 1 : 0;
            case Type.Int or Type.UInt: return _HashBits(GetUInt64Direct());
            case Type.Float:
                var f = GetFloat32Direct();
                return f == 0 ? _HashBits(0) : float.IsNaN(f) ? _HashNaN() : _HashBits(BitConverter.SingleToUInt32Bits(f));
            case Type.Float64:
                var d = GetFloat64Direct();
                return d == 0 ? _HashBits(0) : double.IsNaN(d) ? _HashNaN() : _HashBits(BitConverter.DoubleToUInt64Bits(d));
            case Type.String: return _refValue?.GetHashCode() ?? 0;
            case Type.Array or Type.Map or Type.Class:
                return _refValue == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_refValue);
            case Type.Bytes or Type.SmallBytes or Type.SmallBytesFull:
                var hash = default(HashCode);
                hash.AddBytes(_BytesContent());
                return hash.ToHashCode();
            default: return 0;
        }
    }

    /// <summary>Numbers a decoded NaN key in inline bytes 8 to 15, which neither float kind reads or packs.</summary>
    private void _TagNaNKey(ulong number)
    {
        if ((_type == Type.Float && float.IsNaN(GetFloat32Direct())) || (_type == Type.Float64 && double.IsNaN(GetFloat64Direct())))
            System.Runtime.CompilerServices.Unsafe.Add(ref System.Runtime.CompilerServices.Unsafe.As<InlineBytes, ulong>(ref _byteValue), 1) = number;
    }

    /// <summary>Lists, maps and byte arrays are copied; texts and program objects stay shared.</summary>
    public readonly SerializableObject Clone()
    {
        var copy = this;
        switch (_type)
        {
            case Type.Array:
                var list = _GetArrayDirect();
                var listCopy = new List<SerializableObject>(list.Count);
                foreach (var element in list)
                    listCopy.Add(element.Clone());
                copy._refValue = listCopy;
                break;
            case Type.Map when _refValue is SmallMap { HasPairs: true } small:
                copy._refValue = small.Clone();
                break;
            case Type.Map:
                var map = _GetMapDirect();
                var mapCopy = new Dictionary<SerializableObject, SerializableObject>(map.Count);
                foreach (var (key, value) in map)
                    mapCopy.Add(key.Clone(), value.Clone());
                copy._refValue = mapCopy;
                break;
            case Type.Bytes:
                copy._refValue = ((byte[]?)_refValue)?.Clone();
                break;
        }
        return copy;
    }

    /// <summary>Both halves go in: <see cref="ulong.GetHashCode"/> folds them, so keys differing in both collide.</summary>
    private static int _HashBits(ulong bits) => HashCode.Combine((uint)bits, (uint)(bits >> 32));

    /// <summary>
    /// A NaN equals nothing, itself included, so its hash code need agree with no other value's. It takes the whole
    /// inline storage: the decoder numbers NaN keys in the bytes a float leaves unused (<see cref="_TagNaNKey"/>),
    /// so a map of many alike NaN keys does not become one chain.
    /// </summary>
    private readonly int _HashNaN()
    {
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>((ReadOnlySpan<byte>)_byteValue);
        return HashCode.Combine(words[0], words[1], words[2], words[3]);
    }

    /// <summary>Integers compare by their 64 bits; against a float the integer takes the float's kind.</summary>
    private static bool _NumberEquals(in SerializableObject a, in SerializableObject b)
    {
        if (a.isInteger && b.isInteger)
            return a.GetUInt64Direct() == b.GetUInt64Direct();
        if (!b.isInteger && !b.isFloatingPoint)
            return false;
        if (a._type == Type.Float64 || b._type == Type.Float64)
            return a.GetFloat64(double.NaN) == b.GetFloat64(double.NaN);
        return a.GetFloat32(float.NaN) == b.GetFloat32(float.NaN);
    }
}

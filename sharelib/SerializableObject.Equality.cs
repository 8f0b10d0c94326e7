/*
 * Gives the value its equality, hash code and deep copy, each chosen by the kind in _type. The
 * Equals overloads and both operators end in Equals(in other), which passes numbers to
 * _NumberEquals and compares lists, maps and program objects by reference only. Dictionary keys
 * depend on Equals and GetHashCode together, so change them as a pair. Clone gives lists and maps
 * a new identity, so a cloned list does not equal its source.
 */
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
        // Comes before the switch because equal content may sit under different byte kinds; the
        // switch has no case for them and would answer false.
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

    public override readonly int GetHashCode()
    {
        switch (_type)
        {
            case Type.Bool: return GetBoolDirect() ? 1 : 0;
            case Type.Int or Type.UInt: return _Fold(GetUInt64Direct());
            case Type.Float:
                var f = GetFloat32Direct();
                // 0f and -0f compare equal but differ in bits, so both hash to 0; the many NaN bit
                // patterns share one hash.
                return f == 0 ? 0 : float.IsNaN(f) ? 0x7F800000 : BitConverter.SingleToInt32Bits(f);
            case Type.Float64:
                var d = GetFloat64Direct();
                return d == 0 ? 0 : double.IsNaN(d) ? 0x7FF00000 : _Fold((ulong)BitConverter.DoubleToInt64Bits(d));
            case Type.String: return _refValue?.GetHashCode() ?? 0;
            case Type.Array or Type.Map or Type.Class:
                return _refValue == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_refValue);
            // Length is the same whichever byte kind holds the content; different strings of one
            // length collide and Equals separates them.
            case Type.Bytes or Type.SmallBytes or Type.SmallBytesFull: return _BytesContent().Length;
            default: return 0;
        }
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
                // Cloning each element separates nested lists and maps too; a list that contained
                // itself would recurse without end.
                foreach (var element in list)
                    listCopy.Add(element.Clone());
                copy._refValue = listCopy;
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

    /// <summary>
    /// XORs the low and high halves: 5 gives 5, and the bits of the double 1.0, 0x3FF0000000000000,
    /// give 0x3FF00000.
    /// </summary>
    private static int _Fold(ulong bits) => (int)(uint)bits ^ (int)(uint)(bits >> 32);

    /// <summary>Integers compare by their 64 bits; against a float the integer takes the float's kind.</summary>
    private static bool _NumberEquals(in SerializableObject a, in SerializableObject b)
    {
        if (a.isInteger && b.isInteger)
            return a.GetUInt64Direct() == b.GetUInt64Direct();
        // The caller has already established that a is a number; b may be of any kind.
        if (!b.isInteger && !b.isFloatingPoint)
            return false;
        if (a._type == Type.Float64 || b._type == Type.Float64)
            return a.GetFloat64(double.NaN) == b.GetFloat64(double.NaN);
        // Single precision rounds large integers, so the integer 16777217 equals the Float
        // 16777216.
        return a.GetFloat32(float.NaN) == b.GetFloat32(float.NaN);
    }
}

using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Math;

namespace Quimbel.ShareLib;

public partial struct SerializableObject
{
    public readonly bool GetBool(bool defaultValue) => _type switch
    {
        Type.Bool => GetBoolDirect(),
        Type.Int or Type.UInt => GetInt64Direct() != 0,
        // A NaN is not equal to 0, so it reads as true.
        Type.Float => GetFloat32Direct() != 0,
        Type.Float64 => GetFloat64Direct() != 0,
        _ => defaultValue,
    };

    public readonly sbyte GetInt8(sbyte defaultValue) => _IsWhole(out var whole) ? (sbyte)whole
        : isFloatingPoint ? (sbyte)_ToInt32(_AsDouble()) : _Parse(defaultValue);

    public readonly byte GetUInt8(byte defaultValue) => _IsWhole(out var whole) ? (byte)whole
        : isFloatingPoint ? (byte)(int)_AsDouble() : _Parse(defaultValue);

    public readonly short GetInt16(short defaultValue) => _IsWhole(out var whole) ? (short)whole
        : isFloatingPoint ? (short)_ToInt32(_AsDouble()) : _Parse(defaultValue);

    public readonly ushort GetUInt16(ushort defaultValue) => _IsWhole(out var whole) ? (ushort)whole
        : isFloatingPoint ? (ushort)(int)_AsDouble() : _Parse(defaultValue);

    public readonly int GetInt32(int defaultValue) => _IsWhole(out var whole) ? (int)whole
        : isFloatingPoint ? _ToInt32(_AsDouble()) : _Parse(defaultValue);

    public readonly uint GetUInt32(uint defaultValue)
    {
        if (_IsWhole(out var whole))
            return (uint)whole;
        if (!isFloatingPoint)
            return _Parse(defaultValue);
        var d = _AsDouble();
        return d < 0 ? (uint)(int)d : (uint)d;
    }

    public readonly long GetInt64(long defaultValue)
    {
        if (_IsWhole(out var whole))
            return (long)whole;
        if (!isFloatingPoint)
            return _Parse(defaultValue);
        var d = _AsDouble();
        return double.IsPositiveInfinity(d) ? long.MinValue : (long)d;
    }

    public readonly ulong GetUInt64(ulong defaultValue)
    {
        if (_IsWhole(out var whole))
            return whole;
        if (!isFloatingPoint)
            return _Parse(defaultValue);
        var d = _AsDouble();
        return d < 0 ? (ulong)(long)d : (ulong)d;
    }

    public readonly float GetFloat32(float defaultValue) => _type switch
    {
        Type.Bool => GetBoolDirect() ? 1 : 0,
        Type.Int => GetInt64Direct(),
        Type.UInt => (float)(double)GetUInt64Direct(),
        Type.Float => GetFloat32Direct(),
        Type.Float64 => (float)GetFloat64Direct(),
        Type.String => _Parse(defaultValue),
        _ => defaultValue,
    };

    public readonly double GetFloat64(double defaultValue) => _type switch
    {
        Type.Bool => GetBoolDirect() ? 1 : 0,
        Type.Int => GetInt64Direct(),
        Type.UInt => GetUInt64Direct(),
        Type.Float => GetFloat32Direct(),
        Type.Float64 => GetFloat64Direct(),
        Type.String => _Parse(defaultValue),
        _ => defaultValue,
    };

    public readonly bool GetBoolDirect() => _Inline<byte>() != 0;

    public readonly float GetFloat32Direct() => _Inline<float>();

    public readonly double GetFloat64Direct() => _Inline<double>();

    public readonly long GetInt64Direct() => _Inline<long>();

    public readonly ulong GetUInt64Direct() => _Inline<ulong>();

    /// <summary>The text of a text value as it is held, without converting: false for every other kind.</summary>
    public readonly bool TryGetText(out string text)
    {
        // A program object that happens to be a text is not one.
        if (_refValue is string held && _byteValue[0] == (byte)Type.String)
        {
            text = held;
            return true;
        }
        text = string.Empty;
        return false;
    }

    public readonly string GetString() => GetString(string.Empty)!;

    /// <summary>An absent text gives absent, not the default.</summary>
    public readonly string? GetString(string? defaultV) => _type switch
    {
        Type.Bool => GetBoolDirect().ToString(),
        Type.Int => GetInt64Direct().ToString(CultureInfo.InvariantCulture),
        Type.UInt => GetUInt64Direct().ToString(CultureInfo.InvariantCulture),
        Type.Float => GetFloat32Direct().ToString(CultureInfo.CurrentCulture),
        Type.Float64 => GetFloat64Direct().ToString(CultureInfo.CurrentCulture),
        Type.String => (string?)_refValue,
        Type.SmallBytes or Type.SmallBytesFull => defaultV,
        _ => _refValue?.ToString() ?? defaultV,
    };

    public readonly Vector2 GetVector2() => GetVector2(Vector2.Zero);

    public readonly Vector2 GetVector2(Vector2 defaultValue) => _ReadComponents(defaultValue, true);

    public readonly Vector3 GetVector3() => GetVector3(Vector3.Zero);

    public readonly Vector3 GetVector3(Vector3 defaultValue) =>
        _HoldsInline(sizeof(float) * 3) ? _Inline<Vector3>() : _ReadComponents(defaultValue, true);

    public readonly Vector4 GetVector4() => GetVector4(Vector4.Zero);

    public readonly Vector4 GetVector4(Vector4 defaultValue) => _ReadComponents(defaultValue, true);

    public readonly Quaternion GetQuaternion() => GetQuaternion(Quaternion.Identity);

    public readonly Quaternion GetQuaternion(Quaternion defaultValue) => _ReadComponents(defaultValue, true);

    public readonly Rect GetRect() => GetRect(Rect.Zero);

    /// <summary>Only byte strings carry a rectangle: x, y, width and height.</summary>
    public readonly Rect GetRect(Rect defaultValue)
    {
        var v = _ReadComponents(new Vector4(defaultValue.X, defaultValue.Y, defaultValue.Width, defaultValue.Height), false);
        return new Rect(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>
    /// <paramref name="defaultValue"/> is a packed colour, r in the low byte. Byte strings overwrite its leading
    /// bytes; every other kind reads as a number.
    /// </summary>
    public readonly Color32 GetColor32(uint defaultValue) =>
        Color32.FromPackedRgba(isBytes ? _ReadComponents(defaultValue, false) : GetUInt32(defaultValue));

    /// <summary>Inline byte strings are copied; a <see cref="Type.Bytes"/> value gives its own array.</summary>
    public readonly byte[]? GetBytes() => _type switch
    {
        Type.Bytes => (byte[]?)_refValue,
        Type.SmallBytes or Type.SmallBytesFull => _BytesContent().ToArray(),
        _ => null,
    };

    public readonly unsafe int GetBytes(byte* dst, int dstSize)
    {
        var content = _BytesContent();
        var n = Math.Min(dstSize, content.Length);
        content[..n].CopyTo(new Span<byte>(dst, n));
        return n;
    }

    public readonly T GetValue<T>(T defaultValue) => _type == Type.Class && _refValue is T value ? value : defaultValue;

    private readonly bool _IsWhole(out ulong bits)
    {
        bits = _type switch
        {
            Type.Bool => GetBoolDirect() ? 1UL : 0UL,
            Type.Int or Type.UInt => GetUInt64Direct(),
            _ => 0,
        };
        return _type is Type.Bool or Type.Int or Type.UInt;
    }

    private readonly double _AsDouble() => _type == Type.Float ? GetFloat32Direct() : GetFloat64Direct();

    /// <summary>Saturating, NaN to 0, except that +∞ gives the smallest value, as the readers of narrow widths rely on.</summary>
    private static int _ToInt32(double d) => double.IsPositiveInfinity(d) ? int.MinValue : (int)d;

    private readonly T _Parse<T>(T defaultValue) where T : INumberBase<T>
    {
        if (_type != Type.String || _refValue is not string text)
            return defaultValue;
        var style = typeof(T) == typeof(float) || typeof(T) == typeof(double)
            ? NumberStyles.Float | NumberStyles.AllowThousands
            : NumberStyles.Integer;
        return T.TryParse(text, style, CultureInfo.CurrentCulture, out var parsed) ? parsed : defaultValue;
    }

    /// <summary>
    /// An inline byte string of at least <paramref name="length"/> bytes, whose leading bytes a read of that many takes
    /// as they are held: positions and sizes are read by the thousand, and the general read costs several times more.
    /// </summary>
    private readonly bool _HoldsInline(int length) =>
        ReferenceEquals(_refValue, Kind.SmallBytesFull)
        || (ReferenceEquals(_refValue, Kind.SmallBytes) && _byteValue[ByteValueCount - 1] >= length);

    /// <summary>
    /// Overwrites the leading float components of <paramref name="result"/>: from the elements of a list, or from the
    /// bytes of a byte string, which may cover only some of them.
    /// </summary>
    private readonly unsafe T _ReadComponents<T>(T result, bool fromArray) where T : unmanaged
    {
        var target = MemoryMarshal.AsBytes(new Span<T>(ref result));
        if (_type == Type.Array)
        {
            if (!fromArray)
                return result;
            var floats = MemoryMarshal.Cast<byte, float>(target);
            var list = CollectionsMarshal.AsSpan((List<SerializableObject>)_refValue!);
            for (var i = 0; i < Math.Min(floats.Length, list.Length); i++)
                floats[i] = list[i].GetFloat32(0);
            return result;
        }
        var content = _BytesContent();
        content[..Math.Min(content.Length, sizeof(T))].CopyTo(target);
        return result;
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Math;

namespace Quimbel.ShareLib;

/// <summary>
/// The dynamic value carried by every request, reply, notice, remote call and save file. Scalars and byte strings
/// of up to 16 bytes live inline; texts, lists, maps, longer byte strings and objects are held by reference, and a
/// copy shares them (<see cref="Clone"/> copies deeply). Readers never fail: they convert or give a default.
/// </summary>
/// <remarks>
/// 24 bytes, the reference and the inline storage, with no field for the kind: an inline kind keeps a shared
/// <see cref="Kind"/> marker in the reference, which it does not otherwise use, and a reference kind keeps its kind
/// in the first inline byte, which it does not otherwise use. Lists and maps of values are a quarter smaller than
/// with a kind field, which a reply of thousands of records or a land's build feels in every collection.
/// </remarks>
public partial struct SerializableObject
{
    public enum Type
    {
        Invalid = 0,
        Bool = 1,
        Int = 2,
        Float = 3,
        Float32 = 3,
        String = 4,
        Array = 5,
        Map = 6,
        Bytes = 7,
        UInt = 8,
        Float64 = 9,
        SmallBytes = 10,
        SmallBytesFull = 11,
        Class = 12,
    }

    public const int ByteValueCount = 16;

    public static readonly SerializableObject Invalid;

    private object? _refValue;
    private InlineBytes _byteValue;

    public SerializableObject(bool value) : this() => Set(value);
    public SerializableObject(sbyte value) : this() => Set(value);
    public SerializableObject(short value) : this() => Set(value);
    public SerializableObject(int value) : this() => Set(value);
    public SerializableObject(long value) : this() => Set(value);
    public SerializableObject(byte value) : this() => Set(value);
    public SerializableObject(ushort value) : this() => Set(value);
    public SerializableObject(uint value) : this() => Set(value);
    public SerializableObject(ulong value) : this() => Set(value);
    public SerializableObject(float value) : this() => Set(value);
    public SerializableObject(double value) : this() => Set(value);
    public SerializableObject(string? value) : this() => Set(value);
    public SerializableObject(byte[]? value) : this() => Set(value);
    public SerializableObject(byte[]? value, int offset, int length) : this() => Set(value, offset, length);
    public SerializableObject(ReadOnlySpan<byte> value) : this() => Set(value);
    public unsafe SerializableObject(byte* data, int length) : this() => Set(data, length);
    public SerializableObject(Vector2 value) : this() => Set(value);
    public SerializableObject(Vector3 value) : this() => Set(value);
    public SerializableObject(Vector4 value) : this() => Set(value);
    public SerializableObject(Quaternion value) : this() => Set(value);
    public SerializableObject(Rect value) : this() => Set(value);
    public SerializableObject(Color32 value) : this() => Set(value);
    public SerializableObject(in SerializableObject value) : this() => Set(in value);
    public SerializableObject(List<SerializableObject>? value) : this() => Set(value);
    public SerializableObject(SerializableObject[]? value) : this() => Set(value);

    public static implicit operator SerializableObject(bool value) => new(value);
    public static implicit operator SerializableObject(sbyte value) => new(value);
    public static implicit operator SerializableObject(short value) => new(value);
    public static implicit operator SerializableObject(int value) => new(value);
    public static implicit operator SerializableObject(long value) => new(value);
    public static implicit operator SerializableObject(byte value) => new(value);
    public static implicit operator SerializableObject(ushort value) => new(value);
    public static implicit operator SerializableObject(uint value) => new(value);
    public static implicit operator SerializableObject(ulong value) => new(value);
    public static implicit operator SerializableObject(float value) => new(value);
    public static implicit operator SerializableObject(double value) => new(value);
    public static implicit operator SerializableObject(string? value) => new(value);
    public static implicit operator SerializableObject(byte[]? value) => new(value);
    public static implicit operator SerializableObject(ReadOnlySpan<byte> value) => new(value);
    public static implicit operator SerializableObject(Span<byte> value) => new(value);
    public static implicit operator SerializableObject(Vector2 value) => new(value);
    public static implicit operator SerializableObject(Vector3 value) => new(value);
    public static implicit operator SerializableObject(Vector4 value) => new(value);
    public static implicit operator SerializableObject(Quaternion value) => new(value);
    public static implicit operator SerializableObject(Rect value) => new(value);
    public static implicit operator SerializableObject(Color32 value) => new(value);
    public static implicit operator SerializableObject(List<SerializableObject>? value) => new(value);
    public static implicit operator SerializableObject(SerializableObject[]? value) => new(value);

    public readonly Type type => _type;

    private readonly Type _type => _refValue is Kind kind ? kind.type : (Type)_byteValue[0];

    public readonly bool isValid => _type != Type.Invalid;

    public readonly bool isInteger => _type is Type.Int or Type.UInt;

    public readonly bool isFloatingPoint => _type is Type.Float or Type.Float64;

    public readonly bool isBytes => _type is Type.Bytes or Type.SmallBytes or Type.SmallBytesFull;

    /// <summary>UTF-16 code units of a text, elements of a list or map, bytes of a byte string; 0 otherwise.</summary>
    public readonly int size => _type switch
    {
        Type.String => ((string?)_refValue)?.Length ?? 0,
        Type.Array => ((List<SerializableObject>)_refValue!).Count,
        Type.Map => _refValue is SmallMap small ? small.Count : ((Dictionary<SerializableObject, SerializableObject>)_refValue!).Count,
        Type.Bytes or Type.SmallBytes or Type.SmallBytesFull => _BytesContent().Length,
        _ => 0,
    };

    public void Set(bool value) => _SetInline(Kind.Bool, value ? (byte)1 : (byte)0);
    public void Set(sbyte value) => _SetInline(Kind.Int, (long)value);
    public void Set(short value) => _SetInline(Kind.Int, (long)value);
    public void Set(int value) => _SetInline(Kind.Int, (long)value);
    public void Set(long value) => _SetInline(Kind.Int, value);
    public void Set(byte value) => _SetInline(Kind.UInt, (ulong)value);
    public void Set(ushort value) => _SetInline(Kind.UInt, (ulong)value);
    public void Set(uint value) => _SetInline(Kind.UInt, (ulong)value);
    public void Set(ulong value) => _SetInline(Kind.UInt, value);
    public void Set(float value) => _SetInline(Kind.Float, value);
    public void Set(double value) => _SetInline(Kind.Float64, value);
    public void Set(string? value) => _SetRef(Type.String, value);
    public void Set(byte[]? value) => _SetRef(Type.Bytes, value);

    /// <summary>Copies the slice into a new array; an offset at or past the end gives an empty array.</summary>
    public void Set(byte[]? value, int offset, int length)
    {
        if (value == null)
            _SetRef(Type.Bytes, null);
        else if (offset >= value.Length)
            _SetRef(Type.Bytes, System.Array.Empty<byte>());
        else
            _SetRef(Type.Bytes, value.AsSpan(offset, Math.Min(length, value.Length - offset)).ToArray());
    }

    /// <summary>Up to 16 bytes are kept inline; a longer view is copied into a new array.</summary>
    public void Set(ReadOnlySpan<byte> value)
    {
        if (value.Length > ByteValueCount)
        {
            _SetRef(Type.Bytes, value.ToArray());
            return;
        }
        Span<byte> inline = _byteValue;
        value.CopyTo(inline);
        if (value.Length < ByteValueCount)
            inline[ByteValueCount - 1] = (byte)value.Length;
        _refValue = value.Length < ByteValueCount ? Kind.SmallBytes : Kind.SmallBytesFull;
    }

    public unsafe void Set(byte* data, int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Set(new ReadOnlySpan<byte>(data, length));
    }

    public void Set(Vector2 value) => Set(MemoryMarshal.AsBytes(new ReadOnlySpan<Vector2>(in value)));
    public void Set(Vector3 value) => Set(MemoryMarshal.AsBytes(new ReadOnlySpan<Vector3>(in value)));
    public void Set(Vector4 value) => Set(MemoryMarshal.AsBytes(new ReadOnlySpan<Vector4>(in value)));
    public void Set(Quaternion value) => Set(MemoryMarshal.AsBytes(new ReadOnlySpan<Quaternion>(in value)));
    public void Set(Rect value) => Set(new Vector4(value.X, value.Y, value.Width, value.Height));

    /// <summary>A colour is the number r + g·2^8 + b·2^16 + a·2^24.</summary>
    public void Set(Color32 value) => Set(value.ToPackedRgba());

    public void Set(in SerializableObject value) => this = value;

    public void Set(List<SerializableObject>? value) => _SetRef(Type.Array, value ?? []);

    public void Set(SerializableObject[]? value) => _SetRef(Type.Array, value == null ? new List<SerializableObject>() : [.. value]);

    /// <summary>Holds a program object; it is never packed and reads back through <see cref="GetValue{T}"/>.</summary>
    public void SetClass(object? value) => _SetRef(Type.Class, value);

    public void SetInvalid() => _SetRef(Type.Invalid, null);

    /// <summary>Only the bytes of the new kind change; the rest of the inline storage keeps what it held.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void _SetInline<T>(Kind kind, T value) where T : unmanaged
    {
        Unsafe.As<InlineBytes, T>(ref _byteValue) = value;
        _refValue = kind;
    }

    /// <summary>The kind goes into the first inline byte, which a reference kind leaves unused.</summary>
    private void _SetRef(Type type, object? value)
    {
        _byteValue[0] = (byte)type;
        _refValue = value;
    }

    private readonly T _Inline<T>() where T : unmanaged => Unsafe.As<InlineBytes, T>(ref Unsafe.AsRef(in _byteValue));

    /// <summary>The content of a byte kind; empty for an absent array.</summary>
    [UnscopedRef]
    private readonly ReadOnlySpan<byte> _BytesContent()
    {
        ReadOnlySpan<byte> inline = _byteValue;
        return _type switch
        {
            Type.Bytes => (byte[]?)_refValue,
            Type.SmallBytes => inline[..Math.Min((int)inline[ByteValueCount - 1], ByteValueCount - 1)],
            Type.SmallBytesFull => inline,
            _ => default,
        };
    }

    /// <summary>The marker of an inline kind, one shared instance per kind.</summary>
    private sealed class Kind
    {
        public static readonly Kind Bool = new(Type.Bool);
        public static readonly Kind Int = new(Type.Int);
        public static readonly Kind UInt = new(Type.UInt);
        public static readonly Kind Float = new(Type.Float);
        public static readonly Kind Float64 = new(Type.Float64);
        public static readonly Kind SmallBytes = new(Type.SmallBytes);
        public static readonly Kind SmallBytesFull = new(Type.SmallBytesFull);

        public readonly Type type;

        private Kind(Type type) => this.type = type;
    }

    [InlineArray(ByteValueCount)]
    private struct InlineBytes
    {
        private byte _element0;
    }
}

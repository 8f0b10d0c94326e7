using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>
/// Reads container fields bounded by the end of the whole data: a fixed-width field cut off reads as 0 and moves to
/// the end, a varint stops at the end with the bits read so far, a string without a 0 byte runs to the end.
/// </summary>
internal ref struct ContainerReader(ReadOnlySpan<byte> data, int position)
{
    private readonly ReadOnlySpan<byte> _data = data;
    public int position = position;

    public readonly int length => _data.Length;

    public readonly bool hasMore => position < _data.Length;

    public byte ReadByte() => position < _data.Length ? _data[position++] : (byte)0;

    public bool ReadBool() => ReadByte() != 0;

    /// <summary>Unsigned LEB128, accumulated to 64 bits, low 32 kept.</summary>
    public uint ReadVarint()
    {
        ulong value = 0;
        var shift = 0;
        while (position < _data.Length)
        {
            var b = _data[position++];
            if (shift < 64)
                value |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
                break;
            shift += 7;
        }
        return (uint)value;
    }

    public ushort ReadUInt16() => _Fixed(2) is { IsEmpty: false } s ? BinaryPrimitives.ReadUInt16LittleEndian(s) : (ushort)0;

    public uint ReadUInt32() => _Fixed(4) is { IsEmpty: false } s ? BinaryPrimitives.ReadUInt32LittleEndian(s) : 0;

    public int ReadInt32() => (int)ReadUInt32();

    public float ReadFloat() => BitConverter.UInt32BitsToSingle(ReadUInt32());

    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());

    public Quaternion ReadRotation() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    public string ReadString()
    {
        var rest = _data[Math.Min(position, _data.Length)..];
        var end = rest.IndexOf((byte)0);
        var text = end < 0 ? rest : rest[..end];
        position += end < 0 ? rest.Length : end + 1;
        return text.IsEmpty ? string.Empty : Encoding.UTF8.GetString(text);
    }

    private ReadOnlySpan<byte> _Fixed(int size)
    {
        if (position > _data.Length - size)
        {
            position = _data.Length;
            return [];
        }
        var s = _data.Slice(position, size);
        position += size;
        return s;
    }
}

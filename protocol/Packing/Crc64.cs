using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Quimbel.ShareLib;

/// <summary>Bit-reflected, table-driven CRC-64 for any polynomial, started from a seed, with no final XOR.</summary>
public class Crc64 : HashAlgorithm
{
    public const ulong DefaultSeed = 0;

    private readonly ulong[] _table;
    private readonly ulong _seed;
    private ulong _hash;

    public Crc64(ulong polynomial) : this(polynomial, DefaultSeed)
    {
    }

    public Crc64(ulong polynomial, ulong seed)
    {
        _table = InitializeTable(polynomial);
        _seed = _hash = seed;
        HashSizeValue = 64;
    }

    public override void Initialize() => _hash = _seed;

    protected override void HashCore(byte[] array, int ibStart, int cbSize) =>
        _hash = CalculateHash(_hash, _table, array.AsSpan(ibStart, cbSize));

    protected override byte[] HashFinal()
    {
        var result = new byte[8];
        BinaryPrimitives.WriteUInt64BigEndian(result, _hash);
        HashValue = result;
        return result;
    }

    public static ulong CalculateHash(ulong seed, ulong[] table, ReadOnlySpan<byte> buffer)
    {
        var h = seed;
        foreach (var b in buffer)
            h = table[(byte)(h ^ b)] ^ (h >> 8);
        return h;
    }

    public static ulong CalculateHash(ulong seed, ulong[] table, IReadOnlyList<byte> buffer, int start, int size)
    {
        var h = seed;
        for (var i = start; i < start + size; i++)
            h = table[(byte)(h ^ buffer[i])] ^ (h >> 8);
        return h;
    }

    public static ulong[] InitializeTable(ulong polynomial) =>
        polynomial == Crc64Iso.Iso3309Polynomial ? Crc64Iso.Table : CreateTable(polynomial);

    public static ulong[] CreateTable(ulong polynomial)
    {
        var table = new ulong[256];
        for (var i = 0; i < 256; i++)
        {
            var x = (ulong)i;
            for (var bit = 0; bit < 8; bit++)
                x = (x >> 1) ^ ((x & 1) != 0 ? polynomial : 0);
            table[i] = x;
        }
        return table;
    }
}

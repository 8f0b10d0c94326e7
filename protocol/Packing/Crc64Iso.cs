namespace Quimbel.ShareLib;

/// <summary>CRC-64 with the ISO 3309 polynomial and one table shared by every instance.</summary>
public sealed class Crc64Iso : Crc64
{
    /// <summary>x^64 + x^4 + x^3 + x + 1, bit-reversed.</summary>
    public const ulong Iso3309Polynomial = 0xD800000000000000;

    private static ulong[]? _table;

    public Crc64Iso() : base(Iso3309Polynomial)
    {
    }

    public Crc64Iso(ulong seed) : base(Iso3309Polynomial, seed)
    {
    }

    /// <summary>Built on first use; when two threads race, both keep the table that was stored first.</summary>
    public static ulong[] Table => _table ?? _BuildTable();

    public static ulong Compute(ReadOnlySpan<byte> buffer) => Compute(0, buffer);

    public static ulong Compute(ulong seed, ReadOnlySpan<byte> buffer) => CalculateHash(seed, Table, buffer);

    private static ulong[] _BuildTable()
    {
        Interlocked.CompareExchange(ref _table, CreateTable(Iso3309Polynomial), null);
        return _table;
    }
}

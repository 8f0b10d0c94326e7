using CsCheck;
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Dress;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.AssetLoading.Intermediate.Records;
using Tovrel.SampleContent;

namespace Tovrel.Tests.AssetLoading.Dress;

/// <summary>Dress files cut short, bit-flipped or promising more than they hold: refused with a message, never half built.</summary>
public sealed class DamagedDressTests
{
    private static readonly byte[] _cape = SampleDresses.Bytes(SampleDresses.Cape);

    // The container's own bound, and the cloth records: a few hundred bytes per entry of at least five input bytes.
    private const long BytesPerInputByte = 260;
    private const long FixedBytes = 64 * 1024;

    [Fact]
    public void ACutOffDressIsRefusedOrLoadsWithinTheBound() =>
        Gen.Int[0, _cape.Length].Sample(length => _LoadsOrRefuses(_cape[..length]), iter: 300);

    [Fact]
    public void ABitFlippedDressIsRefusedOrLoadsWithinTheBound() =>
        Gen.Int[0, _cape.Length * 8 - 1].Array[1, 6].Sample(bits =>
        {
            var bytes = (byte[])_cape.Clone();
            foreach (var bit in bits)
                bytes[bit / 8] ^= (byte)(1 << (bit % 8));
            _LoadsOrRefuses(bytes);
        }, iter: 300);

    // A block promising a million entries; an entry promising a billion root bones; a full entry whose damping curve
    // promises a billion keys.
    [Theory]
    [InlineData("entries", "entries does not fit")]
    [InlineData("names", "names does not fit")]
    [InlineData("keys", "elements of 25 bytes do not fit")]
    public void AClothBlockCountingMoreThanItHoldsRefusesTheDress(string what, string says)
    {
        var block = new ByteArray(64, 0);
        block.WriteUInt16((ushort)ExtendBlockType.Cloth);
        block.WriteUInt16(0);
        block.WriteDUInt(what == "entries" ? 1_000_000ul : 1ul);
        if (what == "names")
            block.WriteBytes((byte[])[0, 0, 0, 0, 0x80, 2, 1]);
        if (what == "keys")
        {
            block.WriteBytes((byte[])[1, 0, 0, 0, 0x80, 2, 1, 0]);
            block.WriteBytes(new byte[16]);
            block.WriteDUInt(0);
            block.WriteBytes(new byte[20]);
        }
        if (what != "entries")
            block.WriteDUInt(1_000_000_000);
        var dress = DressAsset.Create(SampleDresses.Bytes(SampleDresses.Shirt));
        var bytes = IntermediateAssetCodec.Encode(IntermediateDressAsset.CreateInput(dress, [block.bytes])).bytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(DressAsset.TryCreate(bytes, out var refused, out var error));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < FixedBytes + BytesPerInputByte * bytes.Length);
        Assert.Null(refused);
        Assert.Contains("cloth block", error);
        Assert.Contains(says, error);
        Assert.Throws<InvalidDataException>(() => DressAsset.Create(bytes));
    }

    [Fact]
    public void AFileWithoutASkinnedRenderObjectHoldsNoDress()
    {
        var bytes = SampleModels.CrateBytes();
        Assert.False(DressAsset.TryCreate(bytes, out _, out var error));
        Assert.Contains("no skinned render object", error);
        Assert.False(DressAsset.TryCreate([1, 2, 3], out _, out error));
        Assert.Contains("kpz0", error);
    }

    [Fact]
    public void ABoneOutsideTheSkeletonRefusesTheDress()
    {
        var dress = DressAsset.Create(SampleDresses.Bytes(SampleDresses.Trousers));
        dress.skin!.bones[1] = new NodeAsset { name = "Stray" };
        var bytes = IntermediateAssetCodec.Encode(IntermediateDressAsset.CreateInput(dress, null)).bytes;
        Assert.False(DressAsset.TryCreate(bytes, out _, out var error));
        Assert.Contains("Stray", error);
        Assert.Contains("not in the skeleton", error);
    }

    /// <summary>
    /// Dresses are merged and trimmed as triangles: a dress whose index list is of another topology is refused when
    /// it is read (32 line indices merged into a triangle list of 64 made the mesh builder throw); a model keeps
    /// lines, and any list that is no whole number of its primitives is refused in both.
    /// </summary>
    [Theory]
    [InlineData(IndexTopology.Lines, 32, false, true)]
    [InlineData(IndexTopology.LineStrip, 31, false, true)]
    [InlineData(IndexTopology.Triangles, 32, false, false)]
    [InlineData(IndexTopology.Lines, 31, false, false)]
    [InlineData(IndexTopology.Triangles, 30, true, true)]
    public void ADressOfIndexListsThatMakeNoWholeTrianglesIsRefused(IndexTopology topology, int count, bool dressLoads, bool modelLoads)
    {
        var bytes = SampleDresses.ShirtWithIndices(topology, count);

        Assert.Equal(dressLoads, DressAsset.TryCreate(bytes, out var dress, out var error));
        if (dressLoads)
            IntermediateDressAsset.Combine([(dress!, 0), (dress!, 1)], 0, 2, null).mesh!.CreateMesh();
        else
            Assert.Contains(topology == IndexTopology.Triangles ? "do not make whole" : "topology " + topology, error);
        Assert.Equal(modelLoads, IntermediateAsset.TryLoad(bytes, out var model, out _));
        if (modelLoads)
            model!.link.CreateMeshAsset(model.decoded, 0).CreateMesh();
    }

    private static void _LoadsOrRefuses(byte[] bytes)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (!DressAsset.TryCreate(bytes, out var dress, out var error))
        {
            Assert.Null(dress);
            Assert.False(string.IsNullOrWhiteSpace(error));
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated <= FixedBytes + BytesPerInputByte * bytes.Length, $"{allocated} bytes for an input of {bytes.Length}");
    }
}

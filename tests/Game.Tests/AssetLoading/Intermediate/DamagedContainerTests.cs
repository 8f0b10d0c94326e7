using CsCheck;
using Tovrel.AssetLoading.Intermediate;

namespace Tovrel.Tests.AssetLoading.Intermediate;

/// <summary>Containers cut short or with bits flipped: refused with a message, or loaded and built, within a memory bound.</summary>
public sealed class DamagedContainerTests
{
    private static readonly byte[] _sample = SampleMeshes.Container(SampleMeshes.Skinned(), SampleMeshes.AllEncoders);

    // Decoding keeps one record per chunk of at least two bytes, and the link view a few entries per record.
    private const long BytesPerInputByte = 160;
    private const long FixedBytes = 64 * 1024;

    [Fact]
    public void ACutOffContainerIsRefusedOrLoadsWithinTheBound() =>
        Gen.Int[0, _sample.Length].Sample(length => _LoadsOrRefuses(_sample[..length]), iter: 400);

    [Fact]
    public void ABitFlippedContainerIsRefusedOrLoadsWithinTheBound() =>
        Gen.Int[0, _sample.Length * 8 - 1].Array[1, 6].Sample(bits =>
        {
            var bytes = (byte[])_sample.Clone();
            foreach (var bit in bits)
                bytes[bit / 8] ^= (byte)(1 << (bit % 8));
            _LoadsOrRefuses(bytes);
        }, iter: 400);

    [Theory]
    [InlineData(new byte[] { 0x6B, 0x70, 0x7A, 0x30, 1, 0, 5, 3, 0x05, 0xFF, 0x7F }, "vertex count")]
    [InlineData(new byte[] { 0x6B, 0x70, 0x7A, 0x30, 1, 0, 127, 4, 0x85, 0x02, 0x87, 0x04 }, "names no record")]
    public void AContainerThatPromisesMoreThanItHoldsIsRefusedWithAClearError(byte[] bytes, string says)
    {
        Assert.False(IntermediateAsset.TryLoad(bytes, out var asset, out var error));
        Assert.Null(asset);
        Assert.Contains(says, error);
    }

    // A node count, then node links (parent, child, ...): under itself, twice under one parent, under two parents, in a
    // ring beside a root, a chain just within the depth bound and one past it. Null: the container loads.
    public static TheoryData<int, int[], string?> NodeLinks() => new()
    {
        { 1, [0, 0], "its own ancestor" },
        { 2, [0, 1, 0, 1], "more than once" },
        { 3, [0, 2, 1, 2], "under more than one parent" },
        { 3, [0, 1, 1, 0], "its own ancestor" },
        { IntermediateAssetValidator.MaxNodeDepth + 1, _Chain(IntermediateAssetValidator.MaxNodeDepth + 1), null },
        { IntermediateAssetValidator.MaxNodeDepth + 2, _Chain(IntermediateAssetValidator.MaxNodeDepth + 2), "deeper than" },
    };

    [Theory]
    [MemberData(nameof(NodeLinks))]
    public void NodeLinksThatMakeNoTreeOrTooDeepATreeAreRefusedBeforeAnyTreeIsWalked(int count, int[] links, string? says)
    {
        var c = new IntermediateGenericAsset.Collection();
        var nodes = Enumerable.Range(0, count).Select(i => IntermediateGenericAsset.AddVirtualNode(c, "n" + i)).ToArray();
        for (var i = 0; i < links.Length; i += 2)
            c.connections.Add(new Tovrel.AssetLoading.Intermediate.Records.Connection(nodes[links[i]], nodes[links[i + 1]]));
        var bytes = IntermediateAssetCodec.Encode(IntermediateGenericAsset.ToInput(c)).bytes;

        Assert.Equal(says == null, IntermediateAsset.TryLoad(bytes, out _, out var error));
        if (says != null)
            Assert.Contains(says, error);
    }

    private static int[] _Chain(int count) => [.. Enumerable.Range(0, count - 1).SelectMany(i => (int[])[i, i + 1])];

    [Fact]
    public void AnIndexAtOrPastTheVertexCountIsRefused()
    {
        var source = SampleMeshes.Skinned();
        source.SetTriangles([0, 1, 7], 1);
        var bytes = SampleMeshes.Container(source, [new PositionVertexEncoder(3)]);
        // The second index list ends with 7 as one LEB128 byte; 8 is the vertex count.
        var list = IntermediateAssetCodec.Decode(bytes).meshIndices![1];
        bytes[list.dataOffset + list.dataLength - 1] = 8;
        Assert.False(IntermediateAsset.TryLoad(bytes, out _, out var error));
        Assert.Contains("not below the vertex count 8", error);
    }

    public static TheoryData<string> Findings() =>
        [.. Directory.GetFiles(Path.Combine(Tovrel.Tests.UI.PageHarness.RepoAssets, "..", "tests", "Game.Tests", "AssetLoading", "Intermediate", "Damaged")).Select(f => Path.GetFileName(f))];

    // Inputs fuzzing runs once found: each loaded but failed in the engine's mesh (no positions, negative bones, odd index
    // counts, two blend shapes of one name, a second position stream of another format).
    [Theory]
    [MemberData(nameof(Findings))]
    public void AContainerTheEngineCannotTakeIsRefusedBeforeAnyMeshIsBuilt(string finding)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Tovrel.Tests.UI.PageHarness.RepoAssets, "..", "tests", "Game.Tests", "AssetLoading", "Intermediate", "Damaged", finding));
        Assert.False(IntermediateAsset.TryLoad(bytes, out _, out var error), finding);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    private static void _LoadsOrRefuses(byte[] bytes)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (IntermediateAsset.TryLoad(bytes, out var asset, out var error))
        {
            for (var m = 0; m < (asset!.data.meshes?.Length ?? 0); m++)
            {
                asset.link.CreateMeshAsset(asset.decoded, m).CreateMesh();
                asset.link.CreateEngineMesh(asset.decoded, m);
            }
        }
        else
        {
            Assert.False(string.IsNullOrWhiteSpace(error));
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated <= FixedBytes + BytesPerInputByte * bytes.Length, $"{allocated} bytes for an input of {bytes.Length}");
    }
}

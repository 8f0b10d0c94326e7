using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Rendering;
using Tovrel.AssetLoading.Dress;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.SampleContent;

namespace Bench.AssetLoading;

/// <summary>
/// Twelve worn dresses, read from their files, merged into one skinned record: on the calling thread, and handed to a
/// thread-pool worker with the main thread only waiting for the hand-back; beside copying the same vertex arrays
/// end to end.
/// </summary>
[MemoryDiagnoser]
public class DressCombineBenchmarks
{
    private const int Dresses = 12;
    private static readonly string[] _bones = ["Bip01", "Spine", "LThigh", "LCalf", "RThigh", "RCalf", "Cape0", "Cape1", "Cape2"];
    private (DressAsset dress, long itemID)[] _worn = [];

    [Params(1_000, 10_000, 40_000)]
    public int VerticesPerDress { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _worn = new (DressAsset, long)[Dresses];
        for (var d = 0; d < Dresses; d++)
        {
            var boxes = new (Vector3, Vector3, string)[VerticesPerDress / 24];
            for (var b = 0; b < boxes.Length; b++)
            {
                var at = new Vector3(b % 20 * 0.05f, b / 20 * 0.05f, d * 0.01f);
                boxes[b] = (at, at + new Vector3(0.04f), _bones[(b + d) % _bones.Length]);
            }
            var bytes = IntermediateAssetCodec.Encode(IntermediateDressAsset.CreateInput(SampleDresses.Dress(_bones, boxes), null)).bytes;
            _worn[d] = (DressAsset.Create(bytes), 0);
        }
    }

    [Benchmark]
    public DressAsset Combine() => IntermediateDressAsset.Combine(_worn, 0, Dresses, null);

    [Benchmark]
    public DressAsset CombineOnWorker()
    {
        var job = Task.Run(() => IntermediateDressAsset.Combine(_worn, 0, Dresses, null));
        // The round trip to a worker is what is measured, the wait for it included.
#pragma warning disable RS0030
        return job.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    [Benchmark(Baseline = true)]
    public int CopyArrays()
    {
        var total = _worn.Sum(w => w.dress.mesh!.vertexCount);
        var positions = new Vector3[total];
        var normals = new Vector3[total];
        var at = 0;
        foreach (var (dress, _) in _worn)
        {
            ((Vector3[])dress.mesh!.GetVertexData(VertexAttribute.Position).data!).CopyTo(positions, at);
            ((Vector3[])dress.mesh.GetVertexData(VertexAttribute.Normal).data!).CopyTo(normals, at);
            at += dress.mesh.vertexCount;
        }
        return at;
    }
}

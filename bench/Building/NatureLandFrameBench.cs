using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quimbel.ShareLib;

namespace Bench.Building;

/// <summary>
/// One frame of the engine loop over a land of grass fields (2 × 2 m each, 64 blades) and water squares, swaying in
/// the wind, seen from above, beside the same frame with none: a frame allocates nothing once the land stands, and
/// the blades cost what their instances add to the vegetation queue.
/// </summary>
[MemoryDiagnoser]
public class NatureLandFrameBench
{
    private LandBenchWindow _window = null!;

    [Params(0, 10, 50)]
    public int GrassFields { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _window = new LandBenchWindow(new Vector3(0, 40, 0), new Vector3(90, 0, 0));
        var infos = new List<SerializableObject>();
        for (var i = 0; i < GrassFields; i++)
        {
            infos.Add(_Unit(i < GrassFields / 2 ? "UGrassField" : "UGrassScope", i + 1, new Vector3(((i % 10) - 5) * 300, 0, ((i / 10) - 2) * 300), new Vector3(200, 30, 200)));
            if (i % 5 == 0)
                infos.Add(_Unit("UWater", 1000 + i, new Vector3(((i % 10) - 5) * 300, 10, ((i / 10) - 2) * 300 + 150), new Vector3(100, 100, 100)));
        }
        _window.Decode([.. infos]);
        Tovrel.Rendering.VegetationWind.Apply(Vector3.UnitX, 0.5f, 1);
        _window.host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _window.Dispose();

    [Benchmark]
    public void Frame() => _window.Frame();

    private static SerializableObject _Unit(string type, long id, Vector3 place, Vector3 size)
    {
        var info = new SerializableObject();
        info.Add("t", type);
        info.Add("id", id);
        info.Add("p", new SerializableObject(place));
        info.Add("s", new SerializableObject(size));
        return info;
    }
}

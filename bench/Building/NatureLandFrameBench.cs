using System.Numerics;
using Bench.Rendering;
using BenchmarkDotNet.Attributes;
using Quimbel.ShareLib;
using Tovrel.Building.Units;
using Tovrel.SampleContent;
using Tovrel.StandIn.Http;

namespace Bench.Building;

/// <summary>
/// A land of premade models, grass fields (2 × 2 m each, 64 blades) and water squares, swaying in the wind, seen from
/// above: two premades a grass field, ten to a model path (at 50 fields, 100 premades of 10 paths), the models
/// downloaded from the stand-in's resource service with no disk cache. One frame once the land stands (it allocates
/// nothing), and the time from decoding the land's units to its first frame with every model in, each beside the
/// empty land in the same run.
/// </summary>
[MemoryDiagnoser]
public class NatureLandFrameBench
{
    private LandBenchWindow _window = null!;
    private HttpServer _http = null!;
    private SerializableObject[] _infos = [];

    [Params(0, 10, 50)]
    public int GrassFields { get; set; }

    private int _Premades => 2 * GrassFields;

    [GlobalSetup(Target = nameof(Frame))]
    public void Setup()
    {
        _Serve();
        _LoadLand();
        _window.host.Step(2);
    }

    [GlobalSetup(Target = nameof(LoadToFirstFrame))]
    public void SetupLoad() => _Serve();

    // The frame's passes, each waited for, go to the log beside the figures.
    [GlobalCleanup(Target = nameof(Frame))]
    public void CleanupFrame()
    {
        PassTimes.Print($"{GrassFields} grass fields, {_Premades} premades", 10, () => _window.host.Step(), _window.layer.Device.Gl.Finish);
        Cleanup();
    }

    [GlobalCleanup(Target = nameof(LoadToFirstFrame))]
    public void Cleanup()
    {
        _window.Dispose();
        _http.Dispose();
    }

    [Benchmark]
    public void Frame() => _window.Frame();

    /// <summary>Decode, frames until every model is in (downloaded, decoded on a worker, its meshes made), then the first full frame.</summary>
    [Benchmark]
    public int LoadToFirstFrame()
    {
        var frames = _LoadLand();
        _window.Frame();
        return frames;
    }

    // The last build goes, and with its premades the models they held: the next load downloads them again.
    [IterationCleanup(Target = nameof(LoadToFirstFrame))]
    public void Unload() => _window.Unload();

    private void _Serve()
    {
        _window = new LandBenchWindow(new Vector3(0, 40, 0), new Vector3(90, 0, 0));
        _http = new HttpServer();
        // Every model downloads.
        var resources = Bench.AssetLoading.UncachedResources.Serve(_http, "tovrel-bench-nature");
        for (var p = 0; p < 10; p++)
            resources.Put(_PathOf(p), SamplePremades.KioskBytes());
        _infos = _Infos();
        Tovrel.Rendering.VegetationWind.Apply(Vector3.UnitX, 0.5f, 1);
    }

    private int _LoadLand()
    {
        _window.Decode(_infos);
        var premades = _window.land!.GetComponentsInChildren<UPremade>(true);
        var frames = 0;
        while (!premades.All(static p => p.data != null))
        {
            _window.host.Step();
            frames++;
            if (frames > 100_000)
                throw new InvalidOperationException("the models never loaded");
        }
        return frames;
    }

    private static string _PathOf(int p) => "land/models/kiosk" + p;

    private SerializableObject[] _Infos()
    {
        var infos = new List<SerializableObject>();
        for (var i = 0; i < GrassFields; i++)
        {
            var at = new Vector3(((i % 10) - 5) * 300, 0, ((i / 10) - 2) * 300);
            infos.Add(_Unit(i < GrassFields / 2 ? "UGrassField" : "UGrassScope", i + 1, at, new Vector3(200, 30, 200)));
            if (i % 5 == 0)
                infos.Add(_Unit("UWater", 1000 + i, at + new Vector3(0, 10, 150), new Vector3(100, 100, 100)));
        }
        for (var i = 0; i < _Premades; i++)
        {
            var premade = _Unit("UPremade", 2000 + i, new Vector3(((i % 10) - 5) * 300 + 150, 50, ((i / 10) - 5) * 150), new Vector3(100, 100, 100));
            var custom = new SerializableObject();
            custom.Add(UPremade.KEY_PATH, _PathOf(i % 10 % Math.Max(1, _Premades / 10)));
            premade.Add("c", custom);
            infos.Add(premade);
        }
        return [.. infos];
    }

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

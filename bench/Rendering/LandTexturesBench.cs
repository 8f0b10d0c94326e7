using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Rendering;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Http;
using State = Tovrel.Rendering.TiledTextureManager.State;
using TileInfo = Tovrel.Rendering.TiledTextureManager.TileInfo;

namespace Bench.Rendering;

/// <summary>
/// The sample land's textures into a fresh BC7 atlas through the game's queue from the stand-in's resource service (no
/// disk cache: every one downloaded), frame by frame in a 1280x720 window with the land's build drawn, until the last
/// tile is in: the first texture alone, the 24 single tiles, and all 27 (the quad, the strip and the one larger than
/// a page, 2304 tiles of six mips, among them). Beside it one frame of that window while the large texture
/// uploads under the per-frame budget, against one with nothing uploading.
/// </summary>
[MemoryDiagnoser]
public class LandTexturesBench
{
    private static readonly long[] _textures =
        [.. Enumerable.Range((int)LandTextures.FirstSingle, 24).Select(i => (long)i), LandTextures.Quad, LandTextures.Strip, LandTextures.Big];

    private Building.LandBenchWindow _window = null!;
    private HttpServer _http = null!;
    private TiledTextureManager? _atlas;
    private int _answered;

    [Params(1, 24, 27)]
    public int Textures { get; set; }

    [GlobalSetup(Target = nameof(DownloadToLastTile))]
    public void Setup()
    {
        _window = new Building.LandBenchWindow(new Vector3(0, 1.7f, 0), Vector3.Zero);
        _window.Load(1_000);
        _http = new HttpServer();
        // Every texture downloads.
        Bench.AssetLoading.UncachedResources.Serve(_http, "tovrel-bench-res").Generated = LandTextures.File;
        foreach (var id in _textures)
            LandTextures.File(Res.GetRemoteLandTexLogicPath(id, true));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _atlas?.Dispose();
        _http.Dispose();
        _window.Dispose();
    }

    [IterationSetup(Target = nameof(DownloadToLastTile))]
    public void FreshAtlas()
    {
        _atlas?.Dispose();
        _atlas = new TiledTextureManager(32, 64, 1, 2, 0, 0);
        _window.renderer.tiledTextureManager = _atlas;
        _answered = 0;
    }

    [Benchmark]
    public int DownloadToLastTile()
    {
        for (var i = 0; i < Textures; i++)
            _atlas!.Use(_textures[i], ResLoadQueueUtils.global, new Count(this, _textures[i]));
        var frames = 0;
        while (_answered < Textures)
        {
            _Frame();
            frames++;
        }
        return frames;
    }

    // The atlas is made, bound and grown once: the frames measured are the upload's steady ones.
    [GlobalSetup(Targets = [nameof(FrameWhileUploading), nameof(FrameWithNothingUploading)])]
    public void BigUploading()
    {
        Setup();
        FreshAtlas();
        _StartBig();
        _Frame();
    }

    /// <summary>One frame with the big texture's upload taking its budget (begun anew whenever it completes).</summary>
    [Benchmark]
    public void FrameWhileUploading()
    {
        if (_atlas!.UseProcessing(LandTextures.Big, out _) == State.Exist)
        {
            _atlas.Unuse(LandTextures.Big);
            _StartBig();
        }
        _Frame();
    }

    [Benchmark(Baseline = true)]
    public void FrameWithNothingUploading() => _Frame();

    private void _StartBig()
    {
        var bytes = FileUtils.TryDecompress(LandTextures.File(Res.GetRemoteLandTexLogicPath(LandTextures.Big, true))!, 0, -1)!;
        _atlas!.Use(LandTextures.Big, new TtifImage(bytes, 0), TiledTextureManager.DEFAULT_INTERRUPT_DURATION, out _);
    }

    private void _Frame()
    {
        _window.host.Step();
        _window.layer.Device.Gl.Finish();
    }

    private readonly struct Count(LandTexturesBench bench, long id) : TiledTextureManager.IQueueUseTask
    {
        public bool IsCanceled() => false;

        public void Complete(State state, TileInfo info)
        {
            if (state != State.Exist)
                throw new InvalidOperationException("texture " + id + " ended " + state);
            bench._answered++;
        }

        public string GetLogicPath() => Res.GetRemoteLandTexLogicPath(id, true);

        public void QueueEnqueue(uint queueRequestId)
        {
        }

        public void QueueStart()
        {
        }
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.AssetLoading.Dress;
using Tovrel.Data;
using Tovrel.Player.Body;
using Tovrel.Player.Dress;

namespace Bench.Player;

/// <summary>
/// Players in view wearing three dresses of about 2,400 vertices each (meshes already decoded and cached, as when
/// others in the land wear the same items), every one changing to the other outfit at once: the parts compared,
/// merged on thread-pool workers and shown, frames stepping until every avatar shows its new outfit. The main
/// thread's own CPU time for the requests and per frame while rebuilding (mean, and the longest frame of each
/// change) is printed at the end of the run. Baseline: a frame of the same
/// players standing dressed (target: 0 B).
/// </summary>
[MemoryDiagnoser]
public class DressRebuildBench
{
    private const long Shirt = 9001, Trousers = 9002, Shoes = 9003, Jacket = 9004;
    private static readonly string[] _bones = ["Bip01", "Spine", "LThigh", "LCalf", "RThigh", "RCalf"];

    private TestHost _host = null!;
    private Tovrel.Player.Player[] _players = [];
    private ItemData[][] _outfits = [];
    private int _worn;
    private long _frames, _busy;
    private readonly List<long> _longest = new(4096), _requests = new(4096);

    [Params(5, 20, 50)]
    public int Avatars { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Environment.SetEnvironmentVariable(Assets.RootVariable, BenchAssets.Find());
        _host = new TestHost(new HeadlessPlatformLayer());
        Updater.Init();
        PackagedAssets.Register();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.SceneObject.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 1.6f, -6);
        // The bench holds one use of each mesh, so every avatar finds it cached.
        foreach (var id in (long[])[Shirt, Trousers, Shoes, Jacket])
            DressAssetCache.Use(id, _Dress(id));
        _outfits = [[_Item(1, Shirt), _Item(2, Trousers), _Item(3, Shoes)], [_Item(4, Jacket), _Item(2, Trousers), _Item(3, Shoes)]];
        _players = new Tovrel.Player.Player[Avatars];
        for (var i = 0; i < Avatars; i++)
        {
            _players[i] = AvatarManager.Ins.CreatePlayer(-1, i % 2);
            _players[i].Transform.Position = new Vector3((i % 10) - 4.5f, 0, i / 10);
        }
        ChangeOutfits();
        (_frames, _busy) = (0, 0);
        _longest.Clear();
        _requests.Clear();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_frames > 0)
        {
            _longest.Sort();
            _requests.Sort();
            Console.WriteLine($"// {Avatars} avatars: the requests, median {_Ms(_requests[_requests.Count / 2]):F3} ms, worst {_Ms(_requests[^1]):F3} ms");
            Console.WriteLine($"// {Avatars} avatars: main-thread frame while rebuilding, mean {_Ms(_busy / _frames):F3} ms over {_frames} frames; " +
                $"longest frame of a change, median {_Ms(_longest[_longest.Count / 2]):F3} ms, worst {_Ms(_longest[^1]):F3} ms over {_longest.Count} changes");
        }
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void StandingFrame() => _host.Step();

    /// <summary>Every avatar takes the other outfit; frames run until all show it.</summary>
    [Benchmark]
    public long ChangeOutfits()
    {
        _worn ^= 1;
        var outfit = _outfits[_worn];
        var marker = outfit[0].meshes[0];
        var start = ThreadCpuClock.Now();
        foreach (var player in _players)
            player.SetDresses(outfit);
        _requests.Add(ThreadCpuClock.Now() - start);
        var (frames, longest) = (0L, 0L);
        while (!_AllShow(marker))
        {
            start = ThreadCpuClock.Now();
            _host.Step();
            var spent = ThreadCpuClock.Now() - start;
            (_busy, longest) = (_busy + spent, Math.Max(longest, spent));
            frames++;
            Thread.Yield();
        }
        _frames += frames;
        _longest.Add(longest);
        return frames;
    }

    private bool _AllShow(long mesh)
    {
        foreach (var player in _players)
        {
            var dresser = player.dressRenderer!;
            if (dresser.changing || !dresser.equipped.ContainsKey(new DressBatchRenderer.PartKey(true, DressPart.Dress, mesh, 0)))
                return false;
        }
        return true;
    }

    private static double _Ms(long nanoseconds) => nanoseconds / 1e6;

    private static DressAsset _Dress(long id) => BenchDresses.Dress(id, id switch
    {
        Shirt or Jacket => _bones[..2],
        Trousers => _bones,
        _ => ["LCalf", "RCalf"],
    });

    private static ItemData _Item(long id, long mesh) => BenchDresses.Item(id, mesh);
}

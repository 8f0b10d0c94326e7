using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Platform;
using Tovrel.Building;
using Tovrel.Electron;

namespace Bench.Electron;

/// <summary>
/// One run-mode frame of a playing land's electron boxes: the offline tick moves on, every board computes it and
/// ticks its runnable tiles, then every board interpolates. Each box holds 100 tiles: a timer feeding 79 math
/// tiles, and 20 motors (lerp and speed translate, rotate and scale), each driving a unit of its own channel.
/// Baseline: the same transforms written directly, one position, rotation or scale per motor and frame
/// (target: 0 B and under 2 ms per frame at 100 boxes). The few bytes the memory column can show at 100 and 300
/// boxes are not the frame's: the diagnoser collects right before it counts every thread's allocations, and after a
/// full collection the runtime's shared array pools trim themselves on the finalizer thread (about 1 KB, spread over
/// one iteration's few frames). Counted on the main thread, or without that collection, a frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class MotorFrameBench
{
    private const int TilesPerBox = 100;
    private const int MotorsPerBox = 20;

    private static readonly string[] _motorKinds = ["lerp_translate", "lerp_rotate", "lerp_scale", "speed_translate", "speed_rotate", "speed_scale"];
    // Kinds whose values stay bounded: a chain that grows without end would time the sine of huge numbers.
    private static readonly string[] _mathKinds = ["sin", "max", "cos", "abs", "min"];

    private TestHost _host = null!;
    private Board[] _boards = [];
    private Transform[] _driven = [];

    [Params(10, 100, 300)]
    public int Boxes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(new HeadlessPlatformLayer());
        var build = new BuildManager(new SceneObject("land").Transform, null, null, 0) { editorMode = false };
        var random = new Random(11);
        _boards = new Board[Boxes];
        var driven = new List<Transform>();
        long id = 0;
        for (var b = 0; b < Boxes; b++)
        {
            var ids = new long[MotorsPerBox];
            for (var m = 0; m < MotorsPerBox; m++)
            {
                ids[m] = ++id;
                driven.Add(_Unit(build, id).Transform);
            }
            _boards[b] = _Board(build, ids, random);
        }
        _driven = [.. driven];
        OfflineSimulationTick.Ins.Reset();
        foreach (var board in _boards)
            board.Play();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var board in _boards)
            board.Stop();
        _host.Dispose();
    }

    [Benchmark]
    public uint BoardFrame()
    {
        OfflineSimulationTick.Ins.IncreaseTick();
        foreach (var board in _boards)
            board.Tick();
        foreach (var board in _boards)
            board.Interpolate(0.5f);
        return _boards[0].tick;
    }

    [Benchmark(Baseline = true)]
    public int DirectTransforms()
    {
        var t = OfflineSimulationTick.Ins.tick * 0.01f;
        for (var i = 0; i < _driven.Length; i++)
        {
            switch (i % 3)
            {
                case 0:
                    _driven[i].LocalPosition = new Vector3(t, 0, i);
                    break;
                case 1:
                    _driven[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t);
                    break;
                default:
                    _driven[i].LocalScale = new Vector3(1 + t, 1, 1);
                    break;
            }
        }
        return _driven.Length;
    }

    private static BenchUnit _Unit(BuildManager build, long id)
    {
        var unit = UnitFactory.Build<BenchUnit>(build, new SceneObject("unit " + id), ValidateFlag.None, ValidateFlag.All, UnitOption.None);
        unit.refer!.id = id;
        build.Add(unit.refer);
        return unit;
    }

    private static Board _Board(BuildManager build, long[] channelIds, Random random)
    {
        var board = new Board(build);
        board.channels.SetChannels(channelIds, [.. channelIds.Select(static i => "unit " + i)], board);
        var tiles = new List<Tile> { _Add(board, "timer") };
        for (var i = 1; i < TilesPerBox - MotorsPerBox; i++)
        {
            var tile = _Add(board, _mathKinds[random.Next(_mathKinds.Length)]);
            new Rope(board).SetConnect(tiles[i - 1].jackOuts[0], tile.jackIns[0]);
            if (tile.countIn > 1)
                new Rope(board).SetConnect(tiles[random.Next(i)].jackOuts[0], tile.jackIns[1]);
            tiles.Add(tile);
        }
        for (var m = 0; m < MotorsPerBox; m++)
        {
            var motor = _Add(board, _motorKinds[m % _motorKinds.Length]);
            motor.SetChannel(m);
            new Rope(board).SetConnect(tiles[tiles.Count - 1 - m].jackOuts[0], motor.jackIns[0]);
        }
        board.Encode();
        return board;
    }

    private static Tile _Add(Board board, string key)
    {
        var tile = TileDefineManager.Map[key].CreateTile();
        board.AddTile(tile);
        return tile;
    }

    private sealed class BenchUnit : Unit
    {
        public override Complexity CountComplexity() => Complexity.SimpleOne;
    }
}

using BenchmarkDotNet.Attributes;
using Engine.Core;
using Tovrel.Building;
using Tovrel.Electron;

namespace Bench.Electron;

/// <summary>
/// One run-mode tick of a board shown in the editor, so that every tile is an evaluation root: library tiles
/// (add, subtract, multiply, abs, sine) each reading one or two earlier tiles, fed by π. Every other tile is a sine
/// of the one before and the others read two sines, so every value stays finite: arithmetic on infinities and NaN
/// would not measure the tiles' usual work. Beside it the same wiring computed by a hand-written loop over flat
/// arrays. Divide by the tile count for one tile.
/// </summary>
[MemoryDiagnoser]
public class BoardTickBench
{
    private const int Sine = 4;

    private static readonly string[] _kinds = ["+", "-", "*", "abs", "sin"];

    private Board _board = null!;
    private int[] _kind = [];
    private int[] _first = [];
    private int[] _second = [];
    private double[] _values = [];

    [Params(1_000, 10_000, 100_000)]
    public int Tiles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        LoadHooks.Run(typeof(Board).Assembly);
        _board = new Board(new BuildManager(null, null, null, 0) { editorMode = true }) { computeAll = true };
        var pi = TileDefineManager.Map["pi"].CreateTile();
        _board.AddTile(pi);
        var tiles = new List<Tile> { pi };
        _kind = new int[Tiles];
        _first = new int[Tiles];
        _second = new int[Tiles];
        _values = new double[Tiles];
        var random = new Random(3);
        for (var i = 1; i < Tiles; i++)
        {
            var sine = i % 2 == 0;
            _kind[i] = sine ? Sine : random.Next(Sine);
            _first[i] = i - 1;
            _second[i] = Math.Max(0, ((i - 1) & ~1) - (2 * random.Next(32)));
            var tile = TileDefineManager.Map[_kinds[_kind[i]]].CreateTile();
            _board.AddTile(tile);
            new Rope(_board).SetConnect(tiles[_first[i]].jackOuts[0], tile.jackIns[0]);
            if (tile.countIn > 1)
                new Rope(_board).SetConnect(tiles[_second[i]].jackOuts[0], tile.jackIns[1]);
            tiles.Add(tile);
        }
        OfflineSimulationTick.Ins.Reset();
        _board.Play();
        HandWritten();
        if (!_values.All(double.IsFinite))
            throw new InvalidOperationException("The wiring computes values that are not finite");
    }

    [Benchmark]
    public double BoardTick()
    {
        OfflineSimulationTick.Ins.IncreaseTick();
        _board.Tick();
        return _board.tick;
    }

    [Benchmark(Baseline = true)]
    public double HandWritten()
    {
        var values = _values;
        values[0] = 2 * Math.PI;
        for (var i = 1; i < values.Length; i++)
        {
            var a = values[_first[i]];
            var b = values[_second[i]];
            values[i] = _kind[i] switch
            {
                0 => a + b,
                1 => a - b,
                2 => a * b,
                3 => a < 0 ? -a : a,
                _ => Math.Sin(a),
            };
        }
        return values[^1];
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Platform;
using Tovrel.AssetLoading;
using Tovrel.Building;
using Tovrel.Electron;
using Tovrel.Electron.View;

namespace Bench.Electron;

/// <summary>
/// One run-mode frame of a board shown in the editor (headless: the CPU side of the views): the tick computes
/// every tile, then the board view follows the model, steps its 2D world, recolours the jacks whose values moved
/// and scrolls every rope carrying a value. Boards of 100, 300 and 500 tiles with 1.6 ropes a tile (800 at 500),
/// laid out apart so their bodies sleep. Baseline: the same frame with the board and no view
/// (target: 0 B per frame, a few milliseconds at 500 tiles).
/// </summary>
[MemoryDiagnoser]
public class BoardEditorFrameBench
{
    private static readonly string[] _oneInput = ["sin", "abs", "cos"];
    private static readonly string[] _twoInputs = ["+", "max", "min"];

    private TestHost _host = null!;
    private BuildManager _build = null!;
    private Board _board = null!;
    private BoardView? _view;

    [Params(100, 300, 500)]
    public int Tiles { get; set; }

    [Params(true, false)]
    public bool EditorOpen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(new HeadlessPlatformLayer());
        PackagedAssets.Register();
        _build = new BuildManager(new SceneObject("land").Transform, null, null, 0) { editorMode = false };
        _board = _Board(_build, Tiles, new Random(5));
        OfflineSimulationTick.Ins.Reset();
        _build.runs.isRunning = true;
        _board.Play();
        if (EditorOpen)
            _view = new BoardView(_board);
        // Bodies fall asleep and pooled buffers warm up before the measured frames.
        for (var i = 0; i < 60; i++)
            Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _view?.Dispose();
        _board.Stop();
        _host.Dispose();
    }

    [Benchmark]
    public uint Frame()
    {
        OfflineSimulationTick.Ins.IncreaseTick();
        _board.Tick();
        _host.Step();
        return _board.tick;
    }

    /// <summary>A timer feeding a chain of math tiles, each input from an earlier tile; 60 % of them take two inputs.</summary>
    private static Board _Board(BuildManager build, int count, Random random)
    {
        var columns = (int)MathF.Ceiling(MathF.Sqrt(count * 1.5f));
        var board = new Board(build) { width = (columns * 1.6f) + 2, height = (count / columns * 1.6f) + 3 };
        var tiles = new List<Tile> { _Add(board, "timer") };
        var ropes = 0;
        for (var i = 1; i < count; i++)
        {
            var two = ropes < i * 1.6f - 1;
            var tile = _Add(board, two ? _twoInputs[random.Next(_twoInputs.Length)] : _oneInput[random.Next(_oneInput.Length)]);
            new Rope(board).SetConnect(tiles[random.Next(i)].jackOuts[0], tile.jackIns[0]);
            ropes++;
            if (two)
            {
                new Rope(board).SetConnect(tiles[random.Next(i)].jackOuts[0], tile.jackIns[1]);
                ropes++;
            }
            tiles.Add(tile);
        }
        for (var i = 0; i < tiles.Count; i++)
            tiles[i].position = new Vector2(((i % columns) * 1.6f) - (board.width / 2) + 1.5f, (board.height / 2) - 1.5f - ((i / columns) * 1.6f));
        return board;
    }

    private static Tile _Add(Board board, string key)
    {
        var tile = TileDefineManager.Map[key].CreateTile();
        board.AddTile(tile);
        return tile;
    }
}

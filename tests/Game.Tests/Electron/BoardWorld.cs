/*
 * Gives board tests a headless engine, a build manager and shortcuts for making, adding and wiring
 * tiles. The constructor runs the load hooks of the board's assembly before any test calls Make,
 * which looks tiles up in the static TileDefineManager.Map. Log and toasts go into lists that
 * tests can read, and Dispose must run to take the log handler off the current engine services.
 */
using Engine;
using Engine.Core;
using Engine.Platform;
using Tovrel.Building;
using Tovrel.Electron;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Electron;

/// <summary>Boards on a headless engine with the tile library registered, their log and toasts captured.</summary>
internal sealed class BoardWorld : IDisposable
{
    public BoardWorld(bool editorMode = true)
    {
        LoadHooks.Run(typeof(Board).Assembly);
        host = new TestHost(new HeadlessPlatformLayer());
        build = new BuildManager(new SceneObject("land").Transform, null, null, 0) { editorMode = editorMode };
        EngineServices.Current.LogHandler = log;
        build.showToast = toasts.Add;
    }

    public TestHost host { get; }

    public BuildManager build { get; }

    public LogCapture log { get; } = new();

    public List<string> toasts { get; } = [];

    public Board NewBoard() => new(build);

    public static Tile Make(string key) => TileDefineManager.Map[key].CreateTile();

    /// <summary>A library tile added to the board.</summary>
    public static Tile Add(Board board, string key)
    {
        var tile = Make(key);
        board.AddTile(tile);
        return tile;
    }

    /// <summary>
    /// The rope belongs to the target tile's board, so that tile must have been added to a board
    /// first. The output end is given before the input end.
    /// </summary>
    public static Rope Wire(Tile from, int output, Tile to, int input)
    {
        var rope = new Rope(to.board!);
        rope.SetConnect(from.jackOuts[output], to.jackIns[input]);
        return rope;
    }

    /// <summary>A board of <paramref name="inputs"/> input and <paramref name="outputs"/> output tiles.</summary>
    public Board WithIO(int inputs, int outputs)
    {
        var board = NewBoard();
        for (var i = 0; i < inputs; i++)
            board.AddInputTile(new InputTile());
        for (var i = 0; i < outputs; i++)
            board.AddOutputTile(new OutputTile());
        return board;
    }

    public void Dispose()
    {
        // Detached before the teardown, so later log lines no longer reach this world's capture;
        // the build goes before the host it was made on.
        EngineServices.Current.LogHandler = null!;
        build.Dispose();
        host.Dispose();
    }
}

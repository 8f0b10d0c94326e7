using System.Numerics;
using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Electron;

/// <summary>
/// The circuit of one electron box: its tiles and the ropes between their jacks, up to six board input and six
/// output tiles, the channels to target units and the box parameters. Tiles in <see cref="GetTiles"/> order
/// carry serial ids 1, 2, 3 …; input tile i is ~i and output tile i is 0xFEFF − i.
/// </summary>
public sealed partial class Board : IUnitTransformer
{
    public const int MAX_IO_COUNT = 6;
    public const string DefaultTitle = "Chip";
    public const int LooperMaxCount = 1024;

    public float width = 14;
    public float height = 9;
    public string title = DefaultTitle;
    public string desc = "";
    public string author = "";
    public long authorId;
    public long timestamp;

    public readonly ChannelList channels = new();
    public readonly IBuildManager buildManager;
    public readonly ElectronBoxParams boxParams = new();
    public readonly Looper looper = new(LooperMaxCount);

    private readonly List<Tile> _tiles = [];
    private readonly List<Rope> _ropes = [];
    private readonly List<IRunnable> _runnableTiles = [];
    private readonly List<IStateful> _statefulTiles = [];
    private readonly List<ISupportChannel> _channelTiles = [];
    private InputTile[] _inputs = [];
    private OutputTile[] _outputs = [];

    public Board(IBuildManager buildManager) => this.buildManager = buildManager;

    public int countInputs => _inputs.Length;

    public int countOutputs => _outputs.Length;

    /// <summary>The tiles in list order, without the board's terminals; read without copying (views walk it every frame).</summary>
    public IReadOnlyList<Tile> tiles => _tiles;

    public IReadOnlyList<InputTile> inputs => _inputs;

    public IReadOnlyList<OutputTile> outputs => _outputs;

    public IReadOnlyList<IStateful> statefulTiles => _statefulTiles;

    public IReadOnlyList<ISupportChannel> channelTiles => _channelTiles;

    public IReadOnlyList<IRunnable> runnableTiles => _runnableTiles;

    /// <summary>The land is being built, not played.</summary>
    public bool editorMode => buildManager.editorMode;

    /// <summary>A board terminal goes to its side; any other tile joins the tiles and the lists of its capabilities.</summary>
    public void AddTile(Tile tile)
    {
        if (tile.isStatic)
        {
            if (tile is InputTile input)
                AddInputTile(input);
            else if (tile is OutputTile output)
                AddOutputTile(output);
            return;
        }
        _tiles.Add(tile);
        tile.SetBoard(this);
        if (tile is IRunnable runnable)
            _runnableTiles.Add(runnable);
        if (tile is IStateful stateful)
            _statefulTiles.Add(stateful);
        if (tile is ISupportChannel channelTile)
            _channelTiles.Add(channelTile);
    }

    public void RemoveTile(Tile tile)
    {
        if (tile is InputTile input)
        {
            RemoveInputTile(input);
            return;
        }
        if (tile is OutputTile output)
        {
            RemoveOutputTile(output);
            return;
        }
        _DisposeFromBoard(tile);
        _tiles.Remove(tile);
        if (tile is IRunnable runnable)
            _runnableTiles.Remove(runnable);
        if (tile is IStateful stateful)
            _statefulTiles.Remove(stateful);
        if (tile is ISupportChannel channelTile)
            _channelTiles.Remove(channelTile);
    }

    public void AddInputTile(InputTile tile)
    {
        _inputs = _AddIO(_inputs, tile);
        PositionInputTiles();
    }

    public void AddOutputTile(OutputTile tile)
    {
        _outputs = _AddIO(_outputs, tile);
        PositionOutputTiles();
    }

    public void RemoveInputTile(InputTile tile)
    {
        _inputs = [.. _inputs.Where(t => t != tile)];
        _DisposeFromBoard(tile);
        PositionInputTiles();
    }

    public void RemoveOutputTile(OutputTile tile)
    {
        _outputs = [.. _outputs.Where(t => t != tile)];
        _DisposeFromBoard(tile);
        PositionOutputTiles();
    }

    private T[] _AddIO<T>(T[] side, T tile)
        where T : Tile
    {
        if (side.Length >= MAX_IO_COUNT)
            throw new InvalidOperationException("Out of IO count limit");
        tile.SetBoard(this);
        return [.. side, tile];
    }

    private static void _DisposeFromBoard(Tile tile)
    {
        tile.DisconnectAll();
        tile.SetBoard(null);
    }

    /// <summary>Inputs spread evenly from top to bottom just outside the left edge.</summary>
    public void PositionInputTiles() => _PositionSide(_inputs, -1);

    /// <summary>Outputs spread evenly from top to bottom just outside the right edge.</summary>
    public void PositionOutputTiles() => _PositionSide(_outputs, 1);

    private void _PositionSide(Tile[] side, int edge)
    {
        var y = height / 2;
        foreach (var tile in side)
        {
            y -= height / (side.Length + 1);
            tile.position = new Vector2(edge * ((width / 2) + (tile.width / 2)), y);
        }
    }

    public void AddRope(Rope rope) => _ropes.Add(rope);

    public void RemoveRope(Rope rope) => _ropes.Remove(rope);

    public IReadOnlyList<Rope> GetRopes() => _ropes;

    public Tile[] GetTiles() => [.. _tiles];

    public Vector2[] GetTilePositions() => [.. _tiles.Select(static t => t.position)];

    /// <summary>The tile a serial id names, or none.</summary>
    public Tile? GetTile(short sid)
    {
        if (sid == 0)
            return null;
        if (sid > 0)
            return _GetDecodingTile(sid) ?? (sid <= _tiles.Count ? _tiles[sid - 1] : null);
        if (IsInputTileSerialID(sid))
        {
            var i = GetInputTileIndex(sid);
            return i < _inputs.Length ? _inputs[i] : null;
        }
        var o = GetOutputTileIndex(sid);
        return o >= 0 && o < _outputs.Length ? _outputs[o] : null;
    }

    public static bool IsInputTileSerialID(short sid) => (ushort)sid > 0xFEFF;

    public static int GetInputTileIndex(short sid) => ~sid;

    public static int GetOutputTileIndex(short sid) => ~sid - 256;

    public static short GetInputTileSerialID(int i) => (short)~i;

    public static short GetOutputTileSerialID(int i) => (short)(-i - 257);

    /// <summary>Tile parameters read the box parameters they name; the box calls it after new box parameters.</summary>
    public void RelinkAllTileParameters()
    {
        foreach (var tile in _tiles)
            tile.RelinkParameter();
    }

    /// <summary>Every channel tile set to the channel hears its trigger unit.</summary>
    public void OnTrigger(ChannelValue channel, bool inside)
    {
        foreach (var tile in _channelTiles)
        {
            if (tile.channel == channel.index)
                tile.OnTrigger(inside);
        }
    }
}

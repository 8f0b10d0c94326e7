using Engine;

namespace Tovrel.Electron;

/// <summary>
/// One connection point of a tile. An output jack holds the value its tile computed; an input jack reads the
/// output at the other end of its rope, computing that tile first. Inputs keep at most one rope by the editor's
/// rule; outputs any number.
/// </summary>
public sealed class Jack
{
    /// <summary>Colours of the rope palette; a stored index past it is clamped to the last.</summary>
    public const int RopeColorCount = 8;

    public readonly Tile tile;
    public readonly byte index;
    public readonly bool isInput;

    private readonly List<Rope> _ropes = [];

    // Where the value is kept: the tile's own outputs, or the board's values in evaluation order (see Board.Run).
    private double[] _store;
    private int _slot;

    // Input jacks: the output at the other end of rope 0, kept for the evaluation's reads.
    private Jack? _source;
    private short _toTileSerialID;
    private byte _toJackIndex;

    public Jack(Tile tile, int index, bool isInput)
    {
        this.tile = tile;
        this.index = (byte)index;
        this.isInput = isInput;
        _store = new double[1];
    }

    /// <summary>Output jacks: the current value; never cleared between evaluations.</summary>
    public double valueOut
    {
        get => _store[_slot];
        set => _store[_slot] = value;
    }

    /// <summary>Keeps the value in <paramref name="store"/> at <paramref name="slot"/> from now on, taking the current value along.</summary>
    internal void MoveValue(double[] store, int slot)
    {
        store[slot] = _store[_slot];
        _store = store;
        _slot = slot;
    }

    /// <summary>Output jacks: the palette index of every rope leaving the jack.</summary>
    public byte ropeColorIndex { get; private set; }

    /// <summary>0 without a rope (nothing computed); else the source's output, computed first when asked.</summary>
    public double GetValueIn(bool compute = true)
    {
        var source = _source;
        if (source == null)
            return 0;
        if (compute)
            source.tile.Compute();
        return source.valueOut;
    }

    public double GetValueOut(bool compute = true)
    {
        if (compute)
            tile.Compute();
        return valueOut;
    }

    public double GetValue(bool compute = true) => isInput ? GetValueIn(compute) : GetValueOut(compute);

    public bool IsConnected() => _ropes.Count > 0;

    public int GetConnectionCount() => _ropes.Count;

    public Rope? GetConnection() => _ropes.Count > 0 ? _ropes[0] : null;

    public Rope[] GetConnections() => [.. _ropes];

    /// <summary>The jack's ropes without a copy, for the views' per-frame work.</summary>
    public IReadOnlyList<Rope> ropes => _ropes;

    public Jack? GetConnectedJack(int ropeIndex) => ropeIndex >= 0 && ropeIndex < _ropes.Count ? _ropes[ropeIndex].GetOtherSide(this) : null;

    public Jack[] GetConnectedJacks() => [.. _ropes.Select(r => r.GetOtherSide(this)!)];

    /// <summary>Whether the first rope of the input among the two leads to the other jack.</summary>
    public bool IsConnectedTo(Jack j) => j.isInput ? j.GetConnection()?.GetOtherSide(j) == this : GetConnection()?.GetOtherSide(this) == j;

    /// <summary>Connecting this input again replaces its rope.</summary>
    public bool IsAddWillReplace() => isInput && _ropes.Count > 0;

    internal void AddConnectionToList(Rope rope)
    {
        if (isInput && _ropes.Count > 0)
            Log.Error("Jack Input connection > 1?");
        _ropes.Add(rope);
        RefreshSource();
    }

    internal void RemoveConnectionFromList(Rope rope)
    {
        _ropes.Remove(rope);
        RefreshSource();
    }

    /// <summary>Rope 0 or its far end changed; an input tells its tile.</summary>
    internal void RefreshSource()
    {
        _source = isInput && _ropes.Count > 0 ? _ropes[0].GetOtherSide(this) : null;
        if (isInput)
            tile.InputConnectionChanged();
    }

    /// <summary>Every rope attached leaves the board and both its ends.</summary>
    public void ClearConnections()
    {
        foreach (var rope in _ropes.ToArray())
        {
            tile.board?.RemoveRope(rope);
            rope.Dispose();
        }
    }

    /// <summary>A new rope from this jack to each target, in order; none does nothing.</summary>
    public void CreateConnections(IReadOnlyList<Jack>? targets)
    {
        if (targets == null || tile.board == null)
            return;
        foreach (var target in targets)
            new Rope(tile.board).SetConnect(this, target);
    }

    /// <summary>Remembers a stored source until <see cref="DecodeConnection"/> turns it into a rope.</summary>
    public void SetSerialIDs(short tileSerialID, byte jackIndex)
    {
        _toTileSerialID = tileSerialID;
        _toJackIndex = jackIndex;
    }

    /// <summary>The stored source's serial id, 0 when none is waiting; the board sizes placeholder tiles by it.</summary>
    internal short pendingSourceSerialID => _toTileSerialID;

    internal byte pendingSourceJackIndex => _toJackIndex;

    /// <summary>The remembered source becomes a rope; a source that no longer exists is logged and left out.</summary>
    public void DecodeConnection()
    {
        if (_toTileSerialID == 0)
            return;
        var id = _toTileSerialID;
        _toTileSerialID = 0;
        var source = tile.board?.GetTile(id);
        if (source == null)
        {
            Log.Error("Can not find tile of serialID: " + id);
            return;
        }
        var jack = source.GetJackOut(_toJackIndex);
        if (jack == null)
        {
            Log.Error("Can not find jack of index: " + _toJackIndex);
            return;
        }
        new Rope(tile.board!).SetConnect(this, jack);
    }

    /// <summary>Stored indexes outside the palette are clamped to its last colour.</summary>
    public void SetRopeColorIndex(int colorIndex) => ropeColorIndex = (byte)Math.Clamp(colorIndex, 0, RopeColorCount - 1);
}

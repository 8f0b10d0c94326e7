using System.Numerics;
using System.Runtime.CompilerServices;
using Quimbel.ShareLib;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron;

/// <summary>
/// One computing element of a board: fixed input and output jacks and a computation that pulls its inputs on
/// demand, at most once per evaluation and counted against the board's loop guard. Library tiles derive one
/// class per kind; the board's own terminals are <see cref="InputTile"/> and <see cref="OutputTile"/>.
/// </summary>
public abstract class Tile
{
    public const string KEY_DEF = "def";
    public const string KEY_SERIAL_ID = "sid";
    public const string KEY_PARAMETER = "p";
    public const string KEY_POSITION = "pos";
    public const string KEY_JACK_COLOR_INDEX = "jci";
    public const string KEY_CHANNEL = "#";

    public Jack[] jackIns = [];
    public Jack[] jackOuts = [];

    private bool _inited;
    private ITileDefine? _def;
    private Vector2 _size;
    private Vector2 _position;
    // The board pass in which the computation last ran; a new pass needs no clearing of every tile.
    private uint _computedPass;
    // While the board replays its recorded order: where in the board's values this tile's outputs start, each
    // input's source output (−1 without a rope), and the tile's place in that order.
    private int _outSlot;
    private int[] _inSlots = [];
    private int _step = -1;

    protected Tile(bool isStatic = false) => this.isStatic = isStatic;

    public ITileInfo info { get; private set; } = null!;

    public Board? board { get; private set; }

    public short serialID { get; internal set; }

    /// <summary>The board channel the tile drives or listens to; −1 when a stored tile names none.</summary>
    public int channel { get; private set; } = -1;

    public int countIn { get; private set; }

    public int countOut { get; private set; }

    public bool isStatic { get; }

    public ITileDefine? define => _def;

    /// <summary>The tile's view; only while an editor shows the board, so titles are formatted only then.</summary>
    public ITileView? view { get; private set; }

    public bool isSupportChannel => this is ISupportChannel;

    public bool isStateful => this is IStateful;

    public Vector2 position
    {
        get => _position;
        set => _position = value;
    }

    public float width => _size.X;

    public float height => _size.Y;

    /// <summary>Library tiles: takes the definition's description; a tile is inited once.</summary>
    public void Init(ITileDefine def)
    {
        if (_inited)
            throw new InvalidOperationException("Already Inited!");
        _def = def;
        _inited = true;
        Construct(def.info);
        InitExt();
    }

    protected void Construct(ITileInfo tileInfo)
    {
        info = tileInfo;
        _size = TileSizeManager.GetSize(tileInfo.size);
        SetInCount(tileInfo.inputCount);
        SetOutCount(tileInfo.outputCount);
    }

    /// <summary>Per-tile state (parameters and the like) made once the jacks exist.</summary>
    protected virtual void InitExt()
    {
    }

    /// <summary>An input jack gained, lost or moved its rope: the board's evaluation order is void.</summary>
    internal void InputConnectionChanged()
    {
        board?.InvalidateOrder();
        OnInputConnectionChanged();
    }

    /// <summary>Tiles that keep what they read from their inputs refresh it here.</summary>
    protected virtual void OnInputConnectionChanged()
    {
    }

    public void SetInCount(int n)
    {
        if (n == countIn && jackIns.Length == n)
            return;
        countIn = n;
        jackIns = _Resize(jackIns, n, true);
        InputConnectionChanged();
    }

    public void SetOutCount(int n)
    {
        if (n == countOut && jackOuts.Length == n)
            return;
        countOut = n;
        jackOuts = _Resize(jackOuts, n, false);
        board?.InvalidateOrder();
    }

    // Jacks below both counts stay with their ropes; dropped jacks leave their ropes first.
    private Jack[] _Resize(Jack[] jacks, int n, bool isInput)
    {
        var resized = new Jack[n];
        for (var i = 0; i < jacks.Length; i++)
        {
            if (i < n)
                resized[i] = jacks[i];
            else
                jacks[i].ClearConnections();
        }
        for (var i = jacks.Length; i < n; i++)
            resized[i] = new Jack(this, i, isInput);
        return resized;
    }

    public Jack? GetJackIn(int index) => index >= 0 && index < jackIns.Length ? jackIns[index] : null;

    public Jack? GetJackOut(int index) => index >= 0 && index < jackOuts.Length ? jackOuts[index] : null;

    public void EachJacks(Action<Jack> action)
    {
        EachJacks(action, true);
        EachJacks(action, false);
    }

    public void EachJacks(Action<Jack> action, bool isInput)
    {
        foreach (var jack in isInput ? jackIns : jackOuts)
            action(jack);
    }

    public void SetBoard(Board? owner)
    {
        board?.InvalidateOrder();
        board = owner;
        owner?.InvalidateOrder();
    }

    /// <summary>The view made for the tile (or none when it goes); a new view runs <see cref="InitViewExt"/>.</summary>
    public void SetView(ITileView? tileView)
    {
        view = tileView;
        if (tileView != null)
            InitViewExt();
    }

    /// <summary>Extra view parts once the tile's view exists.</summary>
    protected virtual void InitViewExt()
    {
    }

    public void SetChannel(int index) => channel = index;

    /// <summary>The tile's editable parameters; none for most kinds.</summary>
    public virtual ParamList? GetParameter() => null;

    public bool HasParameter() => GetParameter() != null;

    /// <summary>Shows the parameters on the tile's view, for tiles that show them.</summary>
    public virtual void RenderParams()
    {
    }

    /// <summary>Parameters read the board's box parameters they name.</summary>
    public void RelinkParameter()
    {
        if (board != null)
            GetParameter()?.RelinkToBox(board.boxParams);
    }

    /// <summary>
    /// Runs the computation once per evaluation: a tile already computed returns at once; otherwise one step is
    /// counted, and at the guard's limit the computation is skipped and the tile stays unmarked.
    /// </summary>
    public void Compute()
    {
        var owner = board;
        if (owner != null && _computedPass != owner.pass)
            _ComputeCounted(owner);
    }

    // Apart from the check above, so that a read of a tile computed already costs no call.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void _ComputeCounted(Board owner)
    {
        if (owner.looper.Increase())
            return;
        ComputeImp();
        _computedPass = owner.pass;
        owner.Computed(this);
    }

    public void InvalidateCompute() => _computedPass = 0;

    /// <summary>Input <paramref name="index"/>'s value, or <paramref name="unconnected"/> when it has no rope.</summary>
    protected double GetInputOr(int index, double unconnected) => jackIns[index].IsConnected() ? jackIns[index].GetValueIn() : unconnected;

    /// <summary>
    /// Input <paramref name="index"/> read with computing, as <see cref="Jack.GetValueIn"/> reads it. In a replay
    /// whose every source comes earlier in the order, the source is computed already and its value is read in place.
    /// </summary>
    protected double ReadInput(int index) => _TryReadInPlace(index, out var v) ? v : jackIns[index].GetValueIn();

    /// <summary>Input <paramref name="index"/> as its source holds it, without computing; 0 without a rope.</summary>
    protected double PeekInput(int index) => _TryReadInPlace(index, out var v) ? v : jackIns[index].GetValueIn(false);

    private bool _TryReadInPlace(int index, out double v)
    {
        var owner = board;
        if (owner == null || !owner.replaysInPlace)
        {
            v = 0;
            return false;
        }
        var slot = _inSlots[index];
        v = slot < 0 ? 0 : owner.values[slot];
        return true;
    }

    /// <summary>Writes output <paramref name="index"/>'s value.</summary>
    protected void SetOutput(int index, double v)
    {
        var owner = board;
        if (owner != null && owner.replaysInPlace)
            owner.values[_outSlot + index] = v;
        else
            jackOuts[index].valueOut = v;
    }

    /// <summary>The board recorded its order: this tile is step <paramref name="step"/>, its outputs from <paramref name="outSlot"/> of <paramref name="values"/>.</summary>
    internal void PlaceOutputs(int step, double[] values, int outSlot)
    {
        _step = step;
        _outSlot = outSlot;
        for (var i = 0; i < jackOuts.Length; i++)
            jackOuts[i].MoveValue(values, outSlot + i);
    }

    /// <summary>
    /// Finds where each input's source keeps its value, once every step has placed its outputs. False when an input
    /// reads a tile that is not an earlier step: a replay in place could not read it computed.
    /// </summary>
    internal bool PlaceInputs(IReadOnlyList<Tile> order)
    {
        if (_inSlots.Length != jackIns.Length)
            _inSlots = new int[jackIns.Length];
        var ready = true;
        for (var i = 0; i < jackIns.Length; i++)
        {
            var source = jackIns[i].GetConnectedJack(0);
            _inSlots[i] = -1;
            if (source == null)
                continue;
            var step = source.tile._step;
            if (step < 0 || step >= _step || order[step] != source.tile)
                ready = false;
            else
                _inSlots[i] = source.tile._outSlot + source.index;
        }
        return ready;
    }

    /// <summary>Writes the output jacks' values from the input jacks.</summary>
    protected virtual void ComputeImp()
    {
    }

    /// <summary>Every jack leaves its ropes, inputs first.</summary>
    public void DisconnectAll()
    {
        foreach (var jack in jackIns)
            jack.ClearConnections();
        foreach (var jack in jackOuts)
            jack.ClearConnections();
    }

    /// <summary>The tile's entry of the board document; an entry with nothing to say is the empty value.</summary>
    public SerializableObject Encode()
    {
        var map = SerializableObject.Invalid;
        EncodeTileBasic(ref map);
        _EncodeJackColors(ref map);
        for (var i = 0; i < jackIns.Length; i++)
        {
            var source = jackIns[i].GetConnection()?.GetOtherSide(jackIns[i]);
            if (source != null)
                map.Add(i, ((long)source.tile.serialID << 8) | source.index);
        }
        if (isSupportChannel)
            map.Add(KEY_CHANNEL, channel);
        var parameters = GetParameter();
        if (parameters != null)
            map.Add(KEY_PARAMETER, parameters.Encode());
        return map;
    }

    protected virtual void EncodeTileBasic(ref SerializableObject map)
    {
        map.Add(KEY_DEF, _def?.key);
        map.Add(KEY_SERIAL_ID, (int)serialID);
        map.Add(KEY_POSITION, position);
    }

    private void _EncodeJackColors(ref SerializableObject map)
    {
        var colored = false;
        foreach (var jack in jackOuts)
            colored |= jack.ropeColorIndex != 0;
        if (!colored)
            return;
        var bytes = new byte[jackOuts.Length];
        for (var i = 0; i < bytes.Length; i++)
            bytes[i] = jackOuts[i].ropeColorIndex;
        map.Add(KEY_JACK_COLOR_INDEX, bytes);
    }

    /// <summary>Reads the entry; connections wait on the jacks until <see cref="DecodeConnection"/>.</summary>
    public void Decode(in SerializableObject map)
    {
        DecodeTileBasic(map);
        var colors = map.GetBytesKV(KEY_JACK_COLOR_INDEX);
        if (colors != null)
        {
            for (var i = 0; i < colors.Length && i < jackOuts.Length; i++)
                jackOuts[i].SetRopeColorIndex(colors[i]);
        }
        for (var i = 0; i < jackIns.Length; i++)
        {
            var v = map.TryGet(i, out var stored) ? stored.GetInt32(0) : 0;
            jackIns[i].SetSerialIDs((short)(v >> 8), (byte)v);
        }
        if (isSupportChannel)
            channel = map.GetInt32KV(KEY_CHANNEL, -1);
        GetParameter()?.Decode(map.Get(KEY_PARAMETER));
    }

    protected virtual void DecodeTileBasic(in SerializableObject map)
    {
        serialID = map.GetInt16KV(KEY_SERIAL_ID, 0);
        position = map.GetVector2KV(KEY_POSITION);
    }

    /// <summary>Stored sources become ropes; runs once every tile of the board has its serial id.</summary>
    public void DecodeConnection()
    {
        foreach (var jack in jackIns)
            jack.DecodeConnection();
    }
}

using System.Runtime.InteropServices;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Electron.Custom;

namespace Tovrel.Electron;

// Run mode: one evaluation pass per simulation tick, guarded against loops.
public sealed partial class Board
{
    /// <summary>Ticks behind the tick source past which a catch-up is logged as an error; it is computed all the same.</summary>
    public const int CatchUpWarnTicks = 30;

    /// <summary>Ticks behind its target from which a board no longer computes each one: ten seconds of ticks.</summary>
    public const int MaxCatchUpTicks = 300;

    /// <summary>Ticks ahead of its tick source up to which a board computes towards the host's packets.</summary>
    public const uint MaxHostLeadTicks = CatchUpWarnTicks;

    public static string DeathLoopToast => LocalizationUtils.Builder("deathLoopToast");

    /// <summary>The next simulation tick this board computes.</summary>
    public uint tick;

    public bool isRunning { get; private set; }

    /// <summary>Ticks the last <see cref="Tick"/> jumped over uncomputed; the stateful tiles are stale until the host's full state.</summary>
    public uint skippedTicks { get; private set; }

    /// <summary>The evaluation pass under way, from 1; tiles computed in it carry its number.</summary>
    public uint pass { get; private set; } = 1;

    /// <summary>The board editor shows the board: every tile computes each tick, not only what outputs and channels need.</summary>
    public bool computeAll { get; set; }

    public ISimulationTick simulationTick => buildManager.simulationTick;

    // The tiles one pass computed, in the order it computed them, and where each root's share ends. While the
    // ropes and tiles stay as they are, the next pass computes the same tiles in the same order: it walks this
    // list instead of pulling through every rope again, which keeps a tick's memory reads in a row.
    private readonly List<Tile> _order = [];
    private readonly List<int> _rootEnds = [];
    private bool _orderValid;
    private bool _orderAll;
    private bool _recording;
    // The outputs of the recorded tiles, in their order, so that a replay reads and writes one array in a row; and
    // whether every input of the order reads an earlier step, so that a replay may read its inputs in place.
    private double[] _values = [];
    private bool _inPlace;

    /// <summary>The outputs of the recorded order's tiles, where <see cref="Tile"/> places them.</summary>
    internal double[] values => _values;

    /// <summary>A replay is under way whose every input reads a step computed before it.</summary>
    internal bool replaysInPlace { get; private set; }

    public void Play()
    {
        isRunning = true;
        tick = simulationTick.simulateTick;
        _hostTick = 0;
        channels.ApplyLinksAll();
        Log.Info(Time.frameCount + " Reset board " + title + " tick to " + tick);
        foreach (var runnable in _runnableTiles)
            runnable.Play();
    }

    /// <summary>
    /// Computes every pending tick up to the tick source's, or up to the newest tick the host named when the source
    /// lags the host's packets closely, then ticks the runnable tiles. A board that fell behind catches up inside this
    /// call: one that caught up a few ticks a call, or only up to a lagging source, would stay behind a host whose
    /// packets keep naming later ticks, and never take their states. A gap of <see cref="MaxCatchUpTicks"/> or more is
    /// not computed tick by tick: the board jumps to the target and <see cref="skippedTicks"/> tells the box to ask the
    /// host for the full state.
    /// </summary>
    public void Tick()
    {
        for (var passes = _PassesTo(_Target()); passes > 0; passes--)
        {
            Compute(computeAll);
            tick++;
        }
        _PrefetchUnits();
        foreach (var runnable in _runnableTiles)
            runnable.Tick();
    }

    // Passes up to and with the target: none when it is behind the board, one after a jump when the gap is too wide.
    // Counted signed and wide, so neither a target behind the board nor one at the end of the tick range wraps.
    private long _PassesTo(uint target)
    {
        var behind = (long)target - tick;
        if (behind > CatchUpWarnTicks)
            Log.Error(string.Format(null, "Board tick too much compute {0}, tick:{1}, target:{2}!", behind + 1, tick, target));
        skippedTicks = behind >= MaxCatchUpTicks ? (uint)behind : 0;
        if (skippedTicks == 0)
            return Math.Max(behind + 1, 0);
        Log.Error(string.Format(null, "Board {0} skips {1} ticks to {2}", title, skippedTicks, target));
        tick = target;
        return 1;
    }

    // The tick source's, or the newest tick the host named while that still leads the source closely.
    private uint _Target()
    {
        var source = simulationTick.simulateTick;
        return _LeadsClosely(_hostTick, source) ? _hostTick : source;
    }

    // A host tick further ahead than this is no late alignment of the source but a broken or hostile packet.
    private static bool _LeadsClosely(uint hostTick, uint source) => hostTick > source && hostTick - source <= MaxHostLeadTicks;

    public void Interpolate(float factor)
    {
        _PrefetchUnits();
        foreach (var runnable in _runnableTiles)
            runnable.Interpolate(factor);
    }

    // A motor reaches its unit through a chain of objects. Walking every motor's chain first lets the loads of many
    // chains overlap, where the motors' own calls would each wait for one link after the other.
    private void _PrefetchUnits()
    {
        foreach (var runnable in CollectionsMarshal.AsSpan(_runnableTiles))
        {
            if (runnable is IMotor motor)
                motor.run.PrefetchUnit();
        }
    }

    public void Stop()
    {
        foreach (var runnable in _runnableTiles)
            runnable.Stop();
        isRunning = false;
    }

    /// <summary>
    /// One evaluation: outputs, then channel tiles, then (with <paramref name="all"/>) every tile, each root
    /// from a fresh count. False when the board is dead or this pass killed it.
    /// </summary>
    public bool Compute(bool all)
    {
        if (looper.IsDeath)
            return false;
        // A new pass number leaves every tile uncomputed; 0 stays the mark of an invalidated tile.
        pass = pass == uint.MaxValue ? 1 : pass + 1;
        if (_orderValid && _orderAll == all)
        {
            _Replay();
            return true;
        }
        _order.Clear();
        _rootEnds.Clear();
        _recording = true;
        var done = _ComputeRoots(all);
        _recording = false;
        _orderValid = done;
        _orderAll = all;
        if (done)
            _PlaceOrder();
        return done;
    }

    // Every step's outputs move into one array in the order's sequence; then each input finds its source there.
    private void _PlaceOrder()
    {
        var count = 0;
        foreach (var tile in _order)
            count += tile.jackOuts.Length;
        _values = new double[count];
        var slot = 0;
        for (var i = 0; i < _order.Count; i++)
        {
            _order[i].PlaceOutputs(i, _values, slot);
            slot += _order[i].jackOuts.Length;
        }
        _inPlace = true;
        foreach (var tile in _order)
            _inPlace &= tile.PlaceInputs(_order);
    }

    /// <summary>Ropes or tiles changed: the next pass pulls through the ropes again.</summary>
    internal void InvalidateOrder() => _orderValid = false;

    internal void Computed(Tile tile)
    {
        if (_recording)
            _order.Add(tile);
    }

    private bool _ComputeRoots(bool all)
    {
        foreach (var tile in _outputs)
        {
            if (!_ComputeRoot(tile))
                return false;
        }
        foreach (var tile in _channelTiles)
        {
            if (!_ComputeRoot((Tile)tile))
                return false;
        }
        if (!all)
            return true;
        foreach (var tile in _tiles)
        {
            if (!_ComputeRoot(tile))
                return false;
        }
        return true;
    }

    // Each root's tiles from a fresh count, sources before the tiles that read them: every read finds its source
    // computed, and the guard counts exactly the steps the recorded pass took, so it cannot die here.
    private void _Replay()
    {
        var order = CollectionsMarshal.AsSpan(_order);
        var start = 0;
        replaysInPlace = _inPlace;
        try
        {
            foreach (var end in CollectionsMarshal.AsSpan(_rootEnds))
            {
                looper.Reset();
                for (var i = start; i < end; i++)
                {
                    if (i + Prefetch.Distance < order.Length)
                        Prefetch.Object(order[i + Prefetch.Distance]);
                    order[i].Compute();
                }
                start = end;
            }
        }
        finally
        {
            replaysInPlace = false;
        }
    }

    private bool _ComputeRoot(Tile root)
    {
        looper.Reset();
        root.Compute();
        _rootEnds.Add(_order.Count);
        if (!looper.IsDeath)
            return true;
        if (computeAll)
            looper.DarkDeathLoopRopes(root);
        buildManager.showToast(DeathLoopToast);
        return false;
    }

    /// <summary>What arrives at output tile <paramref name="index"/>; 0 outside the outputs or unconnected.</summary>
    public double GetOutputValue(int index) => index >= 0 && index < _outputs.Length ? _outputs[index].jackIns[0].GetValueIn() : 0;

    public void SetInputs(double[] values)
    {
        for (var i = 0; i < values.Length && i < _inputs.Length; i++)
            _inputs[i].SetValue(values[i]);
    }
}

using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Electron;

/// <summary>
/// A tile whose value of each tick grows from its value of the tick before. It predicts every tick, keeps the
/// newest values, and takes the host's value for a tick when one arrives, predicting on from there.
/// </summary>
public abstract class AbstractStatefulTile<T> : Tile, IStateful
{
    private const uint RollbackWarnTicks = 7;

    public readonly SynState<T> state = new();

    /// <summary>The value of the tick being computed, from <see cref="SynState{T}.value"/> (the tick before) and the inputs.</summary>
    protected abstract T Predict();

    /// <summary>Publishes <see cref="SynState{T}.value"/> after each computed tick.</summary>
    protected abstract void AfterCompute();

    public abstract T DecodeState(in SerializableObject obj);

    public abstract SerializableObject EncodeState(T v);

    /// <summary>Logs how far the host's value was from the prediction.</summary>
    protected abstract void LogDiff(T hostValue, T prediction);

    protected override void ComputeImp()
    {
        var t = board!.tick;
        var p = Predict();
        if (t == state.futureTick)
        {
            state.value = state.futureValue;
            LogDiff(state.futureValue, p);
        }
        else
        {
            state.value = p;
        }
        state.buffer.Push(state.value);
        state.peekTick = t;
        AfterCompute();
    }

    public SerializableObject GetServerState() => EncodeState(state.value);

    public void SetClientStateFromServer(uint tk, in SerializableObject obj)
    {
        if (state.peekTick >= tk)
        {
            var n = state.peekTick - tk + 1;
            state.buffer.Pop((int)Math.Min(n, int.MaxValue), 0);
            state.peekTick = tk - 1;
            state.value = state.buffer.hasData ? state.buffer.Peek : default!;
            Log.Info("rollback " + n + " ticks");
        }
        else if (_KeepsPendingValue(tk))
        {
            return;
        }
        state.futureTick = tk;
        state.futureValue = DecodeState(obj);
    }

    // A board computes up to a host tick only while the host leads it closely; further behind, it reaches a host
    // value's tick on its own source, so a later packet must not replace a value not reached yet, or a board trailing
    // its host by more than a packet's interval would never take one.
    private bool _KeepsPendingValue(uint tk) =>
        state.futureTick != SynState<T>.NoTick && state.futureTick > state.peekTick && tk - state.peekTick > Board.MaxHostLeadTicks;

    public void SetClientStateTo(uint tk)
    {
        if (tk >= state.peekTick)
            return;
        var n = state.peekTick - tk;
        if (n > RollbackWarnTicks)
            Log.Error(string.Format(null, "Rollback tick from {0} to {1}, diff={2}", state.peekTick, tk, n));
        state.peekTick = tk;
        state.buffer.Pop((int)Math.Min(n, int.MaxValue), 1);
        state.value = state.buffer.hasData ? state.buffer.Peek : default!;
    }

    public void SetServerStateFromClient(uint tk, in SerializableObject obj)
    {
    }
}

using Quimbel.ShareLib;

namespace Tovrel.Electron;

/// <summary>A stateful tile's value, the ring of its newest computed values and a host value waiting for its tick.</summary>
public sealed class SynState<T>
{
    /// <summary>Ticks of history; a client rolls back at most one less than this.</summary>
    public const int Capacity = 10;

    public const uint NoTick = uint.MaxValue;

    public T value = default!;
    public uint peekTick;
    public readonly RingBuffer<T> buffer = new(Capacity);
    /// <summary>The tick <see cref="futureValue"/> is for; none until the host names one, so tick 0 computes like any other.</summary>
    public uint futureTick = NoTick;
    public T futureValue = default!;

    public void Reset(T v)
    {
        value = v;
        futureTick = NoTick;
        peekTick = 0;
        buffer.Clear();
    }
}

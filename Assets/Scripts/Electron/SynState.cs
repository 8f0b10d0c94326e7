using Quimbel.ShareLib;

namespace Tovrel.Electron;

/// <summary>A stateful tile's value, the ring of its newest computed values and a host value waiting for its tick.</summary>
public sealed class SynState<T>
{
    /// <summary>Ticks of history; a client rolls back at most one less than this.</summary>
    public const int Capacity = 10;

    public T value = default!;
    public uint peekTick;
    public readonly RingBuffer<T> buffer = new(Capacity);
    public uint futureTick;
    public T futureValue = default!;

    public void Reset(T v)
    {
        value = v;
        futureTick = 0;
        peekTick = 0;
        buffer.Clear();
    }
}

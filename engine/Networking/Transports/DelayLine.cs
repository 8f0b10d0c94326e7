namespace Engine.Networking.Transports;

/// <summary>
/// Holds arrived datagrams back by a simulated latency plus a random jitter, and hands them on once due, in the
/// order they fall due (so a jitter wider than the spacing of datagrams reorders them). Buffers are pooled.
/// </summary>
internal sealed class DelayLine
{
    private readonly List<Held> _held = [];
    private readonly Stack<byte[]> _pool = new();

    public int Count => _held.Count;

    public void Add(ReadOnlySpan<byte> data, double due, int connectionId)
    {
        var buffer = _pool.Count > 0 && _pool.Peek().Length >= data.Length ? _pool.Pop() : new byte[System.Math.Max(data.Length, 512)];
        data.CopyTo(buffer);
        var at = _held.Count;
        while (at > 0 && _held[at - 1].Due > due)
            at--;
        _held.Insert(at, new Held(buffer, data.Length, due, connectionId));
    }

    /// <summary>Hands every datagram due by <paramref name="now"/> to <paramref name="deliver"/>, earliest first.</summary>
    public void Release(double now, Action<ReadOnlySpan<byte>, int> deliver)
    {
        var taken = 0;
        while (taken < _held.Count && _held[taken].Due <= now)
        {
            var held = _held[taken++];
            deliver(held.Buffer.AsSpan(0, held.Length), held.ConnectionId);
            _pool.Push(held.Buffer);
        }
        _held.RemoveRange(0, taken);
    }

    public void Clear() => _held.Clear();

    private readonly record struct Held(byte[] Buffer, int Length, double Due, int ConnectionId);
}

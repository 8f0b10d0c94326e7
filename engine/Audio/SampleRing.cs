namespace Engine.Audio;

/// <summary>
/// A fixed ring of samples: writes append and, when full, drop the oldest; reads take from the oldest on.
/// Thread-safe, so a network or device thread may write while the main thread reads.
/// </summary>
public sealed class SampleRing
{
    private readonly float[] _samples;
    private readonly Lock _lock = new();
    private int _start;
    private int _count;
    private long _dropped;

    public SampleRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _samples = new float[capacity];
    }

    public int Capacity => _samples.Length;

    public int Count
    {
        get
        {
            lock (_lock)
                return _count;
        }
    }

    /// <summary>Samples overwritten before anyone read them.</summary>
    public long Dropped
    {
        get
        {
            lock (_lock)
                return _dropped;
        }
    }

    public void Write(ReadOnlySpan<float> samples)
    {
        lock (_lock)
        {
            // Only the newest Capacity samples can survive.
            if (samples.Length > _samples.Length)
            {
                _dropped += samples.Length - _samples.Length;
                samples = samples[^_samples.Length..];
            }
            var overflow = _count + samples.Length - _samples.Length;
            if (overflow > 0)
            {
                _start = (_start + overflow) % _samples.Length;
                _count -= overflow;
                _dropped += overflow;
            }
            var end = (_start + _count) % _samples.Length;
            var first = System.Math.Min(samples.Length, _samples.Length - end);
            samples[..first].CopyTo(_samples.AsSpan(end));
            samples[first..].CopyTo(_samples);
            _count += samples.Length;
        }
    }

    /// <summary>Moves up to <c>into.Length</c> of the oldest samples out; returns how many.</summary>
    public int Read(Span<float> into)
    {
        lock (_lock)
        {
            var n = System.Math.Min(into.Length, _count);
            var first = System.Math.Min(n, _samples.Length - _start);
            _samples.AsSpan(_start, first).CopyTo(into);
            _samples.AsSpan(0, n - first).CopyTo(into[first..]);
            _start = (_start + n) % _samples.Length;
            _count -= n;
            return n;
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            _start = 0;
            _count = 0;
        }
    }
}

namespace Engine.Audio;

/// <summary>
/// A read-only view of a byte array that refuses to be read much more than the array holds: a decoder that keeps
/// searching a damaged stream (reading the same bytes, or nothing at its end, again and again) fails instead of
/// spinning for ever.
/// </summary>
internal sealed class BoundedReadStream(byte[] data, string name) : Stream
{
    private readonly MemoryStream _inner = new(data, writable: false);

    // Every byte asked for counts, and every call as at least a page header's worth: a whole decode asks for each
    // byte a few times at most, while a search that spins asks in small pieces.
    private const int CallCost = 64;

    private long _budget = (16L * data.Length) + (1 << 16);

    public override bool CanRead => true;

    public override bool CanSeek => true;

    public override bool CanWrite => false;

    public override long Length => _inner.Length;

    public override long Position
    {
        get => _inner.Position;
        set => Seek(value, SeekOrigin.Begin);
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        _Spend(System.Math.Max(count, CallCost));
        return _inner.Read(buffer, offset, count);
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        _Spend(CallCost);
        return _inner.Seek(offset, origin);
    }

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            _inner.Dispose();
        base.Dispose(disposing);
    }

    private void _Spend(long amount)
    {
        _budget -= amount;
        if (_budget < 0)
            throw new InvalidDataException($"'{name}' is read over and over: a damaged stream.");
    }
}

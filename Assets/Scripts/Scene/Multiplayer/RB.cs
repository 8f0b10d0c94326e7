using Engine;

namespace Tovrel.Scene.Multiplayer;

/// <summary>
/// The received snapshots of one object, newest last, in a fixed ring; or, once the object came to rest, the one
/// snapshot it rests at.
/// </summary>
public sealed class RB(int size = 16)
{
    private readonly TransformSnapshot[] _buffer = new TransformSnapshot[size];

    public int size => _buffer.Length;

    /// <summary>The slot of the newest snapshot, -1 when empty.</summary>
    public int index { get; private set; } = -1;

    public int count { get; private set; }

    public bool isStopped { get; private set; }

    public TransformSnapshot stoppedSnapshot { get; private set; }

    public bool hasData => isStopped || count > 0;

    public void Push(in TransformSnapshot snapshot)
    {
        isStopped = false;
        index = (index + 1) % _buffer.Length;
        _buffer[index] = snapshot;
        count = Math.Min(count + 1, _buffer.Length);
    }

    /// <summary>Offset 0 is the newest. When not found the result is <see cref="Peek"/>.</summary>
    public bool TryGetOlder(int offset, out TransformSnapshot snapshot)
    {
        snapshot = Peek();
        if (!_InRange(offset) || offset >= count)
            return false;
        snapshot = _buffer[_Slot(offset)];
        return true;
    }

    public bool ReplaceOlder(int offset, in TransformSnapshot snapshot)
    {
        if (!_InRange(offset) || offset >= count)
            return false;
        _buffer[_Slot(offset)] = snapshot;
        return true;
    }

    public TransformSnapshot Peek() => count > 0 ? _buffer[index] : stoppedSnapshot;

    public void SetStopped(in TransformSnapshot snapshot)
    {
        index = -1;
        count = 0;
        isStopped = true;
        stoppedSnapshot = snapshot;
    }

    public void Clear()
    {
        index = -1;
        count = 0;
        isStopped = false;
    }

    private int _Slot(int offset) => ((index - offset) % _buffer.Length + _buffer.Length) % _buffer.Length;

    private bool _InRange(int offset)
    {
        if (offset >= 0 && offset < _buffer.Length)
            return true;
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} No Way! Offset out of bounds[0, {1}]", offset, _buffer.Length));
        return false;
    }
}

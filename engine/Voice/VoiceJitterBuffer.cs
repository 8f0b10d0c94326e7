namespace Engine.Voice;

/// <summary>
/// Received frames of one speaker held by sequence number until their turn to play. Frames older than the next one
/// to play are late: counted and dropped, never played out of order; a missing frame is played as a concealed gap.
/// Fixed slots, so a push or a pop allocates nothing.
/// </summary>
public sealed class VoiceJitterBuffer
{
    /// <summary>Frames held at most: 320 ms, more than any jitter worth waiting for.</summary>
    public const int Slots = 16;

    private readonly byte[][] _packets = new byte[Slots][];
    private readonly int[] _lengths = new int[Slots];
    private readonly ushort[] _sequences = new ushort[Slots];
    private readonly byte[] _flags = new byte[Slots];
    private readonly bool[] _present = new bool[Slots];
    private ushort _next;
    private ushort _newest;
    private bool _anchored;
    private bool _started;

    public VoiceJitterBuffer()
    {
        for (var i = 0; i < Slots; i++)
            _packets[i] = new byte[VoiceCodec.MaxPacketBytes];
    }

    /// <summary>Frames waiting to be played.</summary>
    public int Buffered { get; private set; }

    /// <summary>Frames that reached the buffer, whatever became of them.</summary>
    public long Arrived { get; private set; }

    /// <summary>Frames that arrived after their turn had passed.</summary>
    public long Late { get; private set; }

    public long Duplicates { get; private set; }

    /// <summary>Turns played with no frame (lost or still on the way).</summary>
    public long Concealed { get; private set; }

    /// <summary>Frames played as received.</summary>
    public long Played { get; private set; }

    /// <summary>Sequence number of the next frame to play.</summary>
    public ushort Next => _next;

    /// <summary>Takes a received frame; false when it is late, a repeat or too long.</summary>
    public bool Push(ushort sequence, byte flags, ReadOnlySpan<byte> opus)
    {
        Arrived++;
        if (opus.Length > VoiceCodec.MaxPacketBytes)
            return false;
        if (!_anchored)
        {
            _next = sequence;
            _newest = sequence;
            _anchored = true;
        }
        var ahead = (short)(sequence - _next);
        // Before the first turn the start moves back to a frame that was overtaken, as long as all held still fit.
        if (ahead < 0 && !_started && (short)(_newest - sequence) < Slots)
        {
            _next = sequence;
            ahead = 0;
        }
        if (ahead < 0)
        {
            Late++;
            return false;
        }
        if (ahead >= Slots)
            _SkipTo((ushort)(sequence - Slots + 1));
        var slot = sequence % Slots;
        if (_present[slot])
        {
            Duplicates++;
            return false;
        }
        opus.CopyTo(_packets[slot]);
        _lengths[slot] = opus.Length;
        _sequences[slot] = sequence;
        _flags[slot] = flags;
        _present[slot] = true;
        if ((short)(sequence - _newest) > 0)
            _newest = sequence;
        Buffered++;
        return true;
    }

    /// <summary>
    /// The frame whose turn it is: its bytes (empty for a concealed gap) copied into <paramref name="into"/>, and its
    /// flags. Always moves on to the next turn.
    /// </summary>
    public int Pop(Span<byte> into, out byte flags)
    {
        var slot = _next % Slots;
        _next++;
        _started = true;
        flags = 0;
        if (!_present[slot])
        {
            Concealed++;
            return 0;
        }
        _present[slot] = false;
        Buffered--;
        Played++;
        flags = _flags[slot];
        _packets[slot].AsSpan(0, _lengths[slot]).CopyTo(into);
        return _lengths[slot];
    }

    /// <summary>Moves the next turn on to the oldest frame held (a new burst starts there, not at the gap before it).</summary>
    public void SkipToOldest()
    {
        for (var i = 0; i < Slots && !_present[_next % Slots]; i++)
            _next++;
    }

    /// <summary>Gives up the oldest turns, held frames among them, until at most <paramref name="frames"/> are held.</summary>
    public void KeepNewest(int frames)
    {
        for (var i = 0; i < Slots && Buffered > frames; i++)
            _SkipTo((ushort)(_next + 1));
    }

    /// <summary>Forgets the held frames; the next push starts the count anew (a new burst of speech).</summary>
    public void Restart()
    {
        Array.Clear(_present);
        Buffered = 0;
        _anchored = false;
        _started = false;
    }

    // A frame too far ahead: the turns between are given up so that it fits.
    private void _SkipTo(ushort next)
    {
        while (_next != next)
        {
            var slot = _next % Slots;
            if (_present[slot])
            {
                _present[slot] = false;
                Buffered--;
            }
            _next++;
        }
    }
}

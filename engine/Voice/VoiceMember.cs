namespace Engine.Voice;

/// <summary>One connection to a voice room server: whom it was admitted as, where it stands, its send allowance.</summary>
internal sealed class VoiceMember(int connectionId)
{
    // Speech is 50 frames a second; a little more passes for a sender's uneven frames, and a burst of half a second
    // for a stall of the sender. A stall of the room's own loop, which then takes all that came meanwhile at one
    // time, widens the burst by what its length allows: the rate stays, only its bunching is forgiven.
    private const double FramesPerSecond = 60;
    private const double Burst = 25;

    private double _allowance = Burst;
    private double _refilled;

    public int ConnectionId { get; } = connectionId;

    /// <summary>The room it was admitted to; null before admission and after leaving.</summary>
    public byte[]? Room { get; set; }

    public long UserId { get; set; }

    public VoicePose Pose { get; set; }

    public bool InRoom(byte[] room) => Room != null && Room.AsSpan().SequenceEqual(room);

    /// <summary>
    /// Spends one frame of the allowance; false when the sender is over its rate. <paramref name="stall"/> is how
    /// long the room's loop was away before the frame was taken, in seconds.
    /// </summary>
    public bool TrySpend(double now, double stall)
    {
        _allowance = System.Math.Min(Burst + (stall * FramesPerSecond), _allowance + ((now - _refilled) * FramesPerSecond));
        _refilled = now;
        if (_allowance < 1)
            return false;
        _allowance -= 1;
        return true;
    }
}

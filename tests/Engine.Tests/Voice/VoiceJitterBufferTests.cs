using Engine.Voice;

namespace Engine.Tests.Voice;

/// <summary>Frames pushed in a scripted order of arrival and popped one turn at a time.</summary>
public sealed class VoiceJitterBufferTests
{
    // Each frame's one byte is its sequence number, so a pop shows which frame played.
    public static TheoryData<ushort[], int[]> Arrivals => new()
    {
        // The first frames of a burst overtake each other before anything has played: all of them play, in order.
        { [2, 0, 1, 3], [0, 1, 2, 3] },
        { [1, 65535, 0], [65535, 0, 1] },
        // Once a turn has played, an older frame is late: counted, not played.
        { [5, 6, 7], [5, 6, 7] },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void Frames_that_overtake_each_other_before_the_first_turn_play_in_order(ushort[] arrivals, int[] expected)
    {
        var buffer = new VoiceJitterBuffer();
        foreach (var sequence in arrivals)
            Assert.True(buffer.Push(sequence, 0, [(byte)sequence]));

        Assert.Equal(expected.Select(static s => (int)(byte)s), _PopAll(buffer, expected.Length));
        Assert.Equal(0, buffer.Late);
        Assert.Equal(0, buffer.Concealed);
    }

    [Fact]
    public void A_frame_older_than_a_turn_already_played_is_late_and_never_played()
    {
        var buffer = new VoiceJitterBuffer();
        buffer.Push(3, 0, [3]);
        buffer.Push(4, 0, [4]);
        Assert.Equal([3], _PopAll(buffer, 1));

        Assert.False(buffer.Push(2, 0, [2]));
        Assert.False(buffer.Push(3, 0, [3]));
        Assert.Equal([4], _PopAll(buffer, 1));
        Assert.Equal(2, buffer.Late);
    }

    [Fact]
    public void An_early_frame_too_far_behind_the_newest_held_is_late()
    {
        var buffer = new VoiceJitterBuffer();
        buffer.Push(VoiceJitterBuffer.Slots, 0, [1]);

        Assert.False(buffer.Push(0, 0, [0]));
        Assert.True(buffer.Push(1, 0, [1]));
        Assert.Equal(1, buffer.Next);
        Assert.Equal(1, buffer.Late);
    }

    private static List<int> _PopAll(VoiceJitterBuffer buffer, int turns)
    {
        var popped = new List<int>();
        var into = new byte[VoiceCodec.MaxPacketBytes];
        for (var i = 0; i < turns; i++)
            popped.Add(buffer.Pop(into, out _) == 0 ? -1 : into[0]);
        return popped;
    }
}

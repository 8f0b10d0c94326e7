/*
 * Pins down how a fixed-size ring overwrites, reads back and drops values. Offsets count back from
 * the newest value, so 0 is the last push and higher offsets are older. Most tests start from
 * _Abcd, a full ring that has already wrapped once. Two limits are kept apart: an offset outside
 * the slots throws, while one inside them but beyond count only reports that nothing is there.
 */
using System.Numerics;

namespace Quimbel.ShareLib.Tests;

public class RingBufferTests
{
    /// <summary>
    /// Four pushes into three slots: "d" overwrites "a", leaving d, c, b from newest to oldest.
    /// </summary>
    private static RingBuffer<string> _Abcd()
    {
        var ring = new RingBuffer<string>(3, 0);
        foreach (var v in new[] { "a", "b", "c", "d" })
            ring.Push(v);
        return ring;
    }

    [Fact]
    public void NewRingIsEmpty()
    {
        var ring = new RingBuffer<Quaternion>(4, 0);
        Assert.Equal(0, ring.count);
        Assert.False(ring.hasData);
        Assert.Equal(default, ring.Peek);
        Assert.False(ring.TryGetOlder(0, out var v));
        Assert.Equal(default, v);
        Assert.Equal(default, ring.Get(0));
    }

    [Fact]
    public void FullRingOverwritesOldest()
    {
        var ring = _Abcd();
        Assert.Equal(3, ring.count);
        Assert.Equal("d", ring.Peek);
        Assert.Equal("c", ring.Get(1));
        Assert.True(ring.TryGetOlder(2, out var oldest));
        Assert.Equal("b", oldest);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void OffsetOutsideTheSlotsFails(int offset)
    {
        var ring = _Abcd();
        var error = Assert.Throws<InvalidOperationException>(() => ring.TryGetOlder(offset, out _));
        Assert.Equal($"{offset} Offset out of bounds[0, 3]", error.Message);
        Assert.Throws<InvalidOperationException>(() => ring.Get(offset));
        Assert.Equal("d", ring.Peek);
    }

    /// <summary>
    /// Pop drops the newest values first, at most popCount, and leaves at least popRemain. Popping
    /// 5 with 1 to remain drops min(5, 3 - 1) = 2 and leaves "b". A negative count, or a remainder
    /// no smaller than the content, drops nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 1, "b")]
    [InlineData(1, 0, 2, "c")]
    [InlineData(0, 0, 3, "d")]
    [InlineData(-2, 0, 3, "d")]
    [InlineData(2, 3, 3, "d")]
    [InlineData(9, 0, 0, null)]
    public void PopKeepsTheRemainder(int popCount, int popRemain, int count, string? peek)
    {
        var ring = _Abcd();
        ring.Pop(popCount, popRemain);
        Assert.Equal(count, ring.count);
        Assert.Equal(peek, ring.Peek);
    }

    [Fact]
    public void PushAfterPopReusesTheNextSlot()
    {
        var ring = _Abcd();
        ring.Pop(2, 0);
        ring.Push("e");
        Assert.Equal(2, ring.count);
        Assert.Equal("e", ring.Peek);
        Assert.Equal("b", ring.Get(1));
        // The slot after the dropped ones still holds its old value, but it is outside count.
        Assert.False(ring.TryGetOlder(2, out var beyond));
        // On failure the out value is the newest element, not a default, so callers must check the
        // returned bool; Get gives the default here.
        Assert.Equal("e", beyond);
        Assert.Null(ring.Get(2));
    }

    [Fact]
    public void SetPeekReplacesOrAppends()
    {
        var ring = new RingBuffer<double>(2, 0);
        // On an empty ring there is nothing to replace, so the value is appended; the later call
        // replaces 2.5 and leaves 1.5 behind it.
        ring.SetPeek(1.5);
        Assert.Equal((1, 1.5), (ring.count, ring.Peek));
        ring.Push(2.5);
        ring.SetPeek(3.5);
        Assert.Equal((2, 3.5, 1.5), (ring.count, ring.Peek, ring.Get(1)));
    }

    [Fact]
    public void ClearStartsOverAtSlotZero()
    {
        var ring = _Abcd();
        ring.Clear();
        Assert.False(ring.hasData);
        ring.Push("x");
        ring.Push("y");
        ring.Push("z");
        ring.Push("w");
        Assert.Equal(["w", "z", "y"], new[] { ring.Get(0), ring.Get(1), ring.Get(2) });
    }

    [Fact]
    public void EmptiedRingKeepsItsPosition()
    {
        var ring = new RingBuffer<bool>(2, 0);
        ring.Push(true);
        // Asks for two with only one held, so count stops at 0.
        ring.Pop(2, 0);
        Assert.Equal(0, ring.count);
        ring.Push(true);
        ring.Push(false);
        Assert.Equal((false, true), (ring.Get(0), ring.Get(1)));
    }
}

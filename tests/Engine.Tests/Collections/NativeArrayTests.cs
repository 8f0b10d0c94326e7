/*
 * Checks NativeArray, which owns unmanaged memory: its views of that memory, its bounds, and how
 * the memory is released. An array is freed either by Dispose or, when forgotten, by its
 * finalizer, which also logs a warning. The finalizer tests force a collection and find their
 * array in the log by its element type and length, so those lengths must differ between tests.
 */
using System.Runtime.CompilerServices;
using Engine.Collections;
using Engine.Tests.Core;

namespace Engine.Tests.Collections;

[Collection(nameof(EngineStateCollection))]
public sealed unsafe class NativeArrayTests
{
    [Fact]
    public void A_cleared_array_reads_zero_and_shares_its_memory_between_pointer_span_and_indexer()
    {
        using var array = new NativeArray<int>(5, Allocator.Persistent);

        Assert.Equal(5, array.Length);
        Assert.Equal(Allocator.Persistent, array.Allocator);
        Assert.All(array.AsSpan().ToArray(), v => Assert.Equal(0, v));
        // One write goes through the pointer and one through the indexer; the span must show both.
        array.Pointer[2] = 42;
        array[4] = 7;
        Assert.Equal([0, 0, 42, 0, 7], array.AsSpan().ToArray());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void The_indexer_refuses_elements_outside_the_array(int index)
    {
        // The valid indexes are 0 to 2, so the rows try the nearest one on either side.
        using var array = new NativeArray<byte>(3, Allocator.Temp, NativeArrayOptions.UninitializedMemory);

        Assert.Throws<ArgumentOutOfRangeException>(() => array[index]);
    }

    [Fact]
    public void A_negative_length_is_refused_and_zero_length_still_has_a_pointer()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new NativeArray<int>(-1, Allocator.Temp));
        using var empty = new NativeArray<int>(0, Allocator.Temp);
        // An empty array still has a real pointer, so null can mean disposed and nothing else.
        Assert.True(empty.Pointer != null);
        Assert.True(empty.AsSpan().IsEmpty);
    }

    [Fact]
    public void Dispose_frees_once_and_later_access_is_refused()
    {
        var array = new NativeArray<long>(4, Allocator.Persistent);
        array.Dispose();
        // A second Dispose must do nothing, as freeing the same memory twice would corrupt the
        // heap.
        array.Dispose();

        Assert.False(array.IsCreated);
        Assert.True(array.UncheckedPointer == null);
        // Length is read because a span cannot be boxed into the object that the lambda returns;
        // the throw comes from AsSpan itself.
        Assert.Throws<ObjectDisposedException>(() => array.AsSpan().Length);
    }

    [Fact]
    public void An_array_collected_undisposed_is_freed_and_reported_once()
    {
        using var log = new LogCapture();

        // The array is created in a method of its own, so no local here keeps it alive when the
        // collection runs.
        _Abandon();
        GC.Collect();
        // The warning is written on the finalizer thread, so the log may be read only after this
        // wait.
        GC.WaitForPendingFinalizers();

        var leak = Assert.Single(log.Lines, l => l.Message.Contains("NativeArray<Int16> of 13 elements"));
        Assert.Equal(LogLevel.Warning, leak.Level);
        Assert.Contains("Temp", leak.Message);
    }

    [Fact]
    public void A_disposed_array_is_not_reported_when_collected()
    {
        using var log = new LogCapture();

        _DisposeAndDrop();
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("NativeArray<Int16> of 11 elements"));
    }

    /// <summary>
    /// Were this inlined, the reference could linger in the caller's frame and the array might not
    /// be collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void _Abandon() => _ = new NativeArray<short>(13, Allocator.Temp);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void _DisposeAndDrop() => new NativeArray<short>(11, Allocator.Temp).Dispose();
}

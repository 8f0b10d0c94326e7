/*
 * Checks a buffer that collects writes in a CPU-side mirror and hands them to a GPU buffer on
 * request. SetData, PushBack and SetDirty widen one dirty range of elements, and
 * UpdateAndGetComputeBuffer uploads it, empties it and returns the GPU buffer. Changing the count
 * or calling Release alters both sides. Counts and ranges are in elements, while the constructor's
 * second argument is the element size in bytes.
 */
namespace Quimbel.ShareLib.Tests;

public unsafe class CachedComputeBufferTests
{
    // Each write is "start+count" of elements; the expected range is the one merged range they leave.
    [Theory]
    [InlineData("2+2 10+2", 2, 10)]
    [InlineData("10+2 2+2", 2, 10)]
    [InlineData("4+4 5+1", 4, 4)]
    [InlineData("0+1", 0, 1)]
    [InlineData("", 0, 0)]
    [InlineData("3+0", 0, 0)]
    public void WritesMergeIntoOneDirtyRange(string writes, int begin, int count)
    {
        var buffer = new CachedComputeBuffer(16, 4);
        var values = Enumerable.Range(100, 16).ToArray();
        foreach (var w in writes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (start, n) = (int.Parse(w.Split('+')[0]), int.Parse(w.Split('+')[1]));
            buffer.SetData(values, start, start, n);
        }

        // There is a single range, so it also covers the untouched gap: elements 2 to 3 and 10 to
        // 11 merge into begin 2, count 10. A write of no elements leaves it at (0, 0), not (3, 0).
        Assert.Equal(new CachedComputeBuffer.DirtyRange(begin, count), buffer.dirtyRange);
    }

    [Fact]
    public void AnUploadEmptiesTheRangeAndANeverWrittenBufferHasNoGpuBuffer()
    {
        var buffer = new CachedComputeBuffer(8, 4);
        Assert.Null(buffer.UpdateAndGetComputeBuffer());

        buffer.SetData([7, 8], 0, 3, 2);
        var gpu = buffer.UpdateAndGetComputeBuffer();

        Assert.NotNull(gpu);
        Assert.Equal((8, 4), (gpu.Count, gpu.Stride));
        Assert.Equal(0, buffer.dirtyCount);
        // With nothing dirty, a second call has to return the same object rather than make a new
        // one.
        Assert.Same(gpu, buffer.UpdateAndGetComputeBuffer());
        // The GPU buffer shares the mirror: what was written is what it holds.
        var back = new int[2];
        gpu.GetData<int>(back, 3);
        Assert.Equal([7, 8], back);
    }

    [Fact]
    public void ANewCountKeepsTheFirstElementsDirtyAndMakesANewGpuBuffer()
    {
        var buffer = new CachedComputeBuffer(8, 4);
        buffer.SetData(Enumerable.Range(1, 8).ToArray(), 0, 0, 8);
        var old = buffer.UpdateAndGetComputeBuffer();

        buffer.count = 16;

        // The upload had emptied the range, but the resized GPU buffer starts without the old
        // data, so the 8 kept elements must be dirty again.
        Assert.Equal(new CachedComputeBuffer.DirtyRange(0, 8), buffer.dirtyRange);
        var grown = buffer.UpdateAndGetComputeBuffer()!;
        Assert.NotSame(old, grown);
        Assert.Equal(16, grown.Count);
        var back = new int[8];
        grown.GetData<int>(back);
        Assert.Equal(Enumerable.Range(1, 8), back);
    }

    [Fact]
    public void PushBackGrowsByDoublingAndStartsAgainAfterAnUpload()
    {
        var buffer = new CachedComputeBuffer(0, 4);
        var three = stackalloc int[] { 1, 2, 3 };

        buffer.PushBack(three, 3);
        Assert.Equal((4, 3), (buffer.count, buffer.dirtyCount));
        buffer.PushBack(three, 3);
        Assert.Equal((8, 6), (buffer.count, buffer.dirtyCount));
        buffer.UpdateAndGetComputeBuffer();
        // New elements go in at dirtyCount, which the upload reset to 0. So this 3 lands on
        // element 0 over the earlier 1, instead of following the six pushed before.
        buffer.PushBack(three + 2, 1);

        Assert.Equal(new CachedComputeBuffer.DirtyRange(0, 1), buffer.dirtyRange);
        Assert.Equal(3, *(int*)buffer.cacheBuffer);
    }

    [Fact]
    public void OneElementIsRepeatedAndDirectWritesAreMarked()
    {
        var buffer = new CachedComputeBuffer(6, 8);
        var pair = stackalloc int[] { 5, 6 };

        buffer.SetData(pair, 1, 3);
        ((int*)buffer.cacheBuffer)[10] = 9;
        // A direct write through the pointer has to be marked by hand. At two ints per element,
        // int 10 is the first half of element 5.
        buffer.SetDirty(5, 1);

        var values = new int[12];
        buffer.UpdateAndGetComputeBuffer()!.GetData<int>(values);
        Assert.Equal([5, 6, 5, 6, 5, 6], values[2..8]);
        Assert.Equal(9, values[10]);
        Assert.Equal(0, buffer.dirtyCount);
    }

    [Fact]
    public void ReleaseDropsTheGpuBufferAndTheMirror()
    {
        var buffer = new CachedComputeBuffer(4, 4);
        buffer.SetData([1], 0, 0, 1);
        buffer.UpdateAndGetComputeBuffer();

        buffer.Release();

        Assert.Equal(0, buffer.count);
        Assert.Null(buffer.UpdateAndGetComputeBuffer());
    }
}

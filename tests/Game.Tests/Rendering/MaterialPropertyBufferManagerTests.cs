/*
 * Tests how runs of records are reserved, freed, written and carried over when the buffer grows.
 * Most cases use a small manager of their own; the one about a geometry exhausts the static buffer
 * that geometries share, and so must hand everything back. A failed reservation is reported as
 * index -1 and leaves the used count alone.
 */
using Tovrel.Building.Geometries;
using Tovrel.Rendering;

namespace Tovrel.Tests.Rendering;

public sealed class MaterialPropertyBufferManagerTests
{
    // Runs taken from a buffer of 1024 records in order, then one more; the most it may grow to.
    [Theory]
    [InlineData(new[] { 1024 }, 10, 0, 1024, 2048)]
    [InlineData(new[] { 1000 }, 2000, 0, 1000, 4096)]
    [InlineData(new[] { 1000 }, 24, 0, 1000, 1024)]
    [InlineData(new[] { 10 }, 0, 0, 0, 1024)]
    // A run that cannot fit even at the largest size allowed fails, and nothing is reserved.
    [InlineData(new[] { 1000 }, 2000, 2048, -1, 2048)]
    [InlineData(new int[0], 5000, 4096, -1, 4096)]
    public void AllocationGrowsUntilTheRunFitsOrFailsVisibly(int[] taken, int count, int maxCount, int index, int capacity)
    {
        // A maximum of 0 sets no limit. With 1000 taken, 2000 more need 3000 records, so 1024
        // grows past 2048 to 4096; with a maximum of 2048 the run fails, though the capacity has
        // still grown to 2048.
        var manager = new MaterialPropertyBufferManager(1, 44, 1024, maxCount);
        foreach (var t in taken)
            manager.Alloc(t);
        var used = manager.usedCount;

        Assert.Equal(index, manager.Alloc(count));

        Assert.Equal(capacity, manager.capacity);
        Assert.Equal(capacity, manager.buffer.count);
        Assert.Equal(index < 0 ? used : used + count, manager.usedCount);
    }

    [Fact]
    public void AGeometryThatGetsNoFaceRecordsStaysDetachedAndHoldsNothing()
    {
        var faces = AbstractGeometry.materialPropertyBuffer;
        var limit = faces.maxCount;
        var objects = AbstractGeometry.objectLayout.usedSlots;
        // Every free record taken, and the buffer may not grow.
        faces.maxCount = faces.capacity;
        var filler = new List<int>();
        // Single records are taken until -1 comes back, so no gap is left, and each index is kept
        // for the release.
        for (int at; (at = faces.Alloc(1)) >= 0;)
            filler.Add(at);
        var cube = new Cube();
        cube.InitGPUDriven();
        try
        {
            Assert.False(cube.AttachRender());

            Assert.False(cube.isAttachedRender);
            Assert.Equal((-1, -1), (cube.objectData.facePropIndex, cube.renderableObject!.id));
            // The failed attach must not leave an object slot reserved either.
            Assert.Equal(objects, AbstractGeometry.objectLayout.usedSlots);
            Assert.Equal(DirtyFlag.None, cube.UpdateGPUDriven());
        }
        finally
        {
            // Other tests use the same static buffer, so its limit and records are restored even
            // when an assertion fails.
            faces.maxCount = limit;
            foreach (var at in filler)
                faces.Free(at, 1);
            cube.Dispose();
        }
    }

    [Fact]
    public void FreeingByReferenceClearsTheIndexOnce()
    {
        var manager = new MaterialPropertyBufferManager(1, 44, 16);
        var index = manager.Alloc(4);

        manager.Free(ref index, 4);
        // The first call set the index to -1, so this one frees nothing; otherwise the four
        // records would be subtracted twice.
        manager.Free(ref index, 4);
        var none = -1;
        manager.Free(ref none, 4);

        Assert.Equal((-1, -1, 0), (index, none, manager.usedCount));
    }

    [Fact]
    public void WrittenRecordsWidenOneRangeAndSurviveGrowth()
    {
        var manager = new MaterialPropertyBufferManager(1, 8, 4);
        // Copies two values from source position 1 to record 2, so records 2 and 3 become 20 and
        // 30; the next call puts 40 in record 0.
        manager.FillData<long>([10, 20, 30], 1, 2, 2);
        manager.FillData<long>([40], 0, 0, 1);

        // Record 1 was never written, and a mirror starts uninitialised: the range covers it all the same.
        Assert.Equal(new Quimbel.ShareLib.CachedComputeBuffer.DirtyRange(0, 4), manager.buffer.dirtyRange);
        manager.Alloc(4);
        // The fifth record does not fit in four, so the buffer grows to 8 before anything was
        // uploaded, and the written values must move along.
        manager.Alloc(1);
        var back = new long[4];
        manager.buffer.UpdateAndGetComputeBuffer()!.GetData<long>(back);
        Assert.Equal((40, 20, 30), (back[0], back[2], back[3]));
        Assert.Equal(8, manager.capacity);
    }
}

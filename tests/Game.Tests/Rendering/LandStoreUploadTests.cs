/*
 * Checks that GPU buffers follow their CPU copies and that no more is sent than was changed, using
 * a real graphics device and its running count of bytes written. One test uploads a whole land,
 * repeats the upload unchanged, then moves shapes and uploads again; the helpers read each buffer
 * back and compare it. The other builds a small vertex layout of its own and changes two distant
 * slots.
 */
using System.Runtime.InteropServices;
using Engine.Rendering;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;
using Tovrel.SampleContent.Test;

namespace Tovrel.Tests.Rendering;

/// <summary>
/// A land of 10,000 shapes in the GPU-driven stores, read back from a real GL context after each upload: every
/// store's GPU buffer equals its CPU copy, and a frame that changed nothing sends no byte.
/// </summary>
public sealed class LandStoreUploadTests : PixelWindowTest
{
    private const int Units = 10_000;

    public LandStoreUploadTests() : base("land stores")
    {
    }

    [Fact]
    public void EveryUploadLeavesTheGpuEqualToTheCpuCopiesAndAStillFrameSendsNothing()
    {
        using var land = new GPUDrivenTestLand(Units, 1002);
        land.AddToQueues();
        var device = GraphicsDevice.Current!;
        var main = GPUDrivenManager.GetRenderQueue(GPUDrivenTestLand.MainQueue)!;
        Assert.Equal(Units, main.elements.Count);
        Assert.True(main.dataDirty);

        _BindAndCheck(land);
        // Read after the first upload has sent all that was pending, so the repeat must leave the
        // count where it is.
        var sent = device.BufferBytesWritten;
        _BindAndCheck(land);
        Assert.Equal(sent, device.BufferBytesWritten);

        // Resized faces scale their textures: new face records, and new meshes in new slots.
        main.dataDirty = false;
        // The flag was cleared by hand just above, so finding it set afterwards shows that the
        // move itself raised it.
        land.Move(100);
        Assert.True(main.dataDirty);
        var stored = _BindAndCheck(land);
        // Something must have been sent, but no more than one full copy of the three buffers.
        Assert.InRange(device.BufferBytesWritten - sent, 1, stored);
    }

    [Fact]
    public unsafe void OfTheMergedSlotRangeOnlyTheSlotsWrittenAreSent()
    {
        var layout = new GPUDrivenCore.VertexLayout(-1, 64, 8, [new GPUDrivenCore.BufferDesc(GPUDrivenManager.VERTEX_BUFFER, 36)]);
        // Eight groups of one mesh each take all eight slots, which is why the first upload is
        // expected to send eight slots' worth.
        var groups = Enumerable.Range(0, 8).Select(_ => new GPUDrivenCore.ClusterMesh[1]).ToArray();
        foreach (var g in groups)
            layout.Alloc(g);
        var device = GraphicsDevice.Current!;
        var slot = layout.buffers[0];
        var before = device.BufferBytesWritten;
        var gpu = slot.UpdateAndGetBuffer()!;
        Assert.Equal(8 * slot.slotBytes, device.BufferBytesWritten - before);

        // Slots 1 and 6 lie apart on purpose: their merged range spans six slots, so sending the
        // range whole would cost three times the two slots expected.
        foreach (var s in (int[])[1, 6])
        {
            // The slot's number is stored as the face of its vertex 5, so the read back can tell
            // which slot's data arrived. FillData follows the write.
            layout.GetFillData<VertexData>(GPUDrivenManager.VERTEX_BUFFER, s)[5] = new VertexData(new(s), default, default, s);
            layout.FillData(GPUDrivenManager.VERTEX_BUFFER, s);
        }
        Assert.Equal((1, 6), slot.dirtySlots);
        before = device.BufferBytesWritten;
        // The same buffer object must come back, since the slots that are not sent again keep
        // their contents only there.
        Assert.Same(gpu, slot.UpdateAndGetBuffer());

        Assert.Equal(2 * slot.slotBytes, device.BufferBytesWritten - before);
        var back = new VertexData[1];
        // Slot 6 starts at vertex 6 * 64 = 384, so its vertex 5 is element 389.
        gpu.GetData<VertexData>(back, (6 * 64) + 5);
        Assert.Equal(6, back[0].face);
        Assert.Equal(0, slot.dirtySlots.count);
        layout.Release();
    }

    /// <summary>The bytes the GPU buffers hold.</summary>
    private static long _BindAndCheck(GPUDrivenTestLand land)
    {
        // The order matters to the checks below: face records, then objects, then vertices. Each
        // buffer must commit before it is read.
        var buffers = land.Upload();
        Assert.Equal(3, buffers.Count);
        foreach (var (_, buffer) in buffers)
            Assert.True(buffer!.Commit());
        _AssertMirrored(buffers[0].buffer!, AbstractGeometry.materialPropertyBuffer.buffer.cacheSpan);
        _AssertMirrored(buffers[1].buffer!, AbstractGeometry.objectLayout.GetBuffer(GPUDrivenManager.OBJECT_BUFFER)!.cacheSpan);
        _AssertSlotsMirrored(land, buffers[2].buffer!);
        return buffers.Sum(b => (long)b.buffer!.SizeInBytes);
    }

    private static void _AssertMirrored(GraphicsBuffer gpu, Span<byte> cpu)
    {
        // The whole buffer is compared, so a CPU copy of another length fails as well.
        var back = new byte[gpu.SizeInBytes];
        gpu.GetData<byte>(back);
        Assert.True(cpu.SequenceEqual(back), gpu.Name + " differs from its CPU copy");
    }

    // Only used slots have defined contents on the GPU.
    private static void _AssertSlotsMirrored(GPUDrivenTestLand land, GraphicsBuffer gpu)
    {
        var back = new VertexData[gpu.Count];
        gpu.GetData<VertexData>(back);
        var layout = AbstractGeometry.vertexLayout;
        // Clusters may name the same slot, so each slot is checked once; the assertion after it
        // keeps the loop from passing on nothing.
        var slots = land.geometries.SelectMany(g => g.renderableObject!.clusterGroup!.clusters).Select(c => c.id).Distinct().ToArray();
        Assert.NotEmpty(slots);
        foreach (var slot in slots)
        {
            var cpu = layout.GetSlot<VertexData>(GPUDrivenManager.VERTEX_BUFFER, slot);
            // A slot's vertices lie together, starting at its id times the vertices per cluster.
            // Bytes are compared, not vertex values.
            var onGpu = back.AsSpan(slot * layout.dataPerCluster, layout.dataPerCluster);
            Assert.True(MemoryMarshal.AsBytes(cpu).SequenceEqual(MemoryMarshal.AsBytes((ReadOnlySpan<VertexData>)onGpu)), $"slot {slot} differs");
        }
    }
}

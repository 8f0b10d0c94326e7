using System.Runtime.InteropServices;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;

namespace Tovrel.Tests.Building.Geometries;

/// <summary>What the geometries wrote into the GPU-driven stores, read from their CPU copies.</summary>
public static class GeometryRecords
{
    /// <summary>The 64 records of a vertex slot; empty while it is free.</summary>
    public static ReadOnlySpan<VertexData> Slot(int slot) => AbstractGeometry.vertexLayout.GetSlot<VertexData>(GPUDrivenManager.VERTEX_BUFFER, slot);

    public static ObjectData Object(int id) =>
        MemoryMarshal.Cast<byte, ObjectData>(AbstractGeometry.objectLayout.GetBuffer(GPUDrivenManager.OBJECT_BUFFER)!.cacheSpan)[id];

    public static InternalMaterialProperty Face(int index) =>
        MemoryMarshal.Cast<byte, InternalMaterialProperty>(AbstractGeometry.materialPropertyBuffer.buffer.cacheSpan)[index];
}

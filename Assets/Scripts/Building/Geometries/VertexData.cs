using System.Numerics;
using System.Runtime.InteropServices;

namespace Tovrel.Building.Geometries;

/// <summary>The 36-byte vertex record of every geometry mesh; also the record of the GPU-driven vertex buffer.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct VertexData
{
    public Vector3 pos;
    public Vector3 nrm;
    public Vector2 uv;
    public int face;

    public VertexData(Vector3 pos, Vector3 nrm, Vector2 uv, int face)
    {
        this.pos = pos;
        this.nrm = nrm;
        this.uv = uv;
        this.face = face;
    }
}

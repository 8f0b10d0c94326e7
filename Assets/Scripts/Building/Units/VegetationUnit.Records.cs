using System.Numerics;
using System.Runtime.InteropServices;

namespace Tovrel.Building.Units;

public abstract partial class VegetationUnit
{
    [Flags]
    public enum DirtyFlag
    {
        None = 0,
        Face = 2,
        Object = 4,
        All = Face | Object,
    }

    /// <summary>The per-object record of the vegetation object layout: the unit's first material record and its outline colour.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct ObjectData
    {
        public int facePropIndex;
        public uint outlineColor;
    }

    /// <summary>One vertex of a vegetation cluster (40 bytes); the mask is the packed vertex colour the shader sways by.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct VertexData
    {
        public Vector3 pos;
        public int face;
        public Vector2 uv;
        public Vector3 nrm;
        public uint mask;
    }
}

using System.Runtime.InteropServices;

namespace Tovrel.Building.Geometries;

/// <summary>The 12-byte per-object record: first face record, outline colour, depth offset.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct ObjectData
{
    public int facePropIndex;
    public uint outlineColor;
    public float depthOffset;
}

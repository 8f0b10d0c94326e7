using System.Numerics;
using System.Runtime.InteropServices;

namespace Tovrel.Building.Geometries;

/// <summary>The 44-byte face record the shaders read: the face material and the size its texture is scaled by.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct InternalMaterialProperty
{
    public MaterialProperty prop;
    public Vector2 scale;
}

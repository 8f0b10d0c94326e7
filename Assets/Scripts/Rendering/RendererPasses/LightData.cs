using System.Numerics;
using System.Runtime.InteropServices;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>
/// One clustered light as the kernels read it: 212 bytes of 32-bit little-endian fields (ClusterLightData.glsl
/// reads them by word); the forward shaders read its shading fields from a copy in whole vectors.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct LightData
{
    public const int Size = 212;

    /// <summary>Rank by distance, written only when the lights exceed the limit.</summary>
    public uint priority;
    public Vector3 wpos;

    /// <summary>In the camera transform's local space.</summary>
    public Vector3 vpos;
    public float radius;

    /// <summary>Unit spot direction; zero for point lights.</summary>
    public Vector3 dir;

    /// <summary>Colour times intensity.</summary>
    public Vector3 color;

    /// <summary>The squared-distance fade (x, y) and the spot cone terms (z, w).</summary>
    public Vector4 attenuation;
    public float useBoxClamp;
    public Vector3 boxMin;
    public Vector3 boxMax;
    public Matrix4x4 boxL2W;

    /// <summary>World to box space: box axis i = dot(row i, (world, 1)).</summary>
    public Vector4 boxW2L0;
    public Vector4 boxW2L1;
    public Vector4 boxW2L2;
}

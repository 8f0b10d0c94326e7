using System.Numerics;
using Engine.Math;

namespace Tovrel.Building;

// The spheres the build editor frames when it resets its camera: x, y, z of a centre and a diameter, in the world.
public abstract partial class Unit
{
    /// <summary>The diameter of the sphere that stands for a unit with nothing of its own to frame.</summary>
    public const float SmallResetCameraDiameter = 0.4f;

    /// <summary>Appends the unit's spheres; a family with something to frame overrides this, the base adds none.</summary>
    public virtual void CollectResetCameraWorldBoundingSpheres(List<Vector4> spheres)
    {
    }

    public static Vector4 GetSmallResetCameraWorldBoundingSphere(Vector3 point) => new(point, SmallResetCameraDiameter);

    public static Vector4 GetResetCameraWorldBoundingSphereFromWorldSphere(Vector3 center, float radius) => new(center, 2f * radius);

    /// <summary>Around the world box of the bounds' eight corners through <paramref name="m"/>: its centre and its diagonal.</summary>
    public static Vector4 CalcResetCameraWorldBoundingSphereFromLocalBounds(in Matrix4x4 m, Bounds bounds)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var sign = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            corners[i] = bounds.Center + (bounds.Extents * sign);
        }
        return CalcResetCameraWorldBoundingSphereFromLocalVertices(m, corners);
    }

    /// <summary>The same from vertices through <paramref name="m"/>; with none, the small sphere at the matrix's place.</summary>
    public static Vector4 CalcResetCameraWorldBoundingSphereFromLocalVertices(in Matrix4x4 m, ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.IsEmpty)
            return GetSmallResetCameraWorldBoundingSphere(m.Translation);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var vertex in vertices)
        {
            var world = Vector3.Transform(vertex, m);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        return new Vector4(min + ((max - min) * 0.5f), (max - min).Length());
    }
}

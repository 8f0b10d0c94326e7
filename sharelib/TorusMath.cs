using System.Numerics;
using Engine.Math;

namespace Quimbel.ShareLib;

/// <summary>
/// A torus picked as a ring: the slab of the tube's height around the centre, between the hole's
/// radius (core - tube) and the outer radius (core + tube), about the axis rotation·up.
/// </summary>
public static class TorusMath
{
    public static float CalcSphereRadius(float torusCoreRadius, float torusTubeRadius) => torusCoreRadius + torusTubeRadius;

    /// <summary>Four outer points in the torus plane: -right, +forward, +right, -forward.</summary>
    public static List<Vector3> Calc3DHrzExtentPoints(Vector3 torusCenter, float torusCoreRadius, float torusTubeRadius, Quaternion torusRotation)
    {
        float s = torusCoreRadius + torusTubeRadius;
        Vector3 right = Vector3.Transform(Vector3.UnitX, torusRotation) * s;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, torusRotation) * s;
        return [torusCenter - right, torusCenter + forward, torusCenter + right, torusCenter - forward];
    }

    /// <summary>
    /// The nearest entry into the ring ahead of the origin (the exit when starting inside); rays along
    /// the axis through the tube hit it, rays through the hole that never touch the tube miss.
    /// </summary>
    public static bool Raycast(Ray ray, out float t, Vector3 torusCenter, float torusCoreRadius, float torusTubeRadius, Quaternion torusRotation, float epsilon)
    {
        t = 0f;
        Vector3 axis = VectorMath.Normalize(Vector3.Transform(Vector3.UnitY, torusRotation));
        float halfHeight = torusTubeRadius + epsilon;
        float inner = torusCoreRadius - halfHeight;
        Vector3 bottom = torusCenter - (axis * halfHeight);
        RaySpan solid = RaySpan.Slab(ray, bottom, axis, 2f * halfHeight).Intersect(RaySpan.Radial(ray, bottom, axis, torusCoreRadius + halfHeight));
        if (solid.IsEmpty)
        {
            return false;
        }
        // A tube as thick as the core leaves no hole.
        RaySpan hole = inner > 0f ? RaySpan.Radial(ray, bottom, axis, inner) : RaySpan.None;
        if (hole.IsEmpty)
        {
            return solid.TryFirstHit(out t);
        }
        RaySpan before = new(solid.Enter, MathF.Min(solid.Exit, hole.Enter));
        RaySpan after = new(MathF.Max(solid.Enter, hole.Exit), solid.Exit);
        return before.TryFirstHit(out t) || after.TryFirstHit(out t);
    }

    /// <summary>Whether the point lies in the ring that <see cref="Raycast"/> tests.</summary>
    public static bool ContainsPoint(Vector3 point, Vector3 torusCenter, float torusCoreRadius, float torusTubeRadius, Quaternion torusRotation, float epsilon)
    {
        Vector3 axis = VectorMath.Normalize(Vector3.Transform(Vector3.UnitY, torusRotation));
        float halfHeight = torusTubeRadius + epsilon;
        Vector3 d = point - torusCenter;
        float along = Vector3.Dot(d, axis);
        float radial = (d - (axis * along)).Length();
        return MathF.Abs(along) <= halfHeight && radial <= torusCoreRadius + halfHeight && radial >= torusCoreRadius - halfHeight;
    }
}

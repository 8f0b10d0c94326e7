using System.Numerics;
using Engine.Math;
using Plane = Engine.Math.Plane;

namespace Quimbel.ShareLib;

/// <summary>Oriented boxes and rectangles in space. Every miss gives t = 0.</summary>
public static class BoxQuadMath
{
    private const float FlatSize = 1e-6f;

    private static readonly Bounds _unitBox = new(Vector3.Zero, Vector3.One);

    /// <summary>
    /// The box of size boxSize + sizeEps. A box flat on one axis is tested as a rectangle, one flat on
    /// two is never hit. A ray starting inside reports its origin (t = 0, true).
    /// </summary>
    public static bool Raycast(Ray ray, out float t, Vector3 boxCenter, Vector3 boxSize, Quaternion boxRotation, Vector3 sizeEps)
    {
        t = 0f;
        Vector3 s = boxSize + sizeEps;
        int flat = (s.X < FlatSize ? 1 : 0) + (s.Y < FlatSize ? 1 : 0) + (s.Z < FlatSize ? 1 : 0);
        if (flat >= 2)
        {
            return false;
        }
        Vector3 right = Vector3.Transform(Vector3.UnitX, boxRotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, boxRotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, boxRotation);
        if (flat == 1)
        {
            return s.X < FlatSize ? QuadRaycast(ray, out t, boxCenter, s.Z, s.Y, forward, up)
                : s.Y < FlatSize ? QuadRaycast(ray, out t, boxCenter, s.X, s.Z, right, forward)
                : QuadRaycast(ray, out t, boxCenter, s.X, s.Y, right, up);
        }
        Matrix4x4 m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(boxRotation) * Matrix4x4.CreateTranslation(boxCenter);
        Ray local = ray.InverseTransform(m);
        if (local.Direction.LengthSquared() == 0f || !_unitBox.IntersectRay(local, out float d))
        {
            return false;
        }
        // Local distances are in box units; measure the hit in the world.
        t = Vector3.Distance(Vector3.Transform(local.GetPoint(d), m), ray.Origin);
        return true;
    }

    /// <summary>The rectangle spanned by unit axes quadRight (width) and quadUp (height); a ray in or along its plane misses.</summary>
    public static bool QuadRaycast(Ray ray, out float t, Vector3 quadCenter, float quadWidth, float quadHeight, Vector3 quadRight, Vector3 quadUp)
    {
        t = 0f;
        Plane plane = new(Vector3.Cross(quadRight, quadUp), quadCenter);
        if (!plane.Raycast(ray, out float enter) || !QuadContains3DPoint(ray.GetPoint(enter), false, quadCenter, quadWidth, quadHeight, quadRight, quadUp))
        {
            return false;
        }
        t = enter;
        return true;
    }

    /// <summary>Within the rectangle's extent, edges included; with checkOnPlane only points exactly on its plane pass.</summary>
    public static bool QuadContains3DPoint(Vector3 point, bool checkOnPlane, Vector3 quadCenter, float quadWidth, float quadHeight, Vector3 quadRight, Vector3 quadUp)
    {
        if (checkOnPlane && new Plane(Vector3.Cross(quadRight, quadUp), quadCenter).GetDistanceToPoint(point) != 0f)
        {
            return false;
        }
        Vector3 d = point - quadCenter;
        return MathF.Abs(Vector3.Dot(d, quadRight)) <= quadWidth / 2f && MathF.Abs(Vector3.Dot(d, quadUp)) <= quadHeight / 2f;
    }
}

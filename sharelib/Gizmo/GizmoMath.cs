using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Plane = Engine.Math.Plane;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>The small vector rules every handle and drag shares.</summary>
public static class GizmoMath
{
    /// <summary>(1e-5)²: the engine's vector equality.</summary>
    public const float VectorEqualitySq = 9.99999944e-11f;

    public static Vector3 Direction(Axis axis) => axis switch
    {
        Axis.X => Vector3.UnitX,
        Axis.Y => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    /// <summary>The shortest rotation turning <paramref name="from"/> onto <paramref name="to"/>; identity when either is zero.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        Vector3 f = VectorMath.Normalize(from), t = VectorMath.Normalize(to);
        if (f == Vector3.Zero || t == Vector3.Zero)
            return Quaternion.Identity;
        var dot = Vector3.Dot(f, t);
        if (dot < -0.999999f)
        {
            var side = Vector3.Cross(Vector3.UnitX, f);
            if (side.LengthSquared() < 1e-6f)
                side = Vector3.Cross(Vector3.UnitY, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(side), MathF.PI);
        }
        var c = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var a = VectorMath.Normalize(axis);
        return a == Vector3.Zero ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(a, degrees * Mathf.Deg2Rad);
    }

    /// <summary>Component-wise rounding, halves to even: frame vectors built by rotations come out exact.</summary>
    public static Vector3 Round(Vector3 v) => new(Mathf.Round(v.X), Mathf.Round(v.Y), Mathf.Round(v.Z));

    /// <summary>How far a drag ray reaches: the far clip less 50, at least 100.</summary>
    public static float FarLimit(Camera camera) => MathF.Max(camera.FarClipPlane - 50f, 100f);

    public static Ray RayThrough(Camera camera, Vector3 screenPoint) => camera.ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>
    /// Where the ray meets the plane through <paramref name="center"/> that faces it: false when it runs along that
    /// plane (never for a ray of length) or meets it behind its origin.
    /// </summary>
    public static bool FacingPlaneHit(Ray ray, Vector3 center, out float t, out Vector3 point)
    {
        var normal = -VectorMath.Normalize(ray.Direction);
        var plane = new Plane(normal, center);
        var hit = plane.Raycast(ray, out t);
        point = ray.GetPoint(t);
        return hit;
    }
}

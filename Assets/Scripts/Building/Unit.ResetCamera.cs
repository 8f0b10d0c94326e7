using System.Numerics;
using Engine.Math;
using Engine.Physics;
using Tovrel.Building.Geometries;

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

    /// <summary>Each part's spheres; a unit with no parts stands for itself with the small sphere.</summary>
    protected void CollectChildrenResetCameraSpheres(List<Vector4> spheres, bool hasChildren)
    {
        if (!hasChildren)
        {
            spheres.Add(GetSmallResetCameraWorldBoundingSphere(Transform.Position));
            return;
        }
        var children = GetUnitChildren() ?? [];
        for (var i = 0; i < children.Count; i++)
            children[i].CollectResetCameraWorldBoundingSpheres(spheres);
    }

    /// <summary>The shape's collider sphere or collider mesh bounds while it draws or collides, else the small sphere.</summary>
    protected void CollectColliderResetCameraSphere(List<Vector4> spheres, ColliderMesh? mesh, SphereCollider? sphere)
    {
        var m = Transform.LocalToWorldMatrix;
        if (refer!.isRenderEnabledInHierarchy || refer.isCollisionEnabledInHierarchy)
        {
            if (sphere != null && sphere.Enabled)
            {
                var (centre, diameter) = CalcSphereColliderWorldCenterAndDiameter(m, Transform, sphere.Center, sphere.Radius);
                spheres.Add(GetResetCameraWorldBoundingSphereFromWorldSphere(centre, diameter / 2));
                return;
            }
            if (mesh != null)
            {
                spheres.Add(CalcResetCameraWorldBoundingSphereFromLocalBounds(m, mesh.mesh.Bounds));
                return;
            }
        }
        spheres.Add(GetSmallResetCameraWorldBoundingSphere(Transform.Position));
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

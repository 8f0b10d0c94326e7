/*
 * Pairs a sphere mesh with a ray test that follows the transform.
 */
using Engine.Math;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>A translucent sphere on the origin.</summary>
public class SphereShape3D : MeshShape3D
{
    public SphereShape3D(float radius)
        : base("SphereShape3D")
    {
        this.radius = radius;
        SetMeshs(true, MeshBuilder.CreateSphere(radius, 16, 16, new Color(1f, 1f, 1f, 0.3f)));
    }

    public float radius { get; }

    /// <summary>
    /// Reads only the X scale, so scaling must stay uniform: radius 2 at scale 3 is tested as 6.
    /// </summary>
    public override bool Raycast(Ray ray, out float t) =>
        SphereMath.Raycast(ray, out t, transform.Position, radius * transform.LossyScale.X, 0f);
}

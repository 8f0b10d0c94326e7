/*
 * Draws a pyramid and hit-tests it by a simpler volume built from the same size and height, so the
 * pickable region reaches past the visible faces.
 */
using System.Numerics;
using Engine.Math;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>A pyramid standing on its base at the origin; hit as its bounding box or the sphere around it.</summary>
public class PyramidShape3D : MeshShape3D
{
    private readonly float _size;
    private readonly float _height;
    private readonly bool _useSphereCollider;

    public PyramidShape3D(float size, float height, bool useSphereCollider)
        : base("PyramidShape3D")
    {
        (_size, _height, _useSphereCollider) = (size, height, useSphereCollider);
        SetMeshs(true, MeshBuilder.CreatePyramid(Vector3.Zero, size, size, height, Color.White));
    }

    public override bool Raycast(Ray ray, out float t)
    {
        // The base sits at the origin, so the volume's centre is half the height up.
        var c = transform.TransformPoint(new Vector3(0f, _height / 2f, 0f));
        var lossy = transform.LossyScale;
        var size = new Vector3(_size * lossy.X, _height * lossy.Y, _size * lossy.Z);
        // The sphere's radius is half the box diagonal: side 1 and height 2 at scale 1 give √6 /
        // 2, about 1.22.
        return _useSphereCollider
            ? SphereMath.Raycast(ray, out t, c, size.Length() / 2f, 0f)
            : BoxQuadMath.Raycast(ray, out t, c, size, transform.Rotation, Vector3.Zero);
    }
}

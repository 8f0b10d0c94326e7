using System.Numerics;
using Engine.Math;

namespace Quimbel.ShareLib;

public static class RayEx
{
    /// <summary>The ray in the space of <paramref name="transformMatrix"/> (whose inverse maps world to local).</summary>
    public static Ray InverseTransform(this Ray ray, Matrix4x4 transformMatrix)
    {
        Matrix4x4.Invert(transformMatrix, out Matrix4x4 inverse);
        return new Ray(VectorMath.TransformPointProjective(ray.Origin, inverse), Vector3.TransformNormal(ray.Direction, inverse));
    }

    /// <summary>A ray starting as far beyond <paramref name="mirrorPoint"/> as the origin lies before it, looking back.</summary>
    public static Ray Mirror(this Ray ray, Vector3 mirrorPoint) =>
        new(mirrorPoint + (ray.Direction * Vector3.Distance(ray.Origin, mirrorPoint)), -ray.Direction);
}

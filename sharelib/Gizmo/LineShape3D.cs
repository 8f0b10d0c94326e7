using System.Numerics;
using Engine.Math;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>
/// A line from the piece's origin along its axis, <see cref="length"/> long (the uniform local scale). It is hit
/// within <see cref="epsilon"/> of the ray, a tolerance that grows with the handle's zoom, not with the length.
/// </summary>
public class LineShape3D : AxisMeshShape3D
{
    public float epsilon = 0.75f;

    public LineShape3D(Axis axis, float length)
        : base(axis, "LineShape3D")
    {
        SetMeshs(true, MeshBuilder.CreateLineMesh(direction, 1f, Color.White));
        thin = true;
        this.length = length;
    }

    /// <summary>+1, or -1 once flipped to the negative side.</summary>
    public float sign { get; private set; } = 1f;

    public Vector3 signedDirection => direction * sign;

    public float length
    {
        get => transform.LocalScale.Z;
        set => transform.LocalScale = new Vector3(value);
    }

    public Vector3 startPoint => transform.Position;

    /// <summary>
    /// The drawn end of the line. The flip turns the line itself, so the end is the transform applied to the
    /// unsigned direction; applying it to the signed one would land on the side the line no longer shows.
    /// </summary>
    public Vector3 endPoint => transform.TransformPoint(direction);

    /// <summary>Turns the line to the positive (s &gt; 0) or negative side by a half turn about Y (X about for the Y line).</summary>
    public void SetPositiveOrNegative(float s)
    {
        if (s == sign)
            return;
        sign = s;
        if (s > 0f)
            transform.LocalRotation = Quaternion.Identity;
        else if (axis is Axis.X or Axis.Z)
            transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        else if (axis == Axis.Y)
            transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
    }

    /// <summary>The ray's closest approach to the segment: t along the ray, distance from the segment; no tolerance.</summary>
    public bool RaycastDistance(Ray ray, out float t, out float distance) =>
        MathUtils.RaycastLine(ray, out t, startPoint, endPoint, out distance);

    public override bool Raycast(Ray ray, out float t) =>
        RaycastDistance(ray, out t, out var distance) && distance < epsilon * GetRaycastEpsilonScale();

    /// <summary>The handle's zoom: the parent's lossy scale.</summary>
    public virtual float GetRaycastEpsilonScale() => transform.Parent?.LossyScale.X ?? 1f;
}

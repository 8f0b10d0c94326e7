using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Maps a collider's local, unscaled space into the frame of the Jitter body its shapes sit on: scale by the
/// transform's lossy scale, then rotate and offset by the collider's pose relative to that body.
/// </summary>
internal readonly struct ShapeFrame(Vector3 scale, Quaternion rotation, Vector3 offset)
{
    // Jitter rejects boxes and spheres of size zero; a flat box (a floor of height 0) must still be hit.
    private const float MinExtent = 1e-4f;

    public Vector3 Scale { get; } = scale;

    /// <summary>World space, for a collider on a shared static host: mapped by the pose its transform stands at.</summary>
    public static ShapeFrame StandingAt(Transform transform) => new(transform.LossyScale, transform.Rotation, transform.Position);

    public Vector3 AbsScale => Vector3.Abs(Scale);

    public Vector3 MapPoint(Vector3 local) => offset + Vector3.Transform(local * Scale, rotation);

    /// <summary>The half size of the box around a mapped local box of half size <paramref name="half"/>: the same as its mapped corners give.</summary>
    public Vector3 MapExtents(Vector3 half)
    {
        var turn = Matrix4x4.CreateFromQuaternion(rotation);
        var scaled = half * AbsScale;
        return new Vector3(
            (MathF.Abs(turn.M11) * scaled.X) + (MathF.Abs(turn.M21) * scaled.Y) + (MathF.Abs(turn.M31) * scaled.Z),
            (MathF.Abs(turn.M12) * scaled.X) + (MathF.Abs(turn.M22) * scaled.Y) + (MathF.Abs(turn.M32) * scaled.Z),
            (MathF.Abs(turn.M13) * scaled.X) + (MathF.Abs(turn.M23) * scaled.Y) + (MathF.Abs(turn.M33) * scaled.Z));
    }

    /// <summary>The box around a local box mapped by the frame: an affine map keeps everything in the local box inside it.</summary>
    public JBoundingBox MapBox(Vector3 min, Vector3 max)
    {
        var center = MapPoint((min + max) * 0.5f);
        var half = MapExtents((max - min) * 0.5f);
        return new JBoundingBox((center - half).ToJitter(), (center + half).ToJitter());
    }

    /// <summary>A local direction turned by the frame's rotation alone.</summary>
    public Vector3 Rotate(Vector3 local) => Vector3.Transform(local, rotation);

    /// <summary>The frame's rotation after <paramref name="local"/>, as Jitter's linear part of a shape.</summary>
    public JMatrix Linear(Quaternion local) => JMatrix.CreateFromQuaternion((rotation * local).ToJitter());

    public static float Extent(float size) => MathF.Max(MathF.Abs(size), MinExtent);
}

using System.Numerics;

namespace Engine;

/// <summary>
/// Quaternions from and to Euler angles in degrees, applied Z, then X, then Y (the convention of
/// <see cref="Transform.LocalEulerAngles"/>), and look rotations with +Z forward.
/// </summary>
public static class Rotations
{
    private const float DegreesToRadians = MathF.PI / 180f;
    private const float RadiansToDegrees = 180f / MathF.PI;

    /// <summary>Rotation by <c>z</c> about Z, then <c>x</c> about X, then <c>y</c> about Y, in degrees.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * DegreesToRadians, x * DegreesToRadians, z * DegreesToRadians);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>The Z-X-Y angles of a rotation in degrees, each in [0, 360); Z is 0 at the poles (X = ±90).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Rotation matrix terms (column-vector form) of R = Ry * Rx * Rz: m12 = -sin x, m02 = sin y cos x,
        // m22 = cos y cos x, m10 = cos x sin z, m11 = cos x cos z.
        var m12 = 2f * ((q.Y * q.Z) - (q.W * q.X));
        float x, y, z;
        if (MathF.Abs(m12) < 0.99999f)
        {
            x = MathF.Asin(-m12);
            y = MathF.Atan2(2f * ((q.X * q.Z) + (q.W * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            z = MathF.Atan2(2f * ((q.X * q.Y) + (q.W * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }
        else
        {
            // Gimbal lock: Y and Z turn about the same axis; put it all in Y (m00 = cos y, m20 = -sin y).
            x = m12 < 0f ? MathF.PI / 2f : -MathF.PI / 2f;
            y = MathF.Atan2(-2f * ((q.X * q.Z) - (q.W * q.Y)), 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z))));
            z = 0f;
        }
        return new Vector3(_Wrap(x * RadiansToDegrees), _Wrap(y * RadiansToDegrees), _Wrap(z * RadiansToDegrees));
    }

    /// <summary>
    /// The shortest rotation taking the direction <paramref name="from"/> to <paramref name="to"/>; identity when
    /// either is zero. Opposite directions turn half way round about <paramref name="up"/> (as nearly as it is
    /// square to them), so a turn to something behind goes round the side, not over the top.
    /// </summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to, Vector3 up)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var axis = Vector3.Cross(from, to);
        var dot = System.Math.Clamp(Vector3.Dot(from, to), -1, 1);
        if (axis.LengthSquared() >= 1e-12f)
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
        if (dot > 0)
            return Quaternion.Identity;
        var square = up - (Vector3.Dot(up, from) * from);
        if (square.LengthSquared() < 1e-12f)
            square = Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(square), MathF.PI);
    }

    /// <summary>The rotation taking +Z to <paramref name="forward"/> with +Y as close to <paramref name="up"/> as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-12f)
        {
            // Up is parallel to forward: any right works; pick one stable for the direction.
            right = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        right = Vector3.Normalize(right);
        var u = Vector3.Cross(f, right);
        // Rows are the images of the X, Y and Z axes (row-vector convention).
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    private static float _Wrap(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
            wrapped += 360f;
        return wrapped >= 360f ? 0f : wrapped;
    }
}

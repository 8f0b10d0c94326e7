using System.Numerics;

namespace Quimbel.ShareLib;

/// <summary>
/// Splits an affine matrix into translation, rotation and scale. Matrices are the engine's row-vector
/// form (p * M), so the basis images are the rows M1x, M2x, M3x and the translation is M41..M43.
/// </summary>
public static class Matrix4x4Utils
{
    public static void Decompose(Matrix4x4 m, out Vector3 translation, out Quaternion rotation, out Vector3 scale)
    {
        translation = m.Translation;
        _Decompose(new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33), out rotation, out scale);
    }

    /// <summary>
    /// A mirrored basis negates all three axes (not one), so the rotation stays proper: scale (-1, 1, 1)
    /// comes back as (-1, -1, -1) with a half turn about x. A zero-length axis gives the identity rotation.
    /// </summary>
    private static void _Decompose(Vector3 c0, Vector3 c1, Vector3 c2, out Quaternion rotation, out Vector3 scale)
    {
        scale = new Vector3(c0.Length(), c1.Length(), c2.Length());
        if (scale.X == 0f || scale.Y == 0f || scale.Z == 0f)
        {
            rotation = Quaternion.Identity;
            return;
        }
        c0 /= scale.X;
        c1 /= scale.Y;
        c2 /= scale.Z;
        if (_IsNegative(c0, c1, c2))
        {
            scale = -scale;
            c0 = -c0;
            c1 = -c1;
            c2 = -c2;
        }
        c0 = Vector3.Normalize(c0);
        c1 = Vector3.Normalize(c1);
        c2 = Vector3.Normalize(c2);
        Matrix4x4 basis = new(c0.X, c0.Y, c0.Z, 0f, c1.X, c1.Y, c1.Z, 0f, c2.X, c2.Y, c2.Z, 0f, 0f, 0f, 0f, 1f);
        rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    private static bool _IsNegative(Vector3 c0, Vector3 c1, Vector3 c2) => Vector3.Dot(Vector3.Cross(c0, c1), c2) < 0f;
}

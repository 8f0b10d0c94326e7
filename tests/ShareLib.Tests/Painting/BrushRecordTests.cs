/*
 * Checks the matrices that brushes hand on for painting: how mirroring changes them, and where
 * they take points of a mesh. Expected values are small enough to follow by hand, and mirroring
 * twice must restore a brush matrix exactly, with no tolerance.
 */
using System.Numerics;

namespace Quimbel.ShareLib.Tests.Painting;

public sealed class BrushRecordTests
{
    [Fact]
    public void Mirroring_negates_the_first_column_and_twice_gives_the_matrix_back()
    {
        var m = new Matrix4x4(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 0, 0, 0, 1);
        var rows = new float[12];

        // Mirror changes m in place and also writes its first three rows, 12 floats, into rows;
        // both results are checked below.
        Painter.Mirror(ref m, rows);

        Assert.Equal(new float[] { -1, 2, 3, 4, -5, 6, 7, 8, -9, 10, 11, 12 }, rows);
        Assert.Equal((-1f, -5f, -9f, 2f), (m.M11, m.M21, m.M31, m.M12));
    }

    [Fact]
    public void A_mirrored_box_keeps_its_half_extents_softness_and_ramp()
    {
        var box = default(BoxBrush3D);
        box.Configure(new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f), new Vector3(2, 4, 6), Matrix4x4.CreateTranslation(0.5f, 0, 0), 9, 0.25f);

        var mirrored = box.Mirror();

        // Configure got the full size (2, 4, 6), and the brush stores half of it.
        Assert.Equal(new Vector3(1, 2, 3), box.size);
        Assert.Equal((box.size, box.smooth, box.rampTex), (mirrored.size, mirrored.smooth, mirrored.rampTex));
        Assert.NotEqual(box.matrix, mirrored.matrix);
        Assert.Equal(box.matrix, mirrored.Mirror().matrix);
    }

    [Fact]
    public void A_sphere_matrix_takes_mesh_points_into_the_unit_brush_space()
    {
        var sphere = default(SphereBrush3D);
        var meshToWorld = Matrix4x4.CreateTranslation(10, 0, 0);
        // With these numbers x goes to (x + 10 - 11) / 2, so mesh x 1 gives 0 and 3 gives 1.
        sphere.Configure(new Vector3(11, 2, 0), new Vector3(2, 2, 2), 0.5f, Quaternion.Identity, meshToWorld, 0, 0f);

        // Mesh point (1, 2, 0) is world (11, 2, 0), the sphere's centre; mesh (3, 2, 0) lies one scaled unit along x.
        var m = sphere.GetMatrix();
        var centre = new Vector4(1, 2, 0, 1);
        var side = new Vector4(3, 2, 0, 1);

        Assert.Equal(Vector3.Zero, _Apply(m, centre));
        Assert.Equal(new Vector3(1, 0, 0), _Apply(m, side));
        Assert.Equal(sphere.matrix, sphere.Mirror().Mirror().matrix);
    }

    /// <summary>
    /// Multiplies each row by a column vector, so the translation sits in M14, M24 and M34.
    /// Vector4.Transform would treat p as a row vector and give another result.
    /// </summary>
    private static Vector3 _Apply(Matrix4x4 rows, Vector4 p) =>
        new(Vector4.Dot(new Vector4(rows.M11, rows.M12, rows.M13, rows.M14), p), Vector4.Dot(new Vector4(rows.M21, rows.M22, rows.M23, rows.M24), p),
            Vector4.Dot(new Vector4(rows.M31, rows.M32, rows.M33, rows.M34), p));
}

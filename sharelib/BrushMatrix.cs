using System.Numerics;
using System.Runtime.InteropServices;

namespace Quimbel.ShareLib;

/// <summary>
/// Rows 0, 1 and 2 of the matrix that takes mesh-local points into a 3D dab's space, written for column vectors
/// (brush = M × mesh), as the paint shader reads them: 12 floats, row-major.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct BrushMatrix(Vector4 row0, Vector4 row1, Vector4 row2)
{
    /// <summary>
    /// inverse(brush placement) × mesh placement. Both come in the engine's convention (row vectors: p × m), so the
    /// product there is localToWorld × inverse(placement), and the rows here are its columns.
    /// </summary>
    public static BrushMatrix FromPlacement(in Matrix4x4 placement, in Matrix4x4 localToWorldMatrix)
    {
        Matrix4x4.Invert(placement, out var inverse);
        var n = localToWorldMatrix * inverse;
        return new BrushMatrix(new Vector4(n.M11, n.M21, n.M31, n.M41), new Vector4(n.M12, n.M22, n.M32, n.M42), new Vector4(n.M13, n.M23, n.M33, n.M43));
    }

    /// <summary>The rows with (0, 0, 0, 1) below them; Mxy is row x, column y.</summary>
    public Matrix4x4 ToMatrix() => new(row0.X, row0.Y, row0.Z, row0.W, row1.X, row1.Y, row1.Z, row1.W, row2.X, row2.Y, row2.Z, row2.W, 0f, 0f, 0f, 1f);

    public static BrushMatrix FromRows(ReadOnlySpan<float> rows) =>
        new(new Vector4(rows[0], rows[1], rows[2], rows[3]), new Vector4(rows[4], rows[5], rows[6], rows[7]), new Vector4(rows[8], rows[9], rows[10], rows[11]));

    /// <summary>This matrix times diag(-1, 1, 1, 1): the dab mirrored across the mesh's local plane x = 0.</summary>
    public BrushMatrix Mirrored()
    {
        var m = ToMatrix();
        Span<float> rows = stackalloc float[12];
        Painter.Mirror(ref m, rows);
        return FromRows(rows);
    }
}

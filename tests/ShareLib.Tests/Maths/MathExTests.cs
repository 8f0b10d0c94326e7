/*
 * Checks small numeric helpers, matrix decomposition, the integer random range and the Vector4Int
 * indexer. The cases concentrate on limits, such as a zero leading coefficient, int.MinValue, a
 * mirrored matrix and equal range bounds. The tests share no state and need no setup.
 */
using System.Numerics;

namespace Quimbel.ShareLib.Tests.Maths;

public class MathExTests
{
    /// <summary>
    /// Roots come out in ascending order even when a is negative, and a double root counts as
    /// success. With a = 0 the call reports false and zeros, although x + 1 = 0 has a solution.
    /// </summary>
    [Theory]
    [InlineData(1f, -3f, 2f, true, 1f, 2f)]
    [InlineData(0f, 1f, 1f, false, 0f, 0f)]
    [InlineData(1f, 0f, 1f, false, 0f, 0f)]
    [InlineData(1f, -4f, 4f, true, 2f, 2f)]
    [InlineData(-1f, 0f, 4f, true, -2f, 2f)]
    public void SolveQuadratic_orders_roots(float a, float b, float c, bool ok, float e1, float e2)
    {
        Assert.Equal(ok, MathEx.SolveQuadratic(a, b, c, out float t1, out float t2));
        Assert.Equal(e1, t1, 5);
        Assert.Equal(e2, t2, 5);
    }

    /// <summary>
    /// Zero has one digit and the sign isn't counted. int.MinValue matters because its absolute
    /// value doesn't fit in an int.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(-10, 2)]
    [InlineData(999_999_999, 9)]
    [InlineData(int.MaxValue, 10)]
    [InlineData(int.MinValue, 10)]
    public void GetNumDigits_counts_decimal_digits(int number, int expected) => Assert.Equal(expected, MathEx.GetNumDigits(number));

    [Fact]
    public void SafeAcos_clamps_out_of_range_cosines()
    {
        // Rounding can push a cosine just past 1, where MathF.Acos would return NaN.
        Assert.Equal(0f, MathEx.SafeAcos(1.0000001f));
        Assert.Equal(MathF.PI, MathEx.SafeAcos(-3f), 5);
        Assert.True(MathEx.AlmostEqual(1f, 1.05f, 0.1f));
        // As floats, 1.1 - 1 is slightly more than 0.1, so this doesn't show how an exact tie is
        // treated.
        Assert.False(MathEx.AlmostEqual(1f, 1.1f, 0.1f));
    }
}

public class Matrix4x4UtilsTests
{
    [Fact]
    public void Decompose_recovers_translation_rotation_scale()
    {
        Quaternion q = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(0.3f, -1.1f, 2.0f));
        // System.Numerics multiplies row vectors, so scale applies first, then rotation, then
        // translation.
        Matrix4x4 m = Matrix4x4.CreateScale(2f, 3f, 4f) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(5f, -6f, 7f);
        Matrix4x4Utils.Decompose(m, out Vector3 t, out Quaternion r, out Vector3 s);
        Assert.Equal(new Vector3(5f, -6f, 7f), t);
        Assert.Equal(2f, s.X, 4);
        Assert.Equal(3f, s.Y, 4);
        Assert.Equal(4f, s.Z, 4);
        // q and -q describe the same rotation, so the absolute dot product is compared with 1.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(q, r)), 4);
    }

    [Fact]
    public void Decompose_of_a_mirror_negates_every_axis()
    {
        Matrix4x4Utils.Decompose(Matrix4x4.CreateScale(-1f, 1f, 1f), out _, out Quaternion r, out Vector3 s);
        // A mirror on one axis comes back as three negative scales plus a half turn about X;
        // multiplied together they give (-1, 1, 1) again.
        Assert.Equal(new Vector3(-1f, -1f, -1f), s);
        Quaternion halfTurnX = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(halfTurnX, r)), 5);
    }
}

public class RandomAndVector4IntTests
{
    [Fact]
    public void Range_stays_in_half_open_interval_and_rejects_reversed_bounds()
    {
        for (int i = 0; i < 200; i++)
        {
            // InRange includes both ends, so 5 is the largest value allowed. If 6 were equally
            // likely, 200 draws would miss it with a chance of about 1e-25.
            Assert.InRange(RandomGenerator.Range(3, 6), 3, 5);
        }
        Assert.Equal(4, RandomGenerator.Range(4, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomGenerator.Range(5, 4));
        Assert.Equal(9, RandomGenerator.Range(9, 10));
    }

    [Fact]
    public void Vector4Int_indexes_its_components()
    {
        Vector4Int v = new(1, 2, 3, 4);
        Assert.Equal([1, 2, 3, 4], new[] { v[0], v[1], v[2], v[3] });
        v[2] = 30;
        // The indexer and the named fields must show the same storage, so a write through one is
        // visible through the other.
        Assert.Equal(30, v.z);
        v.Set(5, 6, 7, 8);
        Assert.Equal(new Vector4Int(5, 6, 7, 8), v);
        Assert.Equal(8, v.data[3]);
        Assert.Throws<IndexOutOfRangeException>(() => v[4]);
    }
}

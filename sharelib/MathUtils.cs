using System.Globalization;
using System.Numerics;
using Engine.Math;

namespace Quimbel.ShareLib;

/// <summary>Shared 2D and 3D geometry, rounding, quantisation and bit helpers. Pure unless noted.</summary>
public static partial class MathUtils
{
    public const float PI_360 = 6.2831855f;
    public const float PI_90 = 1.5707964f;
    public const float PI_45 = 0.7853982f;
    public const float PI_270 = 4.712389f;
    public const float PI_135 = 2.3561945f;
    public const float ATAN_0_5 = 0.4636476f;
    public const float SIN_45 = 0.70710677f;
    public const float COS_45 = SIN_45;
    public const float HALF_SQRT2 = SIN_45;
    public const float SQRT_2 = SIN_45;
    public const float SIN_ATAN_0_5 = 0.4472136f;
    public const float COS_ATAN_0_5 = 0.8944272f;
    public const float DOUBLE_COS_45 = 1.4142135f;
    public const float SQRT2 = DOUBLE_COS_45;
    public const float DOUBLE_SQRT2 = 2.828427f;
    public const float SQRT3 = 1.7320508f;
    public const float SQRT1_25 = 1.118034f;
    public const float ONE_THIRDS = 0.33333334f;
    public const float TWO_THIRDS = 0.6666667f;

    public static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    /// <summary>1 where a component is at least zero (negative zero included), -1 elsewhere.</summary>
    public static Vector3 Sign(Vector3 s) => new(s.X >= 0f ? 1f : -1f, s.Y >= 0f ? 1f : -1f, s.Z >= 0f ? 1f : -1f);

    /// <summary>Pushes components closer to zero than <paramref name="threshold"/> out to it, keeping their sign (zero goes up).</summary>
    public static void AvoidLittleValue(ref Vector3 v, float threshold)
    {
        v.X = _AvoidLittle(v.X, threshold);
        v.Y = _AvoidLittle(v.Y, threshold);
        v.Z = _AvoidLittle(v.Z, threshold);
    }

    /// <summary>Turns a 2-vector counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float angle = degrees * 0.017453292f;
        (float sin, float cos) = MathF.SinCos(angle);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }

    /// <summary>Each component rounded to the nearest integer, exact halves to the even one.</summary>
    /// <remarks>Rounded exactly: adding 0.5 in single precision first would send 0.49999997 to 1.</remarks>
    public static Vector3 Round(Vector3 dp) => new(Mathf.Round(dp.X), Mathf.Round(dp.Y), Mathf.Round(dp.Z));

    public static bool Approximately(Vector2 p1, Vector2 p2) => VectorMath.Approximately(p1, p2);

    public static bool Approximately(Vector3 p1, Vector3 p2) => VectorMath.Approximately(p1, p2);

    // A 4-vector margin reads (left, right, top, bottom) from (x, y, z, w).
    public static float Left(Vector4 v) => v.X;
    public static float Right(Vector4 v) => v.Y;
    public static float Top(Vector4 v) => v.Z;
    public static float Bottom(Vector4 v) => v.W;

    /// <summary>True when every bit of the mask is set in <paramref name="state"/> (an empty mask is always set).</summary>
    public static bool GetBit(int state, int bit) => (state & bit) == bit;

    public static int SetBit(int state, int bit, bool value) => value ? state | bit : state & ~bit;

    /// <summary>Mip levels of a square texture down to 1 pixel: 1 for size 1, 9 for 256.</summary>
    public static int CalcMipCount(int size)
    {
        int count = 1;
        while (size > 1)
        {
            size >>= 1;
            count++;
        }
        return count;
    }

    /// <summary>Mip levels down to the first below <paramref name="min"/>: 256 with min 4 gives 7.</summary>
    public static int CalcMipCount(int size, int min)
    {
        // A min of 0 or less would halve forever (size stops at 0 or -1).
        ArgumentOutOfRangeException.ThrowIfLessThan(min, 1);
        int count = 0;
        do
        {
            size >>= 1;
            count++;
        }
        while (size >= min);
        return count;
    }

    /// <summary>Quantises f in [min, max] to a byte; 0 for an empty range or a NaN ratio.</summary>
    public static byte FloatToByte(float f, float min, float max) => (byte)_Quantise(f, min, max, 255f);

    public static float FloatFromByte(byte b, float min, float max) => (b / 255f * (max - min)) + min;

    public static ushort FloatToUShort(float f, float min, float max) => (ushort)_Quantise(f, min, max, 65535f);

    public static float FloatFromUShort(ushort b, float min, float max) => (b / 65535f * (max - min)) + min;

    /// <summary>"1023 B", "1.50 KB", "1.00 MB", "2.00 GB", in the current culture.</summary>
    public static string FormatBytes(long byteSize)
    {
        if (byteSize <= 1023)
        {
            return string.Format(CultureInfo.CurrentCulture, "{0} B", byteSize);
        }
        float x = byteSize / 1024f;
        string unit = " KB";
        if (byteSize > 1_048_575)
        {
            x /= 1024f;
            unit = " MB";
        }
        if (byteSize > 1_073_741_823)
        {
            x /= 1024f;
            unit = " GB";
        }
        return x.ToString("0.00", CultureInfo.CurrentCulture) + unit;
    }

    /// <summary>The size x size Bayer matrix ([row, column]), values 0 to size² - 1; null unless size is a power of two of at least 2.</summary>
    public static int[,]? CreateOrderedDitheringMatrix(int size)
    {
        if (size < 2 || !BitOperations.IsPow2(size))
        {
            return null;
        }
        int[,] m = { { 0 } };
        for (int n = 1; n < size; n *= 2)
        {
            var next = new int[2 * n, 2 * n];
            for (int i = 0; i < n; i++)
            {
                for (int j = 0; j < n; j++)
                {
                    int v = 4 * m[i, j];
                    next[i, j] = v;
                    next[n + i, n + j] = v + 1;
                    next[n + i, j] = v + 2;
                    next[i, n + j] = v + 3;
                }
            }
            m = next;
        }
        return m;
    }

    private static float _AvoidLittle(float c, float threshold) =>
        c >= 0f && c < threshold ? threshold : c < 0f && c > -threshold ? -threshold : c;

    private static double _Quantise(float f, float min, float max, float steps)
    {
        if (min == max)
        {
            return 0;
        }
        float ratio = (f - min) / (max - min);
        return float.IsNaN(ratio) ? 0 : System.Math.Round((double)(Mathf.Clamp01(ratio) * steps), MidpointRounding.ToEven);
    }
}

namespace Quimbel.ShareLib;

/// <summary>Small scalar functions and the quadratic solver of the shape raycasts.</summary>
public static class MathEx
{
    public static bool AlmostEqual(float v1, float v2, float epsilon) => MathF.Abs(v1 - v2) < epsilon;

    /// <summary>Decimal digits of the magnitude: 1 for 0, 2 for -10, 10 for int.MinValue.</summary>
    public static int GetNumDigits(int number)
    {
        // Counted exactly: log10 of the float form says 10 digits for 999,999,999 (it rounds to 1e9).
        ulong magnitude = (ulong)System.Math.Abs((long)number);
        int digits = 1;
        while (magnitude >= 10)
        {
            magnitude /= 10;
            digits++;
        }
        return digits;
    }

    public static float SafeAcos(float cosine) => MathF.Acos(System.Math.Clamp(cosine, -1f, 1f));

    /// <summary>Real roots t1 ≤ t2 of a·t² + b·t + c = 0; false (both 0) without real roots or when a is 0.</summary>
    public static bool SolveQuadratic(float a, float b, float c, out float t1, out float t2)
    {
        t1 = t2 = 0f;
        float discriminant = (b * b) + (a * -4f * c);
        float twoA = 2f * a;
        if (discriminant < 0f || twoA == 0f)
        {
            return false;
        }
        if (discriminant == 0f)
        {
            t1 = t2 = -b / twoA;
            return true;
        }
        float root = MathF.Sqrt(discriminant);
        t1 = (root - b) / twoA;
        t2 = (-b - root) / twoA;
        if (t2 < t1)
        {
            (t1, t2) = (t2, t1);
        }
        return true;
    }
}

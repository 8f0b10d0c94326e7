using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>
/// 2D gradient noise of (x, y) at single precision, about [0, 1]: a 256-cell lattice hashed by a fixed
/// permutation, eight gradient directions and quintic fading, so it is continuous and the same on every client.
/// </summary>
public sealed class PerlinNoiseTile : BinaryTile
{
    private const int LatticeMask = 255;

    private static readonly byte[] _perm = _Permutation();

    [LoadHook]
    private static void Init() => LibraryTiles.Register<PerlinNoiseTile>("perlin_noise", "Perlin Noise",
        "Generate 2D Perlin noise value [0, 1] (might be slightly below 0.0 or beyond 1.0)", ["x", "y"], ["o = Noise(x,y)"]);

    protected override double Apply(double x, double y) => Noise((float)x, (float)y);

    public static float Noise(float x, float y)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var xi = (int)((long)fx & LatticeMask);
        var yi = (int)((long)fy & LatticeMask);
        var dx = x - fx;
        var dy = y - fy;
        var u = _Fade(dx);
        var v = _Fade(dy);
        var a = _perm[xi] + yi;
        var b = _perm[(xi + 1) & LatticeMask] + yi;
        var n00 = _Gradient(_perm[a & LatticeMask], dx, dy);
        var n10 = _Gradient(_perm[b & LatticeMask], dx - 1, dy);
        var n01 = _Gradient(_perm[(a + 1) & LatticeMask], dx, dy - 1);
        var n11 = _Gradient(_perm[(b + 1) & LatticeMask], dx - 1, dy - 1);
        var n = _Lerp(_Lerp(n00, n10, u), _Lerp(n01, n11, u), v);
        return 0.5f + (n * 0.5f);
    }

    private static float _Fade(float t) => t * t * t * ((t * ((t * 6) - 15)) + 10);

    private static float _Lerp(float a, float b, float t) => a + ((b - a) * t);

    // Eight directions: the axes and the diagonals (the diagonals scaled to unit length).
    private static float _Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x,
        1 => -x,
        2 => y,
        3 => -y,
        4 => (x + y) * 0.70710677f,
        5 => (x - y) * 0.70710677f,
        6 => (-x + y) * 0.70710677f,
        _ => (-x - y) * 0.70710677f,
    };

    // A fixed shuffle of 0..255 from a small linear congruential sequence, the same in every build.
    private static byte[] _Permutation()
    {
        var perm = new byte[LatticeMask + 1];
        for (var i = 0; i < perm.Length; i++)
            perm[i] = (byte)i;
        uint seed = 0x2545F491;
        for (var i = perm.Length - 1; i > 0; i--)
        {
            seed = (seed * 1664525) + 1013904223;
            var j = (int)(seed % (uint)(i + 1));
            (perm[i], perm[j]) = (perm[j], perm[i]);
        }
        return perm;
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Tovrel.Rendering.RendererPasses;

namespace Tovrel.Rendering;

public sealed partial class StreamTriangleCuller
{
    private const int QuadsPerCluster = 16;
    // Lights a cluster's box may meet before all its quads count as reached by lights to walk.
    private const int MaxClusterLights = 64;
    // Lights a triangle may name: four 16-bit indices, 0xFFFF for none.
    private const int MaxNamedLights = 4;
    private const ulong NoLights = ulong.MaxValue;

    private Vector4[] _lights = [];
    private int _lightCount;
    private bool _named;
    // Per visible cluster and quad, the lights its box may meet, as the named triangles carry them.
    private ulong[] _quadLights = [];
    private ulong[] _triangleLights = [];

    private void _TakeLights(ReadOnlySpan<Vector4> lights, bool named)
    {
        _Grow(ref _lights, lights.Length);
        lights.CopyTo(_lights);
        (_lightCount, _named) = (lights.Length, named);
    }

    // The kept triangles of quads whose box a light's sphere may reach, among the lights that may reach the box of
    // the cluster's kept quads (past the limit of those, every kept triangle), and of them those of quads that at
    // most four lights reach, with the quads' lights kept for visible cluster i.
    private (uint lit, uint named) _Lit(int i, int first, uint kept)
    {
        var quads = (kept | (kept >> 1)) & 0x55555555u;
        if (quads == 0)
            return (0, 0);
        var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        for (var q = quads; q != 0; q &= q - 1)
        {
            var (lo, hi) = _QuadBox(first + (BitOperations.TrailingZeroCount(q) * 2));
            (min, max) = (Vector3.Min(min, lo), Vector3.Max(max, hi));
        }
        Span<int> near = stackalloc int[MaxClusterLights];
        var n = 0;
        for (var l = 0; l < _lightCount; l++)
        {
            if (!ReachingLights.Reaches(_lights[l], min, max))
                continue;
            if (n == near.Length)
                return (kept, 0);
            near[n++] = l;
        }
        var (lit, named) = (0u, 0u);
        for (var q = n > 0 ? quads : 0; q != 0; q &= q - 1)
        {
            var t = BitOperations.TrailingZeroCount(q);
            var (lo, hi) = _QuadBox(first + (t * 2));
            var (reaching, packed) = (0, NoLights);
            foreach (var l in near[..n])
            {
                if (!ReachingLights.Reaches(_lights[l], lo, hi))
                    continue;
                if (reaching < MaxNamedLights && l < 0xFFFF)
                    packed = (packed & ~(0xFFFFul << (reaching * 16))) | ((ulong)l << (reaching * 16));
                reaching++;
            }
            if (reaching == 0)
                continue;
            lit |= 3u << t;
            if (_named && reaching <= MaxNamedLights && packed != NoLights)
            {
                named |= 3u << t;
                _quadLights[(i * QuadsPerCluster) + (t >> 1)] = packed;
            }
        }
        return (lit & kept, named & kept);
    }

    // Quad q's corners 4q to 4q + 3 from its first corner.
    private (Vector3 min, Vector3 max) _QuadBox(int v)
    {
        var (a, b, c, d) = (_positions[v], _positions[v + 1], _positions[v + 2], _positions[v + 3]);
        return (Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d)), Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d)));
    }

    // The named triangles' lights in their draws' order, the textured faces' first.
    private void _WriteTriangleLights(int n, int textured, int untextured, ref GraphicsBuffer? buffer)
    {
        if (textured + untextured == 0)
            return;
        _Grow(ref _triangleLights, textured + untextured);
        var o = 0;
        for (var p = 4; p <= 5; p++)
        {
            var kept = _kept[p];
            for (var i = 0; i < n; i++)
            {
                for (var bits = kept[i]; bits != 0; bits &= bits - 1)
                    _triangleLights[o++] = _quadLights[(i * QuadsPerCluster) + (BitOperations.TrailingZeroCount(bits) >> 1)];
            }
        }
        RenderUtils.CreateComputeBufferIfLess(ref buffer, o, sizeof(ulong));
        _Write(buffer!, 0, MemoryMarshal.Cast<ulong, uint>(_triangleLights.AsSpan(0, o)));
    }
}

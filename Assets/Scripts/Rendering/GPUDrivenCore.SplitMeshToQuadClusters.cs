using System.Buffers;
using System.Runtime.CompilerServices;

namespace Tovrel.Rendering;

public static partial class GPUDrivenCore
{
    /// <summary>
    /// Cuts a triangle list into clusters of quads: neighbouring triangles that share an edge with the same winding
    /// pair into one quad (p0, p1, p2, p3) drawn as (p0, p1, p2) and (p0, p2, p3); a triangle without a partner
    /// becomes a quad whose second half repeats its third vertex. Safe on worker threads.
    /// </summary>
    public static List<int[]> SplitMeshToQuadClusters(int quadsPerCluster, ReadOnlySpan<int> indices, int numVertices)
    {
        var count = SplitMeshToQuadClusters(quadsPerCluster, indices, numVertices, out var flat);
        var clusterLength = quadsPerCluster * 4;
        var result = new List<int[]>(count);
        for (var c = 0; c < count; c++)
            result.Add(flat.AsSpan(c * clusterLength, clusterLength).ToArray());
        ArrayPool<int>.Shared.Return(flat);
        return result;
    }

    /// <summary>
    /// The same clusters back to back in <paramref name="flat"/>, rented from the shared pool: the caller
    /// returns it. A worker splitting thousands of meshes then leaves no garbage behind.
    /// </summary>
    // A root of its own, so its small helpers are inlined into it alike from every caller: inlined into a whole
    // build, the inliner's budget ran out before them on a worker but not on the main thread. The helpers are
    // forced inline: without the profile-guided tier, as the game's precompiled build runs, they stayed calls.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int SplitMeshToQuadClusters(int quadsPerCluster, ReadOnlySpan<int> indices, int numVertices, out int[] flat)
    {
        var numTris = indices.Length / 3;
        // Every triangle makes at most one quad.
        var maxClusters = (numTris + quadsPerCluster - 1) / quadsPerCluster;
        flat = ArrayPool<int>.Shared.Rent(Math.Max(maxClusters * quadsPerCluster * 4, 1));
        if (numTris == 0)
            return 0;
        var quads = EdgeTable.TryEmit(indices, numTris, numVertices, flat);
        if (quads < 0)
            quads = _EmitListed(indices, numTris, numVertices, flat);
        var count = (quads + quadsPerCluster - 1) / quadsPerCluster;
        // Unused entries of the last cluster are 0, so they repeat vertex 0.
        flat.AsSpan(quads * 4, count * quadsPerCluster * 4 - quads * 4).Clear();
        return count;
    }

    /// <summary>The quads by the per-vertex triangle lists, for any list: what <see cref="EdgeTable"/> gives where it applies.</summary>
    internal static int _EmitListed(ReadOnlySpan<int> indices, int numTris, int numVertices, int[] flat)
    {
        var stats = new SplitStatistics(indices, numTris, numVertices);
        try
        {
            return _Emit(indices, numTris, ref stats, flat);
        }
        finally
        {
            stats.Release();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int _Emit(ReadOnlySpan<int> indices, int numTris, ref SplitStatistics stats, int[] flat)
    {
        var d = 0;
        for (var t = 0; t < numTris; t++)
        {
            if (!stats.IsFree(t))
                continue;
            var tri = indices.Slice(t * 3, 3);
            var sel = _ChooseEdge(stats.TriCount(tri[0]), stats.TriCount(tri[1]), stats.TriCount(tri[2]), out var search);
            stats.Use(t);
            int first = tri[sel], second = tri[(sel + 1) % 3], third = tri[(sel + 2) % 3];
            var opposite = third;
            if (search)
            {
                // The partner must hold first -> third, the reverse of this triangle's edge third -> first.
                var partner = stats.FindSharedEdgeTri(indices, first, third, second, t, out var o);
                if (partner >= 0)
                {
                    stats.Use(partner);
                    opposite = o;
                }
            }
            flat[d] = first;
            flat[d + 1] = second;
            flat[d + 2] = third;
            flat[d + 3] = opposite;
            d += 4;
        }
        return d / 4;
    }

    // Searches across an edge whose two ends still have another triangle listed.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int _ChooseEdge(int c0, int c1, int c2, out bool search)
    {
        if (c0 < 2)
        {
            search = c1 >= 2 && c2 >= 2;
            return search ? 2 : 0;
        }
        if (c1 >= 2)
        {
            search = true;
            return 1;
        }
        search = c2 >= 2;
        return 0;
    }

    /// <summary>The corner after edge a -> b of triangle t, or -1 when t does not hold that edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int _Opposite(ReadOnlySpan<int> t, int a, int b)
    {
        if (t[0] == a && t[1] == b)
            return t[2];
        if (t[1] == a && t[2] == b)
            return t[0];
        if (t[2] == a && t[0] == b)
            return t[1];
        return -1;
    }

    /// <summary>Per vertex, the triangles still listed at it, in one rented block.</summary>
    private struct SplitStatistics
    {
        private readonly int[] _mem;
        private readonly int _vertBase;
        private readonly int _freeBase;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public SplitStatistics(ReadOnlySpan<int> indices, int numTris, int numVertices)
        {
            var numIndices = numTris * 3;
            // triInfos (one per index), numTris and dataIndex per vertex, a scratch counter per vertex, free flags.
            _vertBase = numIndices;
            _freeBase = numIndices + numVertices * 3;
            _mem = ArrayPool<int>.Shared.Rent(_freeBase + numTris);
            var mem = _mem.AsSpan(0, _freeBase + numTris);
            mem[_vertBase..].Clear();
            mem.Slice(_freeBase, numTris).Fill(1);
            for (var i = 0; i < numIndices; i++)
                mem[_vertBase + indices[i] * 2]++;
            var sum = 0;
            for (var v = 0; v < numVertices; v++)
            {
                mem[_vertBase + v * 2 + 1] = sum;
                sum += mem[_vertBase + v * 2];
            }
            var scratch = _vertBase + numVertices * 2;
            for (var i = 0; i < numIndices; i++)
            {
                var v = indices[i];
                mem[mem[_vertBase + v * 2 + 1] + mem[scratch + v]++] = i / 3;
            }
        }

        public readonly bool IsFree(int t) => _mem[_freeBase + t] != 0;

        public readonly void Use(int t) => _mem[_freeBase + t] = 0;

        public readonly int TriCount(int v) => _mem[_vertBase + v * 2];

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private readonly Span<int> _List(int v) => _mem.AsSpan(_mem[_vertBase + v * 2 + 1], _mem[_vertBase + v * 2]);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly int FindSharedEdgeTri(ReadOnlySpan<int> indices, int a, int b, int o, int current, out int opposite)
        {
            foreach (var candidate in _List(a))
            {
                if (candidate == current || _Find(_List(b), candidate) < 0)
                    continue;
                opposite = _Opposite(indices.Slice(candidate * 3, 3), a, b);
                if (opposite < 0)
                    continue;
                _Erase(a, candidate);
                _Erase(b, candidate);
                _Erase(a, current);
                _Erase(b, current);
                _Erase(o, current);
                _Erase(opposite, candidate);
                return candidate;
            }
            opposite = -1;
            return -1;
        }

        // A vertex lists a few triangles (six on a grid): a plain loop, where the vectorised search's call and
        // set-up cost more than the search.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static int _Find(ReadOnlySpan<int> list, int t)
        {
            for (var i = 0; i < list.Length; i++)
            {
                if (list[i] == t)
                    return i;
            }
            return -1;
        }

        // Unordered: the list's last entry fills the gap.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private readonly void _Erase(int v, int t)
        {
            var list = _List(v);
            var i = _Find(list, t);
            if (i < 0)
                return;
            list[i] = list[^1];
            _mem[_vertBase + v * 2]--;
        }

        public readonly void Release() => ArrayPool<int>.Shared.Return(_mem);
    }
}

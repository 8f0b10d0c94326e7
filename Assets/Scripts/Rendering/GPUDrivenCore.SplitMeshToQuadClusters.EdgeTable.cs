using System.Buffers;
using System.Runtime.CompilerServices;

namespace Tovrel.Rendering;

public static partial class GPUDrivenCore
{
    /// <summary>
    /// The pairing of the per-vertex lists, over a table of each vertex's outgoing edges, for lists where no triangle
    /// repeats a corner (every built shape's). A triangle is then listed at its corners exactly while it has no
    /// partner, and a vertex's count of listed triangles drops by one for each triangle paired at it; the partner
    /// across an edge is looked up at one end instead of searched for in the lists of both. Where two unpaired
    /// triangles hold the searched edge the lists' order would choose: the lists decide the whole split then.
    /// </summary>
    private static class EdgeTable
    {
        /// <summary>The quads written into <paramref name="flat"/>, or -1 when the lists must decide.</summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int TryEmit(ReadOnlySpan<int> indices, int numTris, int numVertices, int[] flat)
        {
            var numIndices = numTris * 3;
            // Per vertex its listed triangles and where its edges start; per edge its end and triangle; per triangle its state.
            var mem = ArrayPool<int>.Shared.Rent(2 * numVertices + 1 + 2 * numIndices + numTris);
            try
            {
                var count = mem.AsSpan(0, numVertices);
                var start = mem.AsSpan(numVertices, numVertices + 1);
                var edges = mem.AsSpan(2 * numVertices + 1, 2 * numIndices);
                var state = mem.AsSpan(2 * numVertices + 1 + 2 * numIndices, numTris);
                if (!_Fill(indices, numTris, count, start, edges))
                    return -1;
                state.Clear();
                return _Emit(indices, numTris, count, start, edges, state, flat);
            }
            finally
            {
                ArrayPool<int>.Shared.Return(mem);
            }
        }

        // Bucket v of the edges holds (end, triangle) of each edge from v, in [start[v], start[v + 1]).
        private static bool _Fill(ReadOnlySpan<int> indices, int numTris, Span<int> count, Span<int> start, Span<int> edges)
        {
            var n = (uint)count.Length;
            count.Clear();
            for (var t = 0; t < numTris; t++)
            {
                int a = indices[t * 3], b = indices[t * 3 + 1], c = indices[t * 3 + 2];
                if ((uint)a >= n || (uint)b >= n || (uint)c >= n || a == b || b == c || a == c)
                    return false;
                count[a]++;
                count[b]++;
                count[c]++;
            }
            // Each start is first the one before its own; filling moves it on to its own bucket's end.
            start[0] = 0;
            var sum = 0;
            for (var v = 0; v < count.Length; v++)
            {
                start[v + 1] = sum;
                sum += count[v];
            }
            for (var t = 0; t < numTris; t++)
            {
                int a = indices[t * 3], b = indices[t * 3 + 1], c = indices[t * 3 + 2];
                _Add(start, edges, a, b, t);
                _Add(start, edges, b, c, t);
                _Add(start, edges, c, a, t);
            }
            return true;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void _Add(Span<int> start, Span<int> edges, int from, int to, int t)
        {
            var slot = start[from + 1]++ * 2;
            edges[slot] = to;
            edges[slot + 1] = t;
        }

        private const int Free = 0, Alone = 1, Paired = 2;

        private static int _Emit(ReadOnlySpan<int> indices, int numTris, Span<int> count, ReadOnlySpan<int> start, ReadOnlySpan<int> edges, Span<int> state, int[] flat)
        {
            var d = 0;
            for (var t = 0; t < numTris; t++)
            {
                if (state[t] != Free)
                    continue;
                var tri = indices.Slice(t * 3, 3);
                var sel = _ChooseEdge(count[tri[0]], count[tri[1]], count[tri[2]], out var search);
                state[t] = Alone;
                int first = tri[sel], second = tri[(sel + 1) % 3], third = tri[(sel + 2) % 3];
                var opposite = third;
                // The partner holds first -> third; one emitted alone before is still listed and may pair now.
                var partner = search ? _Across(start, edges, state, first, third) : -1;
                if (partner == Ambiguous)
                    return -1;
                if (partner >= 0)
                {
                    opposite = _Opposite(indices.Slice(partner * 3, 3), first, third);
                    state[t] = state[partner] = Paired;
                    count[first] -= 2;
                    count[third] -= 2;
                    count[second]--;
                    count[opposite]--;
                }
                flat[d] = first;
                flat[d + 1] = second;
                flat[d + 2] = third;
                flat[d + 3] = opposite;
                d += 4;
            }
            return d / 4;
        }

        private const int Ambiguous = -2;

        // The one unpaired triangle holding edge from -> to, -1 for none, or Ambiguous.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static int _Across(ReadOnlySpan<int> start, ReadOnlySpan<int> edges, ReadOnlySpan<int> state, int from, int to)
        {
            var found = -1;
            for (var i = start[from]; i < start[from + 1]; i++)
            {
                var t = edges[i * 2 + 1];
                if (edges[i * 2] != to || state[t] == Paired)
                    continue;
                if (found >= 0)
                    return Ambiguous;
                found = t;
            }
            return found;
        }
    }
}

using System.Runtime.InteropServices;
using Quimbel.ShareLib;

namespace Tovrel.Building.Geometries;

/// <summary>
/// Memory for packed cluster records, in pages of 1024 clusters (2.25 MB) that are kept once made, as the vertex
/// buffer they copy never shrinks either. Fresh memory costs a page fault per 4 KB on first touch, and fifteen
/// workers faulting at once wait on each other in the kernel: a land load of 10,000 tori would touch 576 MB
/// anew each time. Reused pages are already mapped. Any thread may allocate and free; one short lock guards
/// the page tables.
/// </summary>
internal static unsafe class ClusterRecordArena
{
    public const int ClustersPerPage = 1024;

    private static readonly int _clusterBytes = ClusterBuild.VerticesPerCluster * sizeof(VertexData);
    private static readonly Lock _lock = new();
    private static readonly List<(nint memory, SpaceAllocator ranges)> _pages = [];
    // The page the last allocation came from: a load fills pages one after another.
    private static int _hint;

    /// <summary>Records for <paramref name="clusters"/> clusters; page -1 is a block of its own, for meshes larger than a page.</summary>
    public static VertexData* Alloc(int clusters, out int page, out int start)
    {
        start = 0;
        if (clusters > ClustersPerPage)
        {
            page = -1;
            return (VertexData*)NativeMemory.Alloc((nuint)clusters, (nuint)_clusterBytes);
        }
        lock (_lock)
        {
            if (!_TryAlloc(clusters, out page, out start))
            {
                _pages.Add(((nint)NativeMemory.Alloc(ClustersPerPage, (nuint)_clusterBytes), new SpaceAllocator(ClustersPerPage)));
                page = _hint = _pages.Count - 1;
                start = _pages[page].ranges.Alloc(clusters);
            }
            return (VertexData*)(_pages[page].memory + (nint)start * _clusterBytes);
        }
    }

    public static void Free(VertexData* records, int clusters, int page, int start)
    {
        if (page < 0)
        {
            NativeMemory.Free(records);
            return;
        }
        lock (_lock)
            _pages[page].ranges.Free(start, clusters);
    }

    /// <summary>Pages made so far; they are never given back.</summary>
    public static int pageCount
    {
        get
        {
            lock (_lock)
                return _pages.Count;
        }
    }

    private static bool _TryAlloc(int clusters, out int page, out int start)
    {
        for (var k = 0; k < _pages.Count; k++)
        {
            page = (_hint + k) % _pages.Count;
            var ranges = _pages[page].ranges;
            if (ranges.freeSize >= clusters && (start = ranges.Alloc(clusters)) >= 0)
            {
                _hint = page;
                return true;
            }
        }
        (page, start) = (0, 0);
        return false;
    }
}

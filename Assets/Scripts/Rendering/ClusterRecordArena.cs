using System.Runtime.InteropServices;
using Quimbel.ShareLib;

namespace Tovrel.Rendering;

/// <summary>
/// Memory for the CPU copies of cluster slots, one arena per cluster size, in pages of 1024 clusters (2.25 MB for
/// geometry) that are kept once made, as the vertex buffers they feed never shrink either. Fresh memory costs a
/// page fault per 4 KB on first touch, and fifteen workers faulting at once wait on each other in the kernel: a
/// land load of 10,000 tori would touch 576 MB anew each time. Reused pages are already mapped. Any thread may
/// allocate and free; one short lock guards the page tables.
/// </summary>
internal sealed unsafe class ClusterRecordArena
{
    public const int ClustersPerPage = 1024;

    private static readonly Lock _arenasLock = new();
    private static readonly Dictionary<int, ClusterRecordArena> _arenas = [];

    private readonly int _clusterBytes;
    private readonly Lock _lock = new();
    private readonly List<(nint memory, SpaceAllocator ranges)> _pages = [];
    // The page the last allocation came from: a load fills pages one after another.
    private int _hint;
    private long _liveBlocks;

    private ClusterRecordArena(int clusterBytes) => _clusterBytes = clusterBytes;

    /// <summary>The one arena for clusters of <paramref name="clusterBytes"/> bytes.</summary>
    public static ClusterRecordArena For(int clusterBytes)
    {
        lock (_arenasLock)
        {
            if (!_arenas.TryGetValue(clusterBytes, out var arena))
                _arenas[clusterBytes] = arena = new ClusterRecordArena(clusterBytes);
            return arena;
        }
    }

    public int clusterBytes => _clusterBytes;

    /// <summary>Blocks handed out and not yet given back.</summary>
    public long liveBlocks => Interlocked.Read(ref _liveBlocks);

    /// <summary>Pages made so far; they are never given back.</summary>
    public int pageCount
    {
        get
        {
            lock (_lock)
                return _pages.Count;
        }
    }

    /// <summary>Records for <paramref name="clusters"/> clusters back to back; more than a page is a block of its own.</summary>
    public byte* Alloc(int clusters)
    {
        Interlocked.Increment(ref _liveBlocks);
        if (clusters > ClustersPerPage)
            return (byte*)NativeMemory.Alloc((nuint)clusters, (nuint)_clusterBytes);
        lock (_lock)
        {
            if (!_TryAlloc(clusters, out var page, out var start))
            {
                _pages.Add(((nint)NativeMemory.Alloc(ClustersPerPage, (nuint)_clusterBytes), new SpaceAllocator(ClustersPerPage)));
                page = _hint = _pages.Count - 1;
                start = _pages[page].ranges.Alloc(clusters);
            }
            return (byte*)(_pages[page].memory + ((nint)start * _clusterBytes));
        }
    }

    /// <summary>Gives back a block from <see cref="Alloc"/> with the same cluster count.</summary>
    public void Free(byte* records, int clusters)
    {
        Interlocked.Decrement(ref _liveBlocks);
        if (clusters > ClustersPerPage)
        {
            NativeMemory.Free(records);
            return;
        }
        lock (_lock)
        {
            var pageBytes = (nint)ClustersPerPage * _clusterBytes;
            foreach (var (memory, ranges) in _pages)
            {
                if ((nint)records >= memory && (nint)records < memory + pageBytes)
                {
                    ranges.Free((int)(((nint)records - memory) / _clusterBytes), clusters);
                    return;
                }
            }
        }
        throw new ArgumentException("The records do not come from this arena.", nameof(records));
    }

    private bool _TryAlloc(int clusters, out int page, out int start)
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

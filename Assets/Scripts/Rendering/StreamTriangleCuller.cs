using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Jobs;
using Engine.Rendering;

namespace Tovrel.Rendering;

/// <summary>
/// The geometry index kernel's triangle culling run on the job workers: the triangles of the visible clusters that
/// may write a sample of the draw's target (and are not surely back faces of a draw that culls them), written as
/// the stream's index list with the arguments of its draws: the untextured faces' triangles apart when split, and
/// apart again the triangles of quads that a light's sphere may reach when lights are given (see the Lights part). On a software rasterizer the kernel loads
/// every corner lane by lane and projects it on the threads that also rasterize; here each corner is a few vector
/// operations over a copy of the stream's positions, read back once each time the stream is written. The kept
/// triangles large on screen are listed once more on their own, for a depth pre-pass that draws only those.
/// </summary>
/// <remarks>
/// The tests are the kernel's, in the same float arithmetic: the slack they keep covers the rasterizer's snapping
/// and either side's rounding, so both leave out only triangles that write nothing.
/// </remarks>
public sealed partial class StreamTriangleCuller : IJobParallelFor
{
    // Stream records: world position first, the face's atlas tile at word 9.
    private const int RecordWords = 11, TileWord = 9;
    // Records read back at a time.
    private const int ReadChunk = 16384;
    private const float CornerSlack = 0.015625f;
    private const float Reach = 4096f;
    private const int ClustersPerBatch = 32;
    private const int Draws = 6, DrawArguments = 5;

    /// <summary>
    /// Pixels a kept triangle covers on screen at least to be listed among the occluders: a smaller one hides
    /// too little of what lies behind it to repay a second trip through the rasterizer's vertex front end.
    /// </summary>
    public const float OccluderArea = 256;

    /// <summary>Whether the next <see cref="Write"/> sorts out the occluders for <see cref="WriteOccluders"/>: only a pre-pass draws them.</summary>
    public bool listsOccluders { get; set; }

    private Vector3[] _positions = [];
    private uint[] _drawn = [];
    private uint[] _untexturedFaces = [];
    private uint[] _records = [];
    private uint[] _visible = [];
    // Per visible cluster, the kept triangles of each draw: textured faces, untextured faces, then both again
    // where a light may reach, and both again where the few lights that may reach are named.
    private readonly uint[][] _kept = [[], [], [], [], [], []];
    // Per visible cluster, its kept triangles of at least the occluders' area, when the next write lists them.
    private uint[] _large = [];
    private uint[] _indices = [];
    private readonly uint[] _arguments = new uint[Draws * DrawArguments];
    private int _entries;
    private int _perCluster;
    private int _count;
    private uint _triangleMask;
    private bool _reversed;
    private bool _split;
    private Matrix4x4 _viewProjection;
    private Vector2 _half;
    private bool _backFaces;
    private Vector2 _grid;

    /// <summary>How many entries' records the copy holds.</summary>
    public int entries => _entries;

    /// <summary>
    /// Copies the positions of <paramref name="entries"/> mapping entries of <paramref name="perCluster"/> records
    /// each from the stream, with each entry's drawn triangles and those of its faces without an atlas tile.
    /// </summary>
    public void Read(GraphicsBuffer vertices, GraphicsBuffer drawnTriangles, int entries, int perCluster)
    {
        if (vertices.Stride != RecordWords * sizeof(uint))
            throw new ArgumentException($"Stream records of {vertices.Stride} bytes are not the geometry stream's.", nameof(vertices));
        var records = entries * perCluster;
        _Grow(ref _positions, records);
        _Grow(ref _drawn, entries);
        _Grow(ref _untexturedFaces, entries);
        _Grow(ref _records, ReadChunk * RecordWords);
        drawnTriangles.GetData<uint>(_drawn.AsSpan(0, entries));
        Array.Clear(_untexturedFaces, 0, entries);
        for (var at = 0; at < records; at += ReadChunk)
        {
            var n = Math.Min(ReadChunk, records - at);
            var words = _records.AsSpan(0, n * RecordWords);
            vertices.GetData<uint>(words, at);
            var floats = MemoryMarshal.Cast<uint, float>(words);
            for (var r = 0; r < n; r++)
            {
                var o = r * RecordWords;
                _positions[at + r] = new Vector3(floats[o], floats[o + 1], floats[o + 2]);
                // A quad's face is its first corner's.
                var v = at + r;
                if (v % 4 == 0 && _NoTile(words[o + TileWord]))
                    _untexturedFaces[v / perCluster] |= 3u << (v % perCluster / 2);
            }
        }
        (_entries, _perCluster, _readAt) = (entries, perCluster, -1);
    }

    /// <summary>The visible clusters' mapping entries: <paramref name="counter"/>'s count of <paramref name="visible"/>.</summary>
    public ReadOnlySpan<uint> ReadVisible(GraphicsBuffer counter, GraphicsBuffer visible)
    {
        Span<uint> count = stackalloc uint[1];
        counter.GetData(count);
        var n = _count = (int)Math.Min(count[0], (uint)_entries);
        _Grow(ref _visible, n);
        for (var p = 0; p < _kept.Length; p++)
            _Grow(ref _kept[p], n);
        _Grow(ref _large, n);
        _Grow(ref _quadLights, n * QuadsPerCluster);
        visible.GetData<uint>(_visible.AsSpan(0, n));
        return _visible.AsSpan(0, n);
    }

    /// <summary>
    /// Writes the index list of the visible clusters last read by <see cref="ReadVisible"/> in the draw's
    /// <paramref name="culling"/> into <paramref name="indices"/>, the untextured faces' triangles from
    /// <paramref name="secondFirst"/> on when <paramref name="split"/>, and the arguments of the draws: the
    /// textured and the untextured faces' triangles, then, when <paramref name="lights"/> (centre and radius) are
    /// given, those two again for the triangles of quads whose box a light may reach (the first two then hold only
    /// the others), and with <paramref name="named"/> (each sphere the shading record of its index, every one
    /// shining) those two again for the triangles of quads that at most four lights may reach, whose light indices
    /// go to <paramref name="triangleLights"/> (grown to fit), each draw's after its first's.
    /// <paramref name="indexCount"/> is the quad list's length, <paramref name="reversed"/> its winding. Returns the
    /// named triangles of textured faces, where the untextured faces' lights begin.
    /// </summary>
    public int Write(GraphicsBuffer indices, GraphicsBuffer arguments, GPUDrivenCore.QueueRenderer.TriangleCulling culling, int indexCount,
        bool reversed, bool split, int secondFirst, ReadOnlySpan<Vector4> lights, bool named, ref GraphicsBuffer? triangleLights)
    {
        var n = _count;
        _triangleMask = indexCount >= 96 ? 0xffffffffu : (1u << (indexCount / 3)) - 1u;
        (_reversed, _split, _viewProjection, _half, _backFaces) = (reversed, split, culling.viewProjection, culling.viewportHalfSize, culling.backFaces);
        var grid = GPUDrivenCore.QueueRenderer.TriangleCulling.SampleGrid(culling.samples);
        _grid = new Vector2(grid.X, grid.Y);
        _TakeLights(lights, named);
        JobScheduler.Schedule(this, (n + ClustersPerBatch - 1) / ClustersPerBatch, 1).Complete();
        Span<int> counts = stackalloc int[Draws];
        _WriteIndices(n, counts);
        var (first, second) = (counts[0] + counts[2] + counts[4], counts[1] + counts[3] + counts[5]);
        if (first > 0)
            _Write(indices, 0, _indices.AsSpan(0, first));
        if (second > 0)
            _Write(indices, secondFirst, _indices.AsSpan(first, second));
        var secondAt = split ? secondFirst : 0;
        _arguments.AsSpan().Clear();
        for (var d = 0; d < Draws; d++)
        {
            // Each draw after those before it in its half.
            var at = d % 2 == 0 ? 0 : secondAt;
            for (var e = d % 2; e < d; e += 2)
                at += counts[e];
            _Arguments(d, counts[d], at);
        }
        _Write(arguments, 0, _arguments.AsSpan(0, (lights.IsEmpty ? 2 : named ? 6 : 4) * DrawArguments));
        _WriteTriangleLights(n, counts[4] / 3, counts[5] / 3, ref triangleLights);
        return counts[4] / 3;
    }

    /// <summary>
    /// Writes the triangles of the last <see cref="Write"/> that cover at least <see cref="OccluderArea"/> pixels
    /// in its view into <paramref name="occluders"/>, with their draw's arguments at
    /// <paramref name="argumentsAt"/> words into <paramref name="arguments"/>; their count.
    /// </summary>
    public int WriteOccluders(GraphicsBuffer occluders, GraphicsBuffer arguments, int argumentsAt)
    {
        var count = 0;
        for (var i = 0; i < _count; i++)
            count += BitOperations.PopCount(_large[i]) * 3;
        _Grow(ref _indices, count);
        var o = 0;
        for (var i = 0; i < _count; i++)
            o = _Triangles(o, (uint)((int)_visible[i] * _perCluster), _large[i]);
        if (count > 0)
            _Write(occluders, 0, _indices.AsSpan(0, count));
        Span<uint> draw = stackalloc uint[DrawArguments];
        draw.Clear();
        (draw[0], draw[1]) = ((uint)count, 1);
        _Write(arguments, argumentsAt, draw);
        return count / 3;
    }

    private void _Arguments(int draw, int count, int first) =>
        (_arguments[draw * DrawArguments], _arguments[(draw * DrawArguments) + 1], _arguments[(draw * DrawArguments) + 2]) = ((uint)count, 1, (uint)first);

    // A buffer without a CPU copy is written on the GPU directly.
    private static void _Write(GraphicsBuffer buffer, int at, ReadOnlySpan<uint> values)
    {
        if (buffer.CpuData.IsEmpty)
            buffer.WriteGpu(at * sizeof(uint), MemoryMarshal.AsBytes(values));
        else
            buffer.SetData(values, 0, at, values.Length);
    }

    /// <summary>One batch of visible clusters: the triangles each keeps, the untextured faces' apart and those a light may reach apart.</summary>
    public void Execute(int index)
    {
        var end = Math.Min((index + 1) * ClustersPerBatch, _count);
        for (var i = index * ClustersPerBatch; i < end; i++)
        {
            var entry = (int)_visible[i];
            var large = 0u;
            var kept = entry < _entries ? _Kept(entry * _perCluster, _drawn[entry] & _triangleMask, ref large) : 0;
            _large[i] = large;
            var untextured = _split && entry < _entries ? _untexturedFaces[entry] & kept : 0;
            var (lit, named) = _lightCount > 0 ? _Lit(i, entry * _perCluster, kept) : (0, 0);
            var (textured, walked) = (kept & ~untextured, lit & ~named);
            (_kept[0][i], _kept[1][i], _kept[2][i], _kept[3][i]) = (textured & ~lit, untextured & ~lit, textured & walked, untextured & walked);
            (_kept[4][i], _kept[5][i]) = (textured & named, untextured & named);
        }
    }

    // Quad q's triangles 2q and 2q + 1 over its corners 4q to 4q + 3 (0 1 2 and 0 2 3): each corner projected once;
    // the kept ones of the occluders' area are added to large.
    private uint _Kept(int first, uint drawn, ref uint large)
    {
        var kept = drawn;
        var quads = (drawn | (drawn >> 1)) & 0x55555555u;
        while (quads != 0)
        {
            var t = BitOperations.TrailingZeroCount(quads);
            quads &= quads - 1;
            var v = first + (t * 2);
            var (c0, c1, c2, c3) = (_Corner(v), _Corner(v + 1), _Corner(v + 2), _Corner(v + 3));
            if ((drawn & (1u << t)) != 0)
                _Sort(c0, c1, c2, 1u << t, ref kept, ref large);
            if ((drawn & (2u << t)) != 0)
                _Sort(c0, c2, c3, 2u << t, ref kept, ref large);
        }
        return kept;
    }

    private void _Sort(Vector4 a, Vector4 b, Vector4 c, uint bit, ref uint kept, ref uint large)
    {
        if (!_Keeps(a, b, c))
            kept &= ~bit;
        else if (listsOccluders && _Large(a, b, c))
            large |= bit;
    }

    // Only a triangle wholly in front of the eye within the reach has an area on screen to go by.
    private static bool _Large(Vector4 a, Vector4 b, Vector4 c) =>
        a.Z * b.Z * c.Z != 0 && MathF.Abs(_Cross(new Vector2(b.X - a.X, b.Y - a.Y), new Vector2(c.X - a.X, c.Y - a.Y))) >= OccluderArea * 2;

    // The corner in pixels from the viewport's lower left (xy); z 1 in front of the eye within the reach, w 1 when
    // also inside the depth range.
    private Vector4 _Corner(int v)
    {
        var c = Vector4.Transform(new Vector4(_positions[v], 1), _viewProjection);
        if (c.W <= 0)
            return Vector4.Zero;
        var p = new Vector2(c.X, c.Y) / c.W * _half;
        var near = MathF.Abs(p.X) <= Reach && MathF.Abs(p.Y) <= Reach;
        return new Vector4(p + _half, near ? 1 : 0, near && MathF.Abs(c.Z) <= c.W ? 1 : 0);
    }

    private bool _Keeps(Vector4 a, Vector4 b, Vector4 c)
    {
        if (a.Z * b.Z * c.Z == 0)
            return true;
        var (pa, pb, pc) = (new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), new Vector2(c.X, c.Y));
        // The back-face test costs less than the sample test, and a closed shape turns half its triangles away.
        if (_backFaces && a.W * b.W * c.W != 0 && (_reversed ? _SurelyBackFacing(pa, pc, pb) : _SurelyBackFacing(pa, pb, pc)))
            return false;
        return _MayCover(pa, pb, pc);
    }

    // Front faces wind clockwise; surely a back face when the area exceeds the perimeter over 64 (the slack's reach),
    // so one winding the other way is none and needs no lengths.
    private static bool _SurelyBackFacing(Vector2 a, Vector2 b, Vector2 c)
    {
        var twiceArea = _Cross(b - a, c - a);
        if (twiceArea <= 0)
            return false;
        var perimeter = (b - a).Length() + (c - a).Length() + (c - b).Length();
        return twiceArea * 0.5f > perimeter / 64f;
    }

    // Any sample row and column in the box widened by the slack, and for a box over at most two sample rows (or
    // columns), a sample column (row) near the triangle's part on one of them.
    private bool _MayCover(Vector2 a, Vector2 b, Vector2 c)
    {
        if (_grid.X == 0)
            return true;
        var lo = Vector2.Min(a, Vector2.Min(b, c)) - new Vector2(CornerSlack);
        var hi = Vector2.Max(a, Vector2.Max(b, c)) + new Vector2(CornerSlack);
        var first = new Vector2(MathF.Ceiling((lo.X - _grid.Y) / _grid.X), MathF.Ceiling((lo.Y - _grid.Y) / _grid.X));
        var last = new Vector2(MathF.Floor((hi.X - _grid.Y) / _grid.X), MathF.Floor((hi.Y - _grid.Y) / _grid.X));
        var n = last - first + Vector2.One;
        if (MathF.Min(n.X, n.Y) <= 0)
            return false;
        if (MathF.Min(n.X, n.Y) > 2)
            return true;
        var rows = n.Y <= n.X;
        var (pa, pb, pc) = rows ? (a - lo, b - lo, c - lo) : (_Swap(a - lo), _Swap(b - lo), _Swap(c - lo));
        var origin = rows ? lo : _Swap(lo);
        var (from, to) = rows ? (first.Y, last.Y) : (first.X, last.X);
        for (var r = from; r <= to; r++)
        {
            if (_RowMayCover(pa, pb, pc, _grid.Y + (r * _grid.X) - origin.Y, origin.X))
                return true;
        }
        return false;
    }

    private bool _RowMayCover(Vector2 a, Vector2 b, Vector2 c, float y, float origin)
    {
        var span = new Vector2(1e30f, -1e30f);
        span = _EdgeSpan(span, a, b, y - CornerSlack, y + CornerSlack);
        span = _EdgeSpan(span, b, c, y - CornerSlack, y + CornerSlack);
        span = _EdgeSpan(span, c, a, y - CornerSlack, y + CornerSlack);
        span += new Vector2(origin - CornerSlack, origin + CornerSlack);
        return MathF.Ceiling((span.X - _grid.Y) / _grid.X) <= MathF.Floor((span.Y - _grid.Y) / _grid.X);
    }

    // The span of edge ab's part between lines y = lo and y = hi added to the span; a flat edge adds its whole span.
    private static Vector2 _EdgeSpan(Vector2 span, Vector2 a, Vector2 b, float lo, float hi)
    {
        if (MathF.Max(a.Y, b.Y) < lo || MathF.Min(a.Y, b.Y) > hi)
            return span;
        var d = b - a;
        if (MathF.Abs(d.Y) <= MathF.Abs(d.X) * (1f / 1024f))
            return _Take(_Take(span, a.X), b.X);
        return _Take(_Take(span, a.X + (d.X * Math.Clamp((lo - a.Y) / d.Y, 0f, 1f))), a.X + (d.X * Math.Clamp((hi - a.Y) / d.Y, 0f, 1f)));
    }

    private static Vector2 _Take(Vector2 span, float x) => new(MathF.Min(span.X, x), MathF.Max(span.Y, x));

    private static Vector2 _Swap(Vector2 v) => new(v.Y, v.X);

    private static float _Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    // The kept triangles' indices, each draw's after the last in the order of the textured faces' draws, then the
    // untextured faces'; each draw's count of indices.
    private void _WriteIndices(int n, Span<int> counts)
    {
        counts.Clear();
        var all = 0;
        for (var p = 0; p < counts.Length; p++)
        {
            var kept = _kept[p];
            for (var i = 0; i < n; i++)
                counts[p] += BitOperations.PopCount(kept[i]) * 3;
            all += counts[p];
        }
        _Grow(ref _indices, all);
        var o = 0;
        foreach (var p in (ReadOnlySpan<int>)[0, 2, 4, 1, 3, 5])
        {
            var kept = _kept[p];
            for (var i = 0; i < n; i++)
                o = _Triangles(o, (uint)((int)_visible[i] * _perCluster), kept[i]);
        }
    }

    private int _Triangles(int o, uint first, uint drawn)
    {
        while (drawn != 0)
        {
            var t = BitOperations.TrailingZeroCount(drawn);
            drawn &= drawn - 1;
            var a = first + (uint)((t >> 1) * 4);
            var b = a + 1 + (uint)(t & 1);
            (_indices[o], _indices[o + 1], _indices[o + 2]) = (a, _reversed ? b + 1 : b, _reversed ? b : b + 1);
            o += 3;
        }
        return o;
    }

    private static void _Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count)
            array = new T[Math.Max(count, array.Length * 2)];
    }
}

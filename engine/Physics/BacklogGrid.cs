using System.Runtime.InteropServices;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The backlog's boxes in the columns of a square grid over x and z. Adding or removing a box touches only the
/// columns it stands in, where a tree looks through its neighbours for pairs on every insert; a query looks at the
/// columns it reaches and may find a box more than once over, never less. A box over more than
/// <see cref="MaxSpan"/> columns a side, or far out, is kept aside and every query looks at it.
/// </summary>
internal sealed class BacklogGrid<T, TEntry>
    where T : class
    where TEntry : struct, IBacklogEntryOf<T>
{
    private const float CellSize = 8f;
    private const int MaxSpan = 16;

    // Column numbers beyond this are kept aside: they stay well inside an int and exact in a float.
    private const float MaxCell = 1 << 22;

    // Rounding where a ray crosses a column's side (metres).
    private const float Slack = 1e-3f;

    private readonly Dictionary<long, List<T>> _cells = [];
    private readonly List<T> _aside = [];
    private int _minX = int.MaxValue;
    private int _minZ = int.MaxValue;
    private int _maxX = int.MinValue;
    private int _maxZ = int.MinValue;
    private int _stamp;

    public int Count { get; private set; }

    /// <summary>Every box held, each once (a box over several columns is in each of them).</summary>
    public HashSet<T> Items() => [.. _aside, .. _cells.Values.SelectMany(static cell => cell)];

    public void Add(T item)
    {
        Count++;
        if (!_TrySpan(TEntry.Of(item).Box, out var x0, out var z0, out var x1, out var z1))
        {
            _aside.Add(item);
            return;
        }
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                (CollectionsMarshal.GetValueRefOrAddDefault(_cells, _Key(x, z), out _) ??= []).Add(item);
            }
        }
        (_minX, _minZ, _maxX, _maxZ) = (System.Math.Min(_minX, x0), System.Math.Min(_minZ, z0), System.Math.Max(_maxX, x1), System.Math.Max(_maxZ, z1));
    }

    public void Remove(T item)
    {
        Count--;
        if (!_TrySpan(TEntry.Of(item).Box, out var x0, out var z0, out var x1, out var z1))
        {
            _aside.Remove(item);
            return;
        }
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
                _cells[_Key(x, z)].Remove(item);
        }
    }

    /// <summary>Every box that touches <paramref name="box"/>.</summary>
    public void Query(in JBoundingBox box, List<T> into)
    {
        var stamp = ++_stamp;
        foreach (var item in _aside)
            _OfferIfTouching(item, box, stamp, into);
        if (_cells.Count == 0)
            return;
        var (x0, x1) = (_Clamp(box.Min.X, _minX, _maxX), _Clamp(box.Max.X, _minX, _maxX));
        var (z0, z1) = (_Clamp(box.Min.Z, _minZ, _maxZ), _Clamp(box.Max.Z, _minZ, _maxZ));
        if (((long)(x1 - x0 + 1) * (z1 - z0 + 1)) > _cells.Count)
        {
            // A box over most of the land: every column once rather than each place it covers.
            foreach (var cell in _cells.Values)
            {
                foreach (var item in cell)
                    _OfferIfTouching(item, box, stamp, into);
            }
            return;
        }
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue(_Key(x, z), out var cell))
                    continue;
                foreach (var item in cell)
                    _OfferIfTouching(item, box, stamp, into);
            }
        }
    }

    /// <summary>Every box that the ray from <paramref name="origin"/> along <paramref name="direction"/> meets within <paramref name="distance"/>.</summary>
    public void Query(JVector origin, JVector direction, float distance, List<T> into)
    {
        var stamp = ++_stamp;
        foreach (var item in _aside)
            _OfferIfMet(item, origin, direction, distance, stamp, into);
        // The stretch of the ray over the columns in use, by its distance along the direction.
        var (from, to) = (0f, distance);
        if (_cells.Count == 0
            || !_Clip(origin.X, direction.X, _minX * CellSize, (_maxX + 1) * CellSize, ref from, ref to)
            || !_Clip(origin.Z, direction.Z, _minZ * CellSize, (_maxZ + 1) * CellSize, ref from, ref to))
            return;
        var (startX, endX) = (_Along(origin.X, direction.X, from), _Along(origin.X, direction.X, to));
        var x0 = _Clamp(MathF.Min(startX, endX) - Slack, _minX, _maxX);
        var x1 = _Clamp(MathF.Max(startX, endX) + Slack, _minX, _maxX);
        for (var x = x0; x <= x1; x++)
        {
            // Where along the ray it is over this column, and so the z it spans there.
            var (near, far) = (from, to);
            if (direction.X != 0f)
            {
                var (a, b) = (((x * CellSize) - origin.X) / direction.X, (((x + 1) * CellSize) - origin.X) / direction.X);
                (near, far) = (System.Math.Clamp(MathF.Min(a, b), from, to), System.Math.Clamp(MathF.Max(a, b), from, to));
            }
            var (nearZ, farZ) = (_Along(origin.Z, direction.Z, near), _Along(origin.Z, direction.Z, far));
            var z0 = _Clamp(MathF.Min(nearZ, farZ) - Slack, _minZ, _maxZ);
            var z1 = _Clamp(MathF.Max(nearZ, farZ) + Slack, _minZ, _maxZ);
            for (var z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue(_Key(x, z), out var cell))
                    continue;
                foreach (var item in cell)
                    _OfferIfMet(item, origin, direction, distance, stamp, into);
            }
        }
    }

    private static long _Key(int x, int z) => ((long)x << 32) | (uint)z;

    private static bool _TrySpan(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        var (minX, minZ) = (MathF.Floor(box.Min.X / CellSize), MathF.Floor(box.Min.Z / CellSize));
        var (maxX, maxZ) = (MathF.Floor(box.Max.X / CellSize), MathF.Floor(box.Max.Z / CellSize));
        // NaN fails every comparison, so it too is kept aside.
        if (!(MathF.Abs(minX) < MaxCell && MathF.Abs(minZ) < MaxCell && MathF.Abs(maxX) < MaxCell && MathF.Abs(maxZ) < MaxCell)
            || maxX - minX >= MaxSpan || maxZ - minZ >= MaxSpan)
            return false;
        (x0, z0, x1, z1) = ((int)minX, (int)minZ, (int)maxX, (int)maxZ);
        return true;
    }

    // The column of a coordinate, held to the columns in use (a query far out or unbounded reaches their edge).
    private static int _Clamp(float coordinate, int min, int max)
    {
        var cell = MathF.Floor(coordinate / CellSize);
        return cell <= min ? min : cell >= max ? max : (int)cell;
    }

    private static float _Along(float origin, float direction, float distance) => direction == 0f ? origin : origin + (direction * distance);

    // Narrows [from, to] to where the ray is within [min, max] on one axis; false when it never is.
    private static bool _Clip(float origin, float direction, float min, float max, ref float from, ref float to)
    {
        if (direction == 0f)
            return origin >= min && origin <= max && from <= to;
        var (a, b) = ((min - origin) / direction, (max - origin) / direction);
        from = MathF.Max(from, MathF.Min(a, b));
        to = MathF.Min(to, MathF.Max(a, b));
        return from <= to;
    }

    private static void _OfferIfTouching(T item, in JBoundingBox box, int stamp, List<T> into)
    {
        ref var entry = ref TEntry.Of(item);
        ref readonly var other = ref entry.Box;
        if (entry.Stamp == stamp
            || other.Min.X > box.Max.X || other.Max.X < box.Min.X
            || other.Min.Y > box.Max.Y || other.Max.Y < box.Min.Y
            || other.Min.Z > box.Max.Z || other.Max.Z < box.Min.Z)
            return;
        entry.Stamp = stamp;
        into.Add(item);
    }

    private static void _OfferIfMet(T item, JVector origin, JVector direction, float distance, int stamp, List<T> into)
    {
        ref var entry = ref TEntry.Of(item);
        if (entry.Stamp == stamp)
            return;
        var (from, to) = (0f, distance);
        ref readonly var box = ref entry.Box;
        if (!_Clip(origin.X, direction.X, box.Min.X, box.Max.X, ref from, ref to)
            || !_Clip(origin.Y, direction.Y, box.Min.Y, box.Max.Y, ref from, ref to)
            || !_Clip(origin.Z, direction.Z, box.Min.Z, box.Max.Z, ref from, ref to))
            return;
        entry.Stamp = stamp;
        into.Add(item);
    }
}

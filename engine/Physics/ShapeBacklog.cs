using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Static colliders that were never shaped, kept as one box each until a query, a trigger or a moving body reaches
/// that box: a land's thousands of meshes make some hundred thousand Jitter shapes, of which a frame needs those
/// near the hero. What a query can find is shaped before it runs, so every answer is the one all shapes give.
/// </summary>
internal static class ShapeBacklog
{
    // Jitter's triangles pad their boxes; rounding of the mapped corners stays well inside this (metres).
    private const float Padding = 0.01f;

    private static readonly List<Collider> _reached = [];
    private static BacklogGrid _grid = new();

    /// <summary>Whether the collider waits with a box that still holds: it need not be looked at this pass.</summary>
    public static bool Holds(Collider collider) =>
        collider.Backlog is { Waits: true, Stale: false } entry && entry.Version == collider.Transform.Version;

    /// <summary>Lets a static collider that was never shaped wait, boxed where it now stands; false when it must be shaped now.</summary>
    public static bool Wait(Collider collider)
    {
        Release(collider);
        if (!collider.CanWait || !collider.TryGetUnshapedBox(out var box))
            return false;
        var padding = new JVector(Padding);
        collider.Backlog = new BacklogEntry
        {
            Waits = true,
            Version = collider.Transform.Version,
            Box = new JBoundingBox(box.Min - padding, box.Max + padding),
        };
        _grid.Add(collider);
        return true;
    }

    /// <summary>The collider leaves the backlog: it is being shaped or goes away.</summary>
    public static void Release(Collider collider)
    {
        if (!collider.Backlog.Waits)
            return;
        _grid.Remove(collider);
        collider.Backlog.Waits = false;
    }

    /// <summary>Shapes every waiting collider whose box touches <paramref name="box"/>.</summary>
    public static void ShapeIn(in JBoundingBox box)
    {
        if (_grid.Count == 0)
            return;
        _grid.Query(box, _reached);
        _ShapeReached();
    }

    /// <summary>
    /// Shapes every waiting collider that a shape of half size <paramref name="reach"/> (zero: a ray) can meet moving
    /// from <paramref name="origin"/> along <paramref name="direction"/> for <paramref name="distance"/>. A ray's strip
    /// of columns is thinner than the box around its segment, so a ray walks the columns it crosses.
    /// </summary>
    public static void ShapeAlong(JVector origin, JVector direction, float distance, JVector reach)
    {
        if (_grid.Count == 0)
            return;
        var end = origin + (direction * distance);
        if (reach == JVector.Zero)
            _grid.Query(origin, direction, distance, _reached);
        else if (float.IsFinite(end.X) && float.IsFinite(end.Y) && float.IsFinite(end.Z))
            _grid.Query(new JBoundingBox(JVector.Min(origin, end) - reach, JVector.Max(origin, end) + reach), _reached);
        else
            _grid.Query(JBoundingBox.LargeBox, _reached);
        _ShapeReached();
    }

    /// <summary>The world was thrown away, and with it every collider's place here.</summary>
    public static void Reset()
    {
        _grid = new BacklogGrid();
        _reached.Clear();
    }

    private static void _ShapeReached()
    {
        foreach (var collider in _reached)
            collider.Sync();
        _reached.Clear();
    }
}

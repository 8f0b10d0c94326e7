using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// A flat world of axis-aligned boxes of its own, owned by one scene and stepped only by script: no gravity,
/// no rotation. A step pushes overlapping boxes on colliding layers apart, moving only bodies, and lets bodies
/// that stood still for <see cref="SleepTime"/> fall asleep. Main thread only.
/// </summary>
public sealed class PhysicsScene2D
{
    /// <summary>Seconds a body must stand still before it sleeps.</summary>
    public const float SleepTime = 0.5f;

    // Boxes that touch (or overlap by less than this) are left alone, so pushed-apart neighbours do not jitter.
    private const float Slop = 1e-4f;
    private const int Iterations = 4;

    private readonly List<BoxCollider2D> _colliders = [];
    private readonly List<Rigidbody2D> _bodies = [];

    /// <summary>Layers whose boxes push each other apart; boxes on other layers are only found by queries.</summary>
    public int collisionLayerMask = ~0;

    public int colliderCount => _colliders.Count;

    internal void Add(BoxCollider2D collider) => _colliders.Add(collider);

    internal void Remove(BoxCollider2D collider) => _colliders.Remove(collider);

    internal void Add(Rigidbody2D body) => _bodies.Add(body);

    internal void Remove(Rigidbody2D body) => _bodies.Remove(body);

    /// <summary>
    /// The enabled box on a layer of <paramref name="layerMask"/> that holds the point, closed at its lower and
    /// left edges and open at its upper and right ones; among several, the nearest to the camera (smallest z),
    /// and of equals the one enabled last. None when no box holds it.
    /// </summary>
    public BoxCollider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        BoxCollider2D? found = null;
        var nearest = float.PositiveInfinity;
        foreach (var collider in _colliders)
        {
            if ((layerMask & (1 << collider.SceneObject.Layer)) == 0 || !collider.OverlapPoint(point))
                continue;
            var z = collider.Transform.Position.Z;
            if (z <= nearest)
                (found, nearest) = (collider, z);
        }
        return found;
    }

    /// <summary>One step of <paramref name="dt"/> seconds: bodies moved since the last step wake, overlaps are pushed apart, still bodies sleep.</summary>
    public void Simulate(float dt)
    {
        foreach (var body in _bodies)
            body.BeginStep();
        _Gather();
        var iterations = 0;
        while (iterations++ < Iterations && _PushApart())
            _Sort();
        foreach (var body in _bodies)
            body.EndStep(dt);
    }

    private struct Entry
    {
        public BoxCollider2D collider;
        public Rigidbody2D? body;
        public Vector2 min, max;
    }

    private Entry[] _entries = [];
    private int _entryCount;

    // The colliding boxes of this step, sorted by their left edge for the sweep (insertion sort: nearly sorted already).
    private void _Gather()
    {
        if (_entries.Length < _colliders.Count)
            _entries = new Entry[_colliders.Count * 2];
        _entryCount = 0;
        foreach (var collider in _colliders)
        {
            if (!_Collides(collider))
                continue;
            var (min, max) = collider.worldRect;
            _entries[_entryCount++] = new Entry { collider = collider, body = collider.attachedBody, min = min, max = max };
        }
        _Sort();
    }

    private void _Sort()
    {
        for (var i = 1; i < _entryCount; i++)
        {
            var e = _entries[i];
            var j = i - 1;
            for (; j >= 0 && _entries[j].min.X > e.min.X; j--)
                _entries[j + 1] = _entries[j];
            _entries[j + 1] = e;
        }
    }

    private bool _PushApart()
    {
        var pushed = false;
        for (var i = 0; i < _entryCount; i++)
        {
            for (var j = i + 1; j < _entryCount && _entries[j].min.X < _entries[i].max.X; j++)
            {
                ref var a = ref _entries[i];
                ref var b = ref _entries[j];
                // Sleeping bodies were apart when they fell asleep and nothing has moved them since.
                if (a.body == b.body || (a.body is not { isAwake: true } && b.body is not { isAwake: true }))
                    continue;
                pushed |= _Separate(ref a, ref b);
            }
        }
        return pushed;
    }

    private bool _Collides(BoxCollider2D collider) => (collisionLayerMask & (1 << collider.SceneObject.Layer)) != 0;

    // Along the axis of least overlap; two bodies share the move, a box without a body does not move.
    private bool _Separate(ref Entry a, ref Entry b)
    {
        var overlapX = MathF.Min(a.max.X, b.max.X) - MathF.Max(a.min.X, b.min.X);
        var overlapY = MathF.Min(a.max.Y, b.max.Y) - MathF.Max(a.min.Y, b.min.Y);
        if (overlapX <= Slop || overlapY <= Slop)
            return false;
        var centreA = (a.min + a.max) / 2;
        var centreB = (b.min + b.max) / 2;
        var before = _Before(a.collider, b.collider);
        Vector2 push = overlapX <= overlapY
            ? new(centreA.X < centreB.X || (centreA.X == centreB.X && before) ? -overlapX : overlapX, 0)
            : new(0, centreA.Y < centreB.Y || (centreA.Y == centreB.Y && before) ? -overlapY : overlapY);
        var shareA = a.body == null ? 0f : b.body == null ? 1f : 0.5f;
        _Move(a.body, push * shareA);
        _Move(b.body, -push * (1 - shareA));
        return true;
    }

    // A body's move shifts every box it carries in this step's list.
    private void _Move(Rigidbody2D? body, Vector2 delta)
    {
        if (body == null || delta == Vector2.Zero)
            return;
        body.MoveBy(delta);
        for (var k = 0; k < _entryCount; k++)
        {
            if (_entries[k].body == body)
            {
                _entries[k].min += delta;
                _entries[k].max += delta;
            }
        }
    }

    // Boxes on the same centre go apart in a fixed order: the one enabled first to the lower or left side.
    private static bool _Before(BoxCollider2D a, BoxCollider2D b) => a.order < b.order;
}

using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// An axis-aligned box in the 2D world of its object's scene, centred on the object's world position plus
/// <see cref="offset"/>, sized by <see cref="size"/> times the object's scale. It is in the world while enabled;
/// it joins the world of the scene its object is in when it is enabled.
/// </summary>
public sealed class BoxCollider2D : Behaviour
{
    // Process-wide: only the order of two boxes of one scene counts, which counting on across hosts keeps.
    private static long _nextOrder;

    public Vector2 size = Vector2.One;
    public Vector2 offset;

    private PhysicsScene2D? _world;

    internal long order { get; private set; }

    /// <summary>The body on this object or its nearest parent that has one; none for a fixed box.</summary>
    public Rigidbody2D? attachedBody => SceneObject.GetComponentInParent<Rigidbody2D>();

    public PhysicsScene2D? world => _world;

    /// <summary>The box in world x and y: (min, max).</summary>
    public (Vector2 min, Vector2 max) worldRect
    {
        get
        {
            var scale = Transform.LossyScale;
            var centre = new Vector2(Transform.Position.X, Transform.Position.Y) + (offset * new Vector2(scale.X, scale.Y));
            var half = size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) / 2;
            return (centre - half, centre + half);
        }
    }

    /// <summary>Closed at the lower and left edges, open at the upper and right ones.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var (min, max) = worldRect;
        return point.X >= min.X && point.X < max.X && point.Y >= min.Y && point.Y < max.Y;
    }

    protected internal override void OnEnable()
    {
        _world = SceneObject.Scene.physicsScene2D;
        order = _nextOrder++;
        _world?.Add(this);
    }

    protected internal override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
    }
}

using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The convex hull of a set of points, as Jitter's point cloud shape is, with its mass, centre and inertia worked
/// out when a body or a contact first asks for them. Jitter's shape works them out when it is made, from some
/// 5,000 sampled surface triangles: about 160 us for a box, which a land's thousands of static hulls, whose bodies
/// keep their mass, never use.
/// </summary>
internal sealed class HullShape : RigidBodyShape
{
    // Below this volume (m³) Jitter's own mass pass finds no volume either.
    private const float MinVolume = 1e-12f;

    private VertexSupportMap _support;
    private readonly JBoundingBox _box;
    private bool _massKnown;
    private JSymmetricMatrix _inertia;
    private JVector _center;
    private float _mass;

    private HullShape(ReadOnlySpan<JVector> vertices, in JBoundingBox box)
    {
        _support = new VertexSupportMap(vertices);
        _box = box;
    }

    /// <summary>The hull of <paramref name="vertices"/>; none when they span no volume (all in one plane, or none).</summary>
    public static HullShape? TryCreate(ReadOnlySpan<JVector> vertices)
    {
        if (!_SpansVolume(vertices))
            return null;
        var box = new JBoundingBox(vertices[0], vertices[0]);
        foreach (var vertex in vertices)
        {
            box.Min = JVector.Min(box.Min, vertex);
            box.Max = JVector.Max(box.Max, vertex);
        }
        return new HullShape(vertices, box);
    }

    public override void SupportMap(in JVector direction, out JVector result) => _support.SupportMap(direction, out result);

    public override void GetCenter(out JVector point)
    {
        _EnsureMass();
        point = _center;
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        _EnsureMass();
        (inertia, com, mass) = (_inertia, _center, _mass);
    }

    /// <summary>The box of the points turned with the shape, as the point cloud shape gives it.</summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var halfSize = 0.5f * (_box.Max - _box.Min);
        var center = 0.5f * (_box.Max + _box.Min);
        JMatrix.Absolute(JMatrix.CreateFromQuaternion(orientation), out var absolute);
        var extent = JVector.Transform(halfSize, absolute);
        var middle = position + JVector.Transform(center, orientation);
        box = new JBoundingBox(middle - extent, middle + extent);
    }

    private void _EnsureMass()
    {
        if (_massKnown)
            return;
        ShapeHelper.CalculateMassInertia(this, out _inertia, out _center, out _mass);
        _massKnown = true;
    }

    // A tetrahedron of the points' spread: from the first point, the farthest one, the one farthest off that line and
    // the one farthest off that plane. It lies within the hull, so a volume found here is the hull's.
    private static bool _SpansVolume(ReadOnlySpan<JVector> points)
    {
        if (points.IsEmpty)
            return false;
        var a = points[0];
        var (b, c, height) = (a, a, 0f);
        foreach (var p in points)
            b = (p - a).LengthSquared() > (b - a).LengthSquared() ? p : b;
        var ab = b - a;
        foreach (var p in points)
            c = JVector.Cross(ab, p - a).LengthSquared() > JVector.Cross(ab, c - a).LengthSquared() ? p : c;
        var normal = JVector.Cross(ab, c - a);
        foreach (var p in points)
            height = MathF.Max(height, MathF.Abs(JVector.Dot(normal, p - a)));
        return height / 6f > MinVolume;
    }
}

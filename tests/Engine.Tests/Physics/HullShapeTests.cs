/*
 * Creates a HullShape and Jitter's PointCloudShape from the same points and requires equal results
 * for support points, bounding box and mass properties. Point sets without volume must instead
 * give null from TryCreate.
 */
using Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>The hull whose mass waits for a body answers every query as Jitter's point cloud shape of the same points does.</summary>
public sealed class HullShapeTests
{
    /// <summary>
    /// Not all of these have unit length, so the support point must not depend on a normalised
    /// direction.
    /// </summary>
    private static readonly JVector[] _directions = [JVector.UnitX, -JVector.UnitY, new(1, 2, -3), new(-0.3f, 0.1f, 0.9f)];

    public static TheoryData<string, JVector[]> Hulls => new()
    {
        { "box", [new(0, 0, 0), new(2, 0, 0), new(0, 1, 0), new(2, 1, 0), new(0, 0, 3), new(2, 0, 3), new(0, 1, 3), new(2, 1, 3)] },
        { "wedge off the origin", [new(10, 5, 0), new(12, 5, 0), new(10, 5, 1), new(12, 5, 1), new(10, 6.5f, 1), new(12, 6.5f, 1)] },
        { "cloud with inner points", _Cloud() },
        { "thin panel", [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1), new(0, 1e-3f, 0), new(1, 1e-3f, 0), new(0, 1e-3f, 1), new(1, 1e-3f, 1)] },
    };

    [Theory]
    [MemberData(nameof(Hulls))]
    public void AnswersAsThePointCloudShape(string name, JVector[] points)
    {
        var hull = HullShape.TryCreate(points);
        Assert.NotNull(hull);
        var cloud = new PointCloudShape(points);
        foreach (var direction in _directions)
        {
            hull.SupportMap(direction, out var ours);
            cloud.SupportMap(direction, out var theirs);
            // Compared without tolerance, so ties must fall the same way too: along +x four
            // corners of the box share x 2, and both shapes have to pick the same one.
            Assert.True(theirs.Equals(ours), $"{name}: support {ours} for {direction}, not {theirs}");
        }
        // A turn of 0.7 radians and a shift make the box depend on the rotated points and not just
        // on their stored extents.
        var turn = JQuaternion.CreateFromMatrix(JMatrix.CreateRotationY(0.7f));
        hull.CalculateBoundingBox(turn, new JVector(1, 2, 3), out var box);
        cloud.CalculateBoundingBox(turn, new JVector(1, 2, 3), out var cloudBox);
        Assert.Equal((cloudBox.Min, cloudBox.Max), (box.Min, box.Max));
        hull.CalculateMassInertia(out var inertia, out var center, out var mass);
        cloud.CalculateMassInertia(out var cloudInertia, out var cloudCenter, out var cloudMass);
        Assert.Equal((cloudInertia, cloudCenter, cloudMass), (inertia, center, mass));
        // The centre asked for alone must agree with the centre of mass that comes with the
        // inertia.
        hull.GetCenter(out var point);
        Assert.Equal(cloudCenter, point);
    }

    /// <summary>
    /// The turned square lies in the plane where x equals y. It has extent along all three axes, so
    /// its flatness does not show in an axis-aligned box.
    /// </summary>
    public static TheoryData<string, JVector[]> Flat => new()
    {
        { "none", [] },
        { "one point", [new(1, 2, 3)] },
        { "a line", [new(0, 0, 0), new(1, 1, 1), new(2, 2, 2)] },
        { "a turned square", [new(0, 0, 0), new(1, 1, 0), new(1, 1, 1), new(0, 0, 1)] },
    };

    [Theory]
    [MemberData(nameof(Flat))]
    public void PointsInOnePlaneMakeNoHull(string name, JVector[] points) => Assert.True(HullShape.TryCreate(points) is null, name);

    private static JVector[] _Cloud()
    {
        // The fixed seed gives the same 40 points on each run within one runtime, spread through a
        // 1 by 2 by 0.5 box so that some lie inside the hull.
        var random = new Random(7);
        return [.. Enumerable.Range(0, 40).Select(_ => new JVector(random.NextSingle(), random.NextSingle() * 2, random.NextSingle() * 0.5f))];
    }
}

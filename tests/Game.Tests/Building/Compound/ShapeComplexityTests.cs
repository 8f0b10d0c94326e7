/*
 * Compares `CountComplexity` with sums worked out by hand or from the shape's own triangle counts.
 * `_Switched` sets rendering, collision, alpha and motion on a finished unit, and the count is
 * then taken from that state. Boxes are checked against fixed numbers, pillars against their
 * convexity and triangle count, and glass against its collider mesh.
 */
using Tovrel.Building;

namespace Tovrel.Tests.Building.Compound;

/// <summary>
/// What plain and glass shapes count: their triangles weighted by alpha and motion over the 4 of any unit, and their
/// colliders' share while they collide.
/// </summary>
public sealed class ShapeComplexityTests : IDisposable
{
    private readonly CompoundLand _land = new();

    public void Dispose() => _land.Dispose();

    // The box charges 5, not its 12 triangles, per alpha and motion step, and 2 for its collider.
    [Theory]
    [InlineData(true, true, false, false, 11)]
    [InlineData(true, true, true, true, 106)]
    [InlineData(true, false, true, false, 24)]
    [InlineData(false, true, false, true, 6)]
    [InlineData(false, false, false, false, 4)]
    public void A_box_charges_five_a_step_for_drawing_and_two_for_colliding(bool render, bool collision, bool alpha, bool dynamic, int complexity)
    {
        var box = _Switched(_land.Make<UBox>(), render, collision, alpha, dynamic);

        // With everything on, alpha multiplies by 4 and motion by 5: 5 * 4 * 5 + 4 + 2 = 106. The
        // 12 triangles are reported even when rendering is off and they cost nothing.
        Assert.Equal(new Complexity(1, complexity, 12, collision ? 2 : 0, 0, 0), box.CountComplexity());
    }

    // A whole pillar is convex, three quarters of one are not.
    [Theory]
    [InlineData(360, 200, 100)]
    [InlineData(360, 255, 127)]
    [InlineData(360, 256, 256)]
    [InlineData(360, 300, 300)]
    [InlineData(270, 200, 200)]
    [InlineData(270, 300, 300)]
    public void A_gpu_driven_shapes_collider_counts_half_only_while_convex_and_under_256_triangles(int angle, int triangles, int counted)
    {
        var pillar = _Pillar(angle);

        Assert.Equal(angle == 360, pillar.IsConvex());
        // The half is rounded down, so 255 counts 127, while 256 already counts in full.
        Assert.Equal(counted, pillar.GetColliderComplexity(triangles));
    }

    [Theory]
    [InlineData(true, true, false, false)]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, true)]
    public void A_gpu_driven_shape_weighs_its_triangles_by_alpha_and_motion(bool render, bool collision, bool alpha, bool dynamic)
    {
        var pillar = _Switched(_Pillar(270), render, collision, alpha, dynamic);
        var tr = pillar.geometry!.originTriangleCount;
        var cl = collision ? pillar.GetColliderTriangleCount() : 0;

        // Guards the comparison below: with zero triangles the weights would cancel out and a
        // wrong one would still pass.
        Assert.True(tr > 0 && pillar.GetColliderTriangleCount() > 0);
        var weight = (alpha ? 4 : 1) * (dynamic ? 5 : 1);
        Assert.Equal(new Complexity(1, (render ? tr * weight : 0) + 4 + cl, tr, cl, 0, 0), pillar.CountComplexity());
    }

    // Glass always processes alpha; its collider is its triangles, never a convex hull.
    [Theory]
    [InlineData(true, true, false, 4)]
    [InlineData(true, true, true, 20)]
    [InlineData(true, false, false, 4)]
    [InlineData(false, true, true, 0)]
    public void A_glass_shape_is_one_unit_counting_its_triangles_four_times_or_twenty_when_moved(bool render, bool collision, bool dynamic, int weight)
    {
        var glass = _Switched(_land.Make<UGlassSphere>(), render, collision, true, dynamic);
        var tr = glass.geometry!.originTriangleCount;
        // Three indices make a triangle. The mesh is there even in the row with collision off, so
        // the collider's share must come from the switch, not from a missing mesh.
        var colliderTriangles = glass.colliderMesh!.indices.Length / 3;
        var cl = collision ? colliderTriangles : 0;

        Assert.True(tr > 0 && colliderTriangles > 0);
        Assert.False(glass.IsConvex());
        Assert.Equal(new Complexity(1, (tr * weight) + 4 + cl, tr, cl, 0, 0), glass.CountComplexity());
    }

    private UPillar _Pillar(int angle) => _land.Make<UPillar>(null, c =>
    {
        // The cut switch is set only below a full turn; at 360 the pillar stays whole and
        // therefore convex.
        c.SetBool("_a", angle < 360, false, false);
        c.SetInt("a", angle, 180, false);
    });

    private static T _Switched<T>(T unit, bool render, bool collision, bool alpha, bool dynamic)
        where T : Unit
    {
        // Sets the flags without raising any change notification, which is enough for counting.
        unit.refer!.enabledRender = render;
        unit.refer.enabledCollision = collision;
        unit.processAlpha = alpha;
        if (dynamic)
            unit.refer.AddTransformer(new Mover());
        return unit;
    }

    /// <summary>
    /// Has no behaviour of its own: having a transformer attached is what makes a unit count as
    /// moving.
    /// </summary>
    private sealed class Mover : IUnitTransformer;
}

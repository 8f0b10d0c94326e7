/*
 * Compares ToWorldBounds with a slow reference that transforms all eight corners and takes their
 * smallest and largest coordinates. Each case puts a unit under a moved, turned and scaled parent,
 * so the whole transform chain counts. The cases include mirrored scales, negative extents and a
 * flat box.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Math;
using Engine.Platform;

namespace Tovrel.Tests.Building;

/// <summary>A unit's world box is the box around its local box's eight corners, through every transform above it.</summary>
public sealed class UnitWorldBoundsTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer());

    public void Dispose() => _host.Dispose();

    // Parent rotation (Euler degrees) and scale, the unit's own, and its local box.
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3, Vector3> Cases => new()
    {
        { Vector3.Zero, Vector3.One, Vector3.Zero, Vector3.One, Vector3.Zero, new Vector3(1, 2, 3) },
        { Vector3.Zero, Vector3.One, new Vector3(0, 45, 0), new Vector3(2, 1, 1), new Vector3(0.5f, 0, 0), new Vector3(1, 1, 1) },
        { new Vector3(30, 0, 0), new Vector3(1, 2, 1), new Vector3(10, 20, 70), new Vector3(0.5f, 3, 1), new Vector3(0, 0.5f, -1), new Vector3(4, 0.1f, 2) },
        // Mirrored, and a box of negative extents: the same box either way.
        { Vector3.Zero, new Vector3(-1, 1, 1), new Vector3(0, 0, 90), new Vector3(1, -2, 1), new Vector3(1, 2, 3), new Vector3(-2, 1, -0.5f) },
        // A flat box stays flat along an axis nothing turns into it.
        { Vector3.Zero, Vector3.One, new Vector3(0, 30, 0), Vector3.One, Vector3.Zero, new Vector3(1, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheWorldBoxHoldsExactlyTheCornersOfTheLocalBox(Vector3 parentEuler, Vector3 parentScale, Vector3 euler, Vector3 scale, Vector3 center, Vector3 size)
    {
        var parent = new SceneObject("group").Transform;
        parent.LocalPosition = new Vector3(5, -3, 2);
        parent.LocalEulerAngles = parentEuler;
        parent.LocalScale = parentScale;
        var unit = new SceneObject("unit").AddComponent<TestUnit>();
        // With false the local values are kept as they are, and the local position, angles and
        // scale are then set relative to the parent.
        unit.Transform.SetParent(parent, false);
        unit.Transform.LocalPosition = new Vector3(-1, 4, 0.5f);
        unit.Transform.LocalEulerAngles = euler;
        unit.Transform.LocalScale = scale;
        var local = new Bounds(center, size);

        // In the first case nothing is turned or scaled, so the centre is (5, -3, 2) + (-1, 4,
        // 0.5) = (4, 1, 2.5). With size (1, 2, 3) the box runs from (3.5, 0, 1) to (4.5, 2, 4).
        var world = unit.ToWorldBounds(local);

        var expected = _CornerBox(local, unit.Transform.LocalToWorldMatrix);
        _Near(expected.Min, world.Min);
        _Near(expected.Max, world.Max);
    }

    private static Bounds _CornerBox(Bounds local, Matrix4x4 m)
    {
        // The range starts inside out, so the first corner replaces both ends.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var c = 0; c < 8; c++)
        {
            var e = local.Extents;
            // The three low bits of c pick the sign per axis: c = 5 gives +X, -Y, +Z. With a
            // negative extent the signs swap, but the same eight corners are visited.
            var corner = local.Center + new Vector3((c & 1) != 0 ? e.X : -e.X, (c & 2) != 0 ? e.Y : -e.Y, (c & 4) != 0 ? e.Z : -e.Z);
            var p = Vector3.Transform(corner, m);
            (min, max) = (Vector3.Min(min, p), Vector3.Max(max, p));
        }
        var box = default(Bounds);
        box.SetMinMax(min, max);
        return box;
    }

    /// <summary>
    /// Compares to four decimals, since the two ways of computing the box may round differently.
    /// </summary>
    private static void _Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }
}

/*
 * Checks the scene transform and its Euler helpers against hand-worked vectors and against
 * System.Numerics. The rotation tests use Rotations alone; the others build small parent and child
 * pairs, write local or world values and read the derived ones back. The axes are left-handed with
 * Y up and +Z forward, and matrices act on row vectors, so a child's world matrix is its local one
 * times its parent's. Most comparisons go through the AssertClose overloads, while the mapping
 * test also compares floats bit for bit.
 */
using System.Numerics;
using CsCheck;
using Engine.Math;

namespace Engine.Tests.Core;

public sealed class TransformTests : HostedTest
{
    /// <summary>
    /// The bound on the length of the difference for vectors, but on each element separately for
    /// matrices.
    /// </summary>
    private const float Tolerance = 1e-5f;

    public static TheoryData<Vector3, Vector3, Vector3> EulerCases => new()
    {
        // Euler (degrees), a vector, where the rotation takes it: left-handed, Y up, +Z forward.
        { new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        // Z is applied first, then X: right -> up -> forward. X first would give up.
        { new(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },
        // X, then Y: forward -> down, which Y leaves alone.
        { new(90, 90, 0), Vector3.UnitZ, -Vector3.UnitY },
        // Z leaves forward alone, then Y turns it right.
        { new(0, 90, 45), Vector3.UnitZ, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void EulerAnglesApplyZThenXThenY(Vector3 euler, Vector3 vector, Vector3 expected)
    {
        AssertClose(expected, Vector3.Transform(vector, Rotations.Euler(euler)));
    }

    [Fact]
    public void EulerAnglesRoundTrip()
    {
        // X stays within 89 degrees of level because at 90 the Y and Z turns share an axis and the
        // angles are no longer unique. Y and Z run past a full turn, so the angles that come back
        // may differ from those put in.
        Gen.Float[-720f, 720f].Select(Gen.Float[-89f, 89f], Gen.Float[-720f, 720f]).Sample((y, x, z) =>
        {
            var q = Rotations.Euler(x, y, z);
            var back = Rotations.Euler(Rotations.ToEuler(q));
            // q and -q are the same rotation, so the absolute dot product is compared with 1
            // rather than the angles or the components.
            Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 1f - 1e-5f, $"{x} {y} {z} -> {Rotations.ToEuler(q)}");
        });
    }

    [Fact]
    public void EulerAnglesAtThePolesKeepTheRotation()
    {
        // With X at 90 the Z turn acts about the vertical axis against Y, so only their difference
        // counts: 30 - 20 leaves Y = 10. ToEuler must put all of it in Y and report Z as 0.
        var q = Rotations.Euler(90, 30, 20);
        var euler = Rotations.ToEuler(q);
        Assert.Equal(90f, euler.X, 3);
        Assert.Equal(0f, euler.Z, 3);
        Assert.True(MathF.Abs(Quaternion.Dot(q, Rotations.Euler(euler))) > 1f - 1e-5f);
    }

    [Fact]
    public void WorldMatrixIsLocalTimesParentWorld()
    {
        var parent = new SceneObject("p").Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        // Passing false keeps the child's local values, so the position set next is read in the
        // parent's space.
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 0, 0);

        // Rows are the images of X, Y, Z and the translation: Y+90 takes X to -Z and Z to X.
        var expected = new Matrix4x4(
            0, 0, -2, 0,
            0, 2, 0, 0,
            2, 0, 0, 0,
            1, 2, 3, 1);
        AssertClose(expected, parent.LocalToWorldMatrix);
        // Scale, then turn, then move: (1, 0, 0) doubles to (2, 0, 0), turns to (0, 0, -2), and
        // adding (1, 2, 3) gives (1, 2, 1).
        AssertClose(new Vector3(1, 2, 1), child.Position);
        AssertClose(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.Position));
        AssertClose(new Vector3(2, 2, 2), child.LossyScale);
        // The child has no turn of its own, so its forward is the parent's: Y+90 takes +Z to +X.
        AssertClose(Vector3.UnitX, child.Forward);
        // A vector takes the parent's scale of 2 along with its turn; a direction, below, takes
        // the turn alone and keeps its length. Neither is moved by the translation.
        AssertClose(new Vector3(0, 0, -2), child.TransformVector(Vector3.UnitX));
        AssertClose(new Vector3(0, 0, -1), child.TransformDirection(Vector3.UnitX));
        AssertClose(Matrix4x4.Identity, child.LocalToWorldMatrix * child.WorldToLocalMatrix);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsWorldOrLocal(bool keepWorld)
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(1, 2, 3);

        child.SetParent(parent, keepWorld);

        Assert.Same(parent, child.Parent);
        Assert.Equal(0, child.GetSiblingIndex());
        if (keepWorld)
        {
            // The local values must have been recomputed, since the parent sits at X = 10 and
            // faces +X while the child stays where it was, still facing +Z.
            AssertClose(new Vector3(1, 2, 3), child.Position);
            AssertClose(Vector3.UnitZ, child.Forward);
        }
        else
        {
            AssertClose(new Vector3(1, 2, 3), child.LocalPosition);
            // The kept local (1, 2, 3) turns to (3, 2, -1) under Y+90, and the parent's X of 10
            // makes it (13, 2, -1).
            AssertClose(new Vector3(13, 2, -1), child.Position);
        }
    }

    [Fact]
    public void VersionChangesOnlyWhenTheWorldMatrixMay()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        child.SetParent(parent);
        var seen = child.Version;
        // Reading a world value may work out the matrix, but must not count as a change.
        _ = child.Position;
        Assert.Equal(seen, child.Version);

        // Only the parent is written, so the child's version has to reflect changes further up the
        // hierarchy.
        parent.LocalPosition = Vector3.One;
        Assert.NotEqual(seen, child.Version);
        seen = child.Version;
        // Two writes with no read of the child's position between them: the last state must win.
        // The child sits at the parent's origin, so the scale of 3 leaves its position at (2, 2,
        // 2).
        parent.LocalPosition = Vector3.One * 2;
        parent.LocalScale = Vector3.One * 3;
        Assert.NotEqual(seen, child.Version);
        AssertClose(new Vector3(2, 2, 2), child.Position);
    }

    [Fact]
    public void CyclesAreRefused()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        b.SetParent(a);
        // b is already under a, so this would close a loop; the next line tries the shortest loop,
        // a transform under itself.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // A refused call must leave the hierarchy as it was.
        Assert.Null(a.Parent);
    }

    [Fact]
    public void ChildrenAreOrderedAndFoundByPath()
    {
        var root = new SceneObject("root").Transform;
        // Room made ahead holds no child.
        root.EnsureChildCapacity(2);
        Assert.Equal(0, root.ChildCount);
        var names = new[] { "a", "b", "c" };
        foreach (var name in names)
            new SceneObject(name).Transform.SetParent(root);
        var deep = new SceneObject("deep").Transform;
        // A single name finds a direct child, and a slash goes one level down, as "b/deep" does
        // below. A path without a match gives null.
        deep.SetParent(root.Find("b"));

        Assert.Same(deep, root.Find("b/deep"));
        Assert.Null(root.Find("b/missing"));
        // Index 2 is c, the last one added; the other two keep their order behind it.
        root.GetChild(2).SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).Name));
        Assert.Same(root, deep.Root);
        Assert.True(deep.IsChildOf(root));
    }

    [Fact]
    public void LookAtTurnsForwardToTheTarget()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, 5));
        AssertClose(Vector3.UnitZ, t.Forward);
        // From (1, 0, 1) the way to the target is (-4, 0, 0), so forward is -X and up stays +Y.
        t.LookAt(new Vector3(-3, 0, 1));
        AssertClose(-Vector3.UnitX, t.Forward);
        AssertClose(Vector3.UnitY, t.Up);
        // The target is straight overhead, where world up is parallel to the view and cannot
        // settle the roll, so only forward is checked.
        t.LookAt(new Vector3(1, 10, 1));
        AssertClose(Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void RootsOfTheSceneFollowReparenting()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var scene = a.Scene;
        // A new object starts as a root of the scene. The exact count needs a scene with no other
        // roots.
        Assert.Equal(2, scene.RootCount);
        b.Transform.SetParent(a.Transform);
        Assert.Equal(1, scene.RootCount);
        Assert.Same(scene, b.Scene);
        b.Transform.SetParent(null);
        Assert.Equal(2, scene.RootCount);
        // For an object without a parent the sibling index is its place among the scene's roots.
        b.Transform.SetSiblingIndex(0);
        Assert.Same(b, scene.GetRootObjects()[0]);
    }

    [Fact]
    public void PointsAndBoxesMapAsThroughTheWorldMatrix()
    {
        // Signed zeros and units among the values: a point must come out as Vector3.Transform gives it, to the bit.
        var value = Gen.OneOf(Gen.Const(0f), Gen.Const(-0f), Gen.Const(1f), Gen.Const(-1f), Gen.Float[-1e4f, 1e4f]);
        // Each component draws on its own, so signed zeros, units and large values mix within one
        // vector.
        var vector = value.Select(value, value, (x, y, z) => new Vector3(x, y, z));
        var turn = Gen.Float[-360f, 360f].Select(Gen.Float[-360f, 360f], Gen.Float[-360f, 360f], (x, y, z) => new Vector3(x, y, z));
        var parent = new SceneObject("p").Transform;
        // The parent's offset and turn keep the child's world matrix from being merely its local
        // one.
        parent.LocalPosition = new Vector3(1, -2, 3);
        parent.LocalEulerAngles = new Vector3(0, 30, 0);
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, false);
        // One thread: the scene belongs to the main thread.
        Gen.Select(vector, turn, vector, vector, vector).Sample((move, euler, scale, centre, extents) =>
        {
            (child.LocalPosition, child.LocalEulerAngles, child.LocalScale) = (move, euler, scale);

            // The same child is reused for each sample, so this also needs the matrix to follow
            // the three writes above.
            var expected = Vector3.Transform(centre, child.LocalToWorldMatrix);
            Assert.Equal(expected, child.TransformPoint(centre), _bitwise);
            // Bounds takes a full size, hence twice the extents.
            var world = child.TransformBounds(new Bounds(centre, extents * 2));
            Assert.Equal(expected, world.Center, _bitwise);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var corner = 0; corner < 8; corner++)
            {
                // Bits 0, 1 and 2 of the corner number pick the signs of X, Y and Z: corner 5 is
                // binary 101 and gives (1, -1, 1).
                var sign = new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
                // TransformNormal leaves the translation out, so the corners are offsets from the
                // centre and a large position costs them no precision.
                var p = Vector3.TransformNormal(extents * sign, child.LocalToWorldMatrix);
                (min, max) = (Vector3.Min(min, p), Vector3.Max(max, p));
            }
            // Half the spread of the eight corners is the half size of the smallest axis-aligned
            // box around the turned one.
            var reach = (max - min) / 2;
            // The allowance grows with the box: extents and scales of up to 1e4 each multiply to
            // about 1e8, where a fixed bound would be finer than a float can hold.
            Assert.True(Vector3.Distance(reach, world.Extents) <= 1e-4f * (1 + reach.Length()), $"expected {reach}, got {world.Extents}");
        }, iter: 2000, threads: 1);
    }

    /// <summary>
    /// Ordinary float equality takes 0 and -0 as equal; comparing the raw bits tells them apart.
    /// </summary>
    private static readonly IEqualityComparer<Vector3> _bitwise = EqualityComparer<Vector3>.Create(
        (a, b) => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
            && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
            && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z),
        v => v.GetHashCode());

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        var difference = expected - actual;
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
                Assert.True(MathF.Abs(difference[row, column]) < Tolerance, $"expected {expected}, got {actual}");
        }
    }
}

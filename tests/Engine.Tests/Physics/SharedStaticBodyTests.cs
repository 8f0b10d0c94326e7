using System.Numerics;
using Engine.Physics;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>Static colliders that share bodies are hit, moved, turned, resized and removed one by one as if each had its own.</summary>
public sealed class SharedStaticBodyTests : PhysicsTest
{
    // More than one shared body's worth, so some boxes sit on a second body.
    private const int Count = 150;

    private static BoxCollider[] _Row() => [.. Enumerable.Range(0, Count).Select(i => Box(new Vector3(i * 3, 0, 10)))];

    private static float _Distance(float x) =>
        PhysicsQueries.Raycast(new Vector3(x, 0, 0), Vector3.UnitZ, out var hit) ? hit.Distance : float.NaN;

    [Fact]
    public void EveryBoxOfALongRowIsHitWhereItStands()
    {
        var boxes = _Row();
        for (var i = 0; i < Count; i++)
        {
            Assert.True(PhysicsQueries.Raycast(new Vector3(i * 3, 0, 0), Vector3.UnitZ, out var hit));
            Assert.Same(boxes[i], hit.Collider);
            Assert.Equal(9.5f, hit.Distance, Tolerance);
        }
        Assert.True(float.IsNaN(_Distance(1.5f)));
    }

    /// <summary>What is done to one box after the row was first queried, and where a ray along z then meets it (NaN: a miss).</summary>
    public static TheoryData<string, Action<BoxCollider>, float> Changes => new()
    {
        { "moved nearer", box => box.Transform.Position += new Vector3(0, 0, -4), 5.5f },
        { "moved twice", box => { box.Transform.Position += new Vector3(0, 0, -4); _ = _Distance(0); box.Transform.Position += new Vector3(0, 0, 2); }, 7.5f },
        // A quarter turn about x keeps the cube's face at z 9.5; half a turn about y too.
        { "turned", box => box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4), 10f - MathF.Sqrt(0.5f) },
        { "resized", box => box.Size = new Vector3(1, 1, 3), 8.5f },
        { "scaled and moved", box => { box.Transform.LocalScale = new Vector3(1, 1, 2); box.Transform.Position += new Vector3(0, 0, 1); }, 10f },
        { "disabled", box => box.Enabled = false, float.NaN },
        { "destroyed", box => EngineObject.DestroyImmediate(box.SceneObject), float.NaN },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedBoxIsHitWhereItNowIsAndItsNeighboursStay(string name, Action<BoxCollider> change, float distance)
    {
        var boxes = _Row();
        Assert.Equal(9.5f, _Distance(100 * 3), Tolerance);
        change(boxes[100]);
        var found = _Distance(100 * 3);
        Assert.True(float.IsNaN(distance) ? float.IsNaN(found) : MathF.Abs(found - distance) < 1e-3f, name + ": " + found);
        Assert.Equal(9.5f, _Distance(99 * 3), Tolerance);
        Assert.Equal(9.5f, _Distance(101 * 3), Tolerance);
        Assert.Equal(9.5f, _Distance(0), Tolerance);
    }

    // Changed while it still waits unshaped: it is boxed again where it now is.
    [Theory]
    [MemberData(nameof(Changes))]
    public void ABoxChangedBeforeAnyQueryIsHitWhereItNowIs(string name, Action<BoxCollider> change, float distance)
    {
        var boxes = _Row();
        PhysicsQueries.SyncTransforms();
        change(boxes[100]);
        var found = _Distance(100 * 3);
        Assert.True(float.IsNaN(distance) ? float.IsNaN(found) : MathF.Abs(found - distance) < 1e-3f, name + ": " + found);
        Assert.Equal(9.5f, _Distance(101 * 3), Tolerance);
    }

    [Fact]
    public void AMovedBoxKeepsItsShapesAndItsClosestPoint()
    {
        var boxes = _Row();
        Assert.Equal(9.5f, _Distance(30), Tolerance);
        var box = boxes[10];
        box.Transform.Position = new Vector3(30, 5, 10);
        AssertClose(new Vector3(30, 4.5f, 10), box.ClosestPoint(new Vector3(30, 0, 10)));
        AssertClose(new Vector3(30, 5.5f, 10), PhysicsQueries.ClosestPoint(new Vector3(30, 9, 10), box, new Vector3(30, 5, 10), Quaternion.Identity));
        Assert.Equal(1, box.ShapeBuilds);
    }

    [Fact]
    public void ARowRemovedAndAddedAgainIsHitAgain()
    {
        var first = _Row();
        Assert.Equal(9.5f, _Distance(0), Tolerance);
        foreach (var box in first)
            EngineObject.DestroyImmediate(box.SceneObject);
        Assert.True(float.IsNaN(_Distance(0)));
        var second = _Row();
        Assert.True(PhysicsQueries.Raycast(new Vector3((Count - 1) * 3, 0, 0), Vector3.UnitZ, out var hit));
        Assert.Same(second[^1], hit.Collider);
    }
}

/*
 * Checks the arithmetic, equality, hashing and keyed encoding of the six-field Complexity value,
 * and the box and look distance a land's build range yields. The tests share no state and need no
 * scene. The arithmetic cases are already computed when the theory's data is read, so the theory
 * body only compares two finished values.
 */
using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.Building;

namespace Tovrel.Tests.Building;

public class ComplexityTests
{
    [Fact]
    public void EncodeWritesSixKeysInOrderAndDecodesBack()
    {
        // Six different numbers, so two swapped keys show up; 300 does not fit a byte and 600000
        // does not fit 16 bits.
        var value = new Complexity(1, -2, 300, 4, 5, 600000);

        var map = value.Encode();

        Assert.Equal(["units", "complexity", "triangles", "colliders", "functions", "textures"], BuildFixtures.Keys(map));
        var packed = new SerializableObject();
        // Decodes from packed bytes rather than from the map itself, so the numbers are read as
        // unpacking types them.
        packed.Unpack(map.Pack().bytes);
        Assert.Equal(value, Complexity.Decode(packed));
    }

    [Fact]
    public void DecodeOfMissingKeysOrNoMapIsZero()
    {
        var map = new SerializableObject();
        map.Add("units", 3);

        Assert.Equal(new Complexity(3, 0, 0, 0, 0, 0), Complexity.Decode(map));
        // A bare number is no map, and it decodes to zero instead of throwing.
        Assert.Equal(Complexity.Zero, Complexity.Decode(7));
    }

    /// <summary>
    /// Division is where this differs from plain int: by 0 it gives zero, and int.MinValue / -1
    /// stays int.MinValue, where C# would throw for both. Dividing -7 by 3 gives -2, not -3.
    /// </summary>
    public static TheoryData<string, Complexity, Complexity> ArithmeticCases => new()
    {
        { "SimpleOne × 3", Complexity.SimpleOne * 3, new(3, 12, 0, 0, 0, 0) },
        { "3 × SimpleOne", 3 * Complexity.SimpleOne, new(3, 12, 0, 0, 0, 0) },
        { "Trigger − Trigger", Complexity.Trigger - Complexity.Trigger, Complexity.Zero },
        { "sum", Complexity.FunctionSmall + Complexity.Trigger, new(2, 3000, 0, 1, 2, 0) },
        { "negation", -Complexity.Trigger, new(-1, -2000, 0, -1, -1, 0) },
        { "÷ 0", Complexity.FunctionBig / 0, Complexity.Zero },
        { "÷ −1", Complexity.FunctionBig / -1, -Complexity.FunctionBig },
        { "÷ −1 of the smallest int", new Complexity(int.MinValue, 0, 0, 0, 0, 0) / -1, new(int.MinValue, 0, 0, 0, 0, 0) },
        { "÷ 3 truncates toward zero", new Complexity(7, -7, 0, 0, 0, 0) / 3, new(2, -2, 0, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(ArithmeticCases))]
    public void ArithmeticIsFieldByField(string name, Complexity actual, Complexity expected) => Assert.True(expected == actual, name);

    [Fact]
    public void EqualityAndHashCoverAllSixFields()
    {
        var a = new Complexity(1, 2, 3, 4, 5, 6);

        Assert.Equal(a.GetHashCode(), new Complexity(1, 2, 3, 4, 5, 6).GetHashCode());
        Assert.NotEqual(a, new Complexity(1, 2, 3, 4, 5, 7));
        Assert.False(a.Equals("1"));
        // The text is the complexity field alone, 2000 for Trigger.
        Assert.Equal("2000", Complexity.Trigger.ToString());
    }

    [Fact]
    public void LandOfEdge16GetsItsRangeBox()
    {
        var box = BuildRangeBox.ForLand(16);

        // Half of edge 16 is 8, but the centre sits at 7, so the box runs from 1 below the ground
        // to 15 above. The collide box adds 0.1 on each side, and the look distance is the half
        // diagonal, about 13.856.
        Assert.Equal(new Vector3(0, 7, 0), box.GetBounds().Center);
        Assert.Equal(new Vector3(8, 8, 8), box.GetBounds().Extents);
        Assert.Equal(new Vector3(8.1f, 8.1f, 8.1f), box.GetCollideBounds().Extents);
        Assert.Equal(8 * MathF.Sqrt(3), box.GetDefaultLookDistance(), 3);
    }

    [Fact]
    public void NoLimitRangeIsEmpty()
    {
        var box = new BuildRangeBoxNoLimit();

        Assert.Equal(default(Bounds), box.GetCollideBounds());
        Assert.Equal(20f, box.GetDefaultLookDistance());
    }
}

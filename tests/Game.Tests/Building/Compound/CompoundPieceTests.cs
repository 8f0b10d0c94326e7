using System.Numerics;
using Engine.Math;
using Engine.Physics;
using Tovrel.Building;

namespace Tovrel.Tests.Building.Compound;

/// <summary>
/// What every compound unit shares: it counts itself once and its first piece once per piece, each piece collides
/// with the collider of its own shape, and a spiral stair's steps take its sides as they are.
/// </summary>
public sealed class CompoundPieceTests : IDisposable
{
    private readonly CompoundLand _land = new();

    public void Dispose() => _land.Dispose();

    public static TheoryData<string, string, int, int> CountCases => new()
    {
        // type, stored custom value ("" for none), pieces, collapsed pieces
        { nameof(UStair), "", 20, 0 },
        { nameof(UStair), "n=3", 6, 0 },
        { nameof(USpiralStair), "", 10, 0 },
        { nameof(USpiralStair), "n=4", 4, 0 },
        { nameof(UWallHole), "", 4, 0 },
        // Margins that close the opening collapse the side pieces; they still count.
        { nameof(UWallHole), "rm=0.5", 4, 2 },
    };

    [Theory]
    [MemberData(nameof(CountCases))]
    public void A_compound_counts_itself_and_its_first_piece_once_per_piece(string type, string custom, int pieces, int collapsed)
    {
        var unit = _Make(type, custom);
        var children = unit.GetUnitChildren()!;
        var first = children[0].CountComplexityIncludeChildren();

        Assert.Equal((pieces, collapsed), (children.Count, children.Count(static c => c.isCollapsed)));
        Assert.Equal(Complexity.SimpleOne, unit.CountComplexity());
        Assert.Equal(Complexity.SimpleOne + (first * pieces), unit.CountComplexityIncludeChildren());
    }

    public static TheoryData<string, string, Type, bool?> ColliderCases => new()
    {
        // type, stored custom value, collider of every shown piece, whether a mesh collider is convex
        { nameof(UStair), "", typeof(BoxCollider), null },
        { nameof(UWallHole), "", typeof(BoxCollider), null },
        // A step is a solid sector of 30 degrees: its hull is the step.
        { nameof(USpiralStair), "", typeof(MeshCollider), true },
        // Steps of more than half a turn bound no convex solid.
        { nameof(USpiralStair), "sa=270", typeof(MeshCollider), false },
    };

    [Theory]
    [MemberData(nameof(ColliderCases))]
    public void Each_piece_collides_with_the_collider_of_its_own_shape(string type, string custom, Type collider, bool? convex)
    {
        var unit = _Make(type, custom);
        // A mesh collider is made on first need: a query, or a rigidbody taking the pieces over, would make it here.
        DeferredColliders.MakeUnder(unit.SceneObject);

        foreach (var piece in unit.GetUnitChildren()!.Where(static p => !p.isCollapsed))
        {
            var component = Assert.Single(piece.SceneObject.GetComponents<Collider>());
            Assert.IsType(collider, component);
            if (convex is { } hull)
                Assert.Equal(hull, ((MeshCollider)component).Convex);
        }
        Assert.Empty(unit.SceneObject.GetComponents<Collider>());
    }

    // Front, Back, Top, Bottom and Vc of the stair become each step's Out, In, Top, Bottom and Vc, unshifted.
    [Fact]
    public void Every_spiral_step_takes_the_stairs_sides_onto_its_own_as_they_are()
    {
        var stair = _land.Make<USpiralStair>();
        MaterialSide[] sides = [MaterialSide.Front, MaterialSide.Back, MaterialSide.Top, MaterialSide.Bottom, MaterialSide.Vc];
        for (var i = 0; i < sides.Length; i++)
            stair.refer!.material.SetUvRect(sides[i], new Rect(i, 0, i + 1, 1), false);
        stair.Validate(ValidateFlag.Material);

        foreach (var step in stair.GetUnitChildren()!.Cast<UPillar>())
        {
            for (var i = 0; i < sides.Length; i++)
                Assert.Equal(new Rect(i, 0, i + 1, 1), step.faceMaterialProperty.GetFace(i).prop.uvRect);
            Assert.Equal(stair.faceMaterialProperty.GetFace(4), step.faceMaterialProperty.GetFace(4));
        }
    }

    private Unit _Make(string type, string custom) => type switch
    {
        nameof(UStair) => _land.Make<UStair>(null, c => _Set(c, custom)),
        nameof(USpiralStair) => _land.Make<USpiralStair>(null, c => _Set(c, custom)),
        _ => _land.Make<UWallHole>(null, c => _Set(c, custom)),
    };

    // "key=value": an int for a count or angle, all four margins for "rm" (which keeps the hole in step).
    private static void _Set(CustomAttribute custom, string value)
    {
        if (value.Length == 0)
            return;
        var (key, number) = (value[..value.IndexOf('=')], value[(value.IndexOf('=') + 1)..]);
        if (key == "rm")
        {
            custom.SetBool("_m", true, false, false);
            CompoundLand.SetVector4(custom, key, new Vector4(float.Parse(number, System.Globalization.CultureInfo.InvariantCulture)));
            return;
        }
        custom.SetInt(key, int.Parse(number, System.Globalization.CultureInfo.InvariantCulture), 0, false);
    }
}

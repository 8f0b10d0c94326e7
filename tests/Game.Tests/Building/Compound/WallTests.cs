/*
 * Builds walls with square and rounded holes in a test land and checks the geometry and texture
 * placement that come out of their custom values. Values set in the callback of Make are already
 * in effect when the wall is returned, so most tests set values there and then read the child
 * pieces by index. The hole is stored as fractions of the wall, either as a hole ("rh") or as
 * margins ("rm"), while piece positions and sizes are in centimetres and GetMargin and CalcMargin
 * take the wall size in metres. The last test of each wall kind that writes metres calls the
 * upgrade step by hand and reads back fractions.
 */
using System.Numerics;
using Engine.Math;
using Tovrel.Building;
using static Tovrel.Tests.Building.Compound.StairTests;

namespace Tovrel.Tests.Building.Compound;

/// <summary>Walls with a square or rounded hole: hole and margins kept in step, their pieces, faces and upgrades.</summary>
public sealed class WallTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// land, and Dispose ends it with the case.
    /// </summary>
    private readonly CompoundLand _land = new();

    public void Dispose() => _land.Dispose();

    /// <summary>
    /// Gives null for a collapsed piece, so a test can't mistake the stored size of a hidden piece
    /// for a visible one. The index follows the order of the child list, which the name checks
    /// below pin down.
    /// </summary>
    private static (Vector3 position, Vector3 size)? _Piece(Unit wall, int i)
    {
        var piece = wall.GetUnitChildren()![i];
        return piece.isCollapsed ? null : (piece.refer!.position.GetVector3(), piece.refer.size.GetVector3());
    }

    /// <summary>
    /// The null check comes first, so an unexpectedly collapsed piece fails as such and not as a
    /// wrong position.
    /// </summary>
    private static void _Is(Vector3 position, Vector3 size, (Vector3 position, Vector3 size)? piece)
    {
        Assert.NotNull(piece);
        Near(position, piece.Value.position);
        Near(size, piece.Value.size);
    }

    [Fact]
    public void A_default_wall_is_four_boxes_of_a_metre_around_a_metre_square_hole()
    {
        // With no custom values the fractions are 1/3, and 1/3 of 300 is a margin of 100. Top and
        // bottom span the full width of 300, while left and right fill only the hole's height,
        // from y 100 to 200.
        var wall = _land.Make<UWallHole>();

        Assert.Equal(new Vector3(300, 300, 100), wall.refer!.size.GetVector3());
        Assert.Equal(["top", "bottom", "left", "right"], wall.GetUnitChildren()!.Select(c => c.SceneObject.Name));
        _Is(new Vector3(0, 200, 0), new Vector3(300, 100, 100), _Piece(wall, 0));
        _Is(Vector3.Zero, new Vector3(300, 100, 100), _Piece(wall, 1));
        _Is(new Vector3(0, 100, 0), new Vector3(100, 100, 100), _Piece(wall, 2));
        _Is(new Vector3(200, 100, 0), new Vector3(100, 100, 100), _Piece(wall, 3));
        // Each piece names the whole wall as its selection master, so the pieces answer to one
        // selectable unit.
        Assert.All(wall.GetUnitChildren()!, c => Assert.Same(wall, c.selectionMaster));
    }

    /// <summary>
    /// "rh" holds left, bottom, width and height; "rm" holds left and right, then the two vertical
    /// margins. In the first case a left of 0.2 and a width of 0.9 pass the edge, so the right
    /// margin becomes 0 and that piece is collapsed. In the last case the left is held to 0 and the
    /// width to 1, which leaves no side pieces.
    /// </summary>
    public static TheoryData<string, bool, Vector4, Vector4, bool[]> HoleCases => new()
    {
        // name, margin mode, the edited source ("rh" or "rm"), the other value as kept in step, pieces top, bottom, left, right shown
        { "a hole reaching the right edge", false, new Vector4(0.2f, 1f / 3, 0.9f, 1f / 3), new Vector4(0.2f, 0, 1f / 3, 1f / 3), [true, true, true, false] },
        { "margins overlapping", true, new Vector4(0.6f, 0.6f, 1f / 3, 1f / 3), new Vector4(0.6f, 1f / 3, 0, 1f / 3), [true, true, true, true] },
        { "bottom and top closing the hole", true, new Vector4(1f / 3, 1f / 3, 0.5f, 0.5f), new Vector4(1f / 3, 0.5f, 1f / 3, 0), [true, true, false, false] },
        { "values from a peer out of range", false, new Vector4(-3, 1f / 3, 9, 1f / 3), new Vector4(0, 0, 1f / 3, 1f / 3), [true, true, false, false] },
    };

    [Theory]
    [MemberData(nameof(HoleCases))]
    public void Hole_and_margins_follow_each_other_and_pieces_of_no_extent_are_collapsed(string name, bool marginMode, Vector4 source, Vector4 follower, bool[] shown)
    {
        var wall = _land.Make<UWallHole>(null, c =>
        {
            // The mode flag decides which of the two values is the source. The other one is
            // derived from it, so a test that wrote the follower would have its value replaced.
            c.SetBool("_m", marginMode, false, false);
            CompoundLand.SetVector4(c, marginMode ? "rm" : "rh", source);
        });

        // The fallback of 1/3 equals the default, so the comparison also holds if a follower at
        // its default isn't stored. The small tolerance absorbs rounding in sums of fractions.
        var kept = wall.refer!.custom.GetVector4(marginMode ? "rh" : "rm", new Vector4(1f / 3));
        Assert.True(Vector4.Distance(follower, kept) < 1e-4f, name + ": " + kept);
        Assert.Equal(shown, wall.GetUnitChildren()!.Select(c => !c.isCollapsed));
    }

    [Fact]
    public void Overlapping_margins_give_the_left_one_its_share_and_the_right_one_the_rest()
    {
        var wall = _land.Make<UWallHole>(null, c =>
        {
            c.SetBool("_m", true, false, false);
            CompoundLand.SetVector4(c, "rm", new Vector4(0.6f, 0.6f, 1f / 3, 1f / 3));
        });

        // Two margins of 0.6 add up to 1.2 of the width. The left keeps 0.6 × 3 = 1.8 m and the
        // right gets the remaining 1.2 m, so the pieces meet at x = 180 without overlapping.
        var m = wall.GetMargin(new Vector3(3, 3, 1));
        Assert.Equal(1.8f, m.X, 4);
        Assert.Equal(1.2f, m.Y, 4);
        _Is(new Vector3(0, 100, 0), new Vector3(180, 100, 100), _Piece(wall, 2));
        _Is(new Vector3(180, 100, 0), new Vector3(120, 100, 100), _Piece(wall, 3));
    }

    [Fact]
    public void A_negative_width_mirrors_the_wall_while_its_pieces_keep_positive_sizes()
    {
        // The sign goes into the local scale of the wall and not into the pieces, whose widths
        // must stay positive.
        var wall = _land.Make<UWallHole>(new Vector3(-300, 300, 100));

        Assert.Equal(new Vector3(-1, 1, 1), wall.Transform.LocalScale);
        Assert.All(wall.GetUnitChildren()!, c => Assert.True(c.refer!.size.GetVector3().X > 0));
    }

    [Fact]
    public void Without_auto_scale_a_size_change_keeps_every_face_and_a_hole_change_moves_them()
    {
        var wall = _land.Make<UWallHole>();
        // With auto scale off, the faces no longer follow the wall's size. The front gets a plain
        // unit rectangle, so the offsets read below come from the piece's place in the wall alone.
        wall.refer!.material.SetAutoScaleUV(MaterialSide.Front, false, false);
        wall.refer.material.SetUvRect(MaterialSide.Front, new Rect(0, 0, 1, 1), true);
        var left = (WallHoleBox)wall.GetUnitChildren()![2];
        var before = left.faceMaterialProperty.GetFace(0).prop.uvRect;
        // The left piece lies 300 − 100 = 200 cm from the right edge and 100 cm above the floor,
        // which gives the offsets 2 and 1.
        Assert.Equal(new Rect(2, 1, 1, 1), before);

        wall.refer.size.SetValue(new Vector3(600, 450, 100), true);
        Assert.Equal(before, left.faceMaterialProperty.GetFace(0).prop.uvRect);

        // The expected numbers still fit a wall of 3 by 3 m, not the new 6 by 4.5 m. A left margin
        // of 0.5 is 1.5 m, so the offset is 3 − 1.5 = 1.5 across and 0.5 × 3 = 1.5 up. The piece
        // scale is 1.5 by 0.25 × 3 = 0.75.
        CompoundLand.SetVector4(wall.refer.custom, "rh", new Vector4(0.5f, 0.5f, 0.25f, 0.25f));
        // The faces are read only after this call, which applies the hole written just before.
        wall.Validate();
        Assert.Equal(new Rect(1.5f, 1.5f, 1, 1), left.faceMaterialProperty.GetFace(0).prop.uvRect);
        Assert.Equal(new Vector3(1.5f, 0.75f, 1), left.geometry!.GetFaceDefaultScale());
    }

    [Fact]
    public void An_older_wall_in_metres_gets_its_fractions_kept_even_at_their_defaults()
    {
        var wall = _land.Make<UWallHole>(null, c =>
        {
            CompoundLand.SetVector4(c, "rh", new Vector4(1, 1, 1, 1));
            CompoundLand.SetVector4(c, "rm", new Vector4(1, 1, 1, 5));
        });

        wall.TransferCustomPropertiesForUpgrade();

        // One metre of a 3 m wall is 1/3, which is also the default. The zero fallback and the
        // HasValue check prove that the key is really stored, although ordinary setters drop a
        // value equal to its default.
        Assert.Equal(new Vector4(1f / 3), wall.refer!.custom.GetVector4("rh", Vector4.Zero));
        Assert.True(wall.refer.custom.HasValue("rh"));
    }

    [Fact]
    public void A_default_rounded_wall_puts_a_quarter_radius_corner_into_each_corner_of_the_opening()
    {
        var wall = _land.Make<UWallRoundedHole>();

        Assert.Equal(["t", "b", "l", "r", "lt", "rt", "lb", "rb"], wall.GetUnitChildren()!.Select(c => c.SceneObject.Name));
        // A quarter of the 1 m opening gives 25 cm for both sides of the curve. The middle
        // component is the corner's height, which is the wall's depth of 100.
        var corner = new Vector3(25, 100, 25);
        _Is(new Vector3(100, 200, -50), corner, _Piece(wall, UWallRoundedHole.LT));
        _Is(new Vector3(200, 200, -50), corner, _Piece(wall, UWallRoundedHole.RT));
        _Is(new Vector3(100, 100, -50), corner, _Piece(wall, UWallRoundedHole.LB));
        _Is(new Vector3(200, 100, -50), corner, _Piece(wall, UWallRoundedHole.RB));
        var lt = (UCorner)wall.GetUnitChildren()![UWallRoundedHole.LT];
        Assert.Equal((11, true, -90), (lt.GetMeshProperty().detail, lt.GetMeshProperty().smoothnessNormals, lt.GetMeshProperty().roundArcAngle));
        // The corner fills the angle between two boxes, so its curve must be concave.
        Assert.False(lt.IsConvex());
        // Each corner's height runs through the wall's depth, its curve facing into the hole.
        foreach (var (i, x, z) in new[] { (UWallRoundedHole.LT, Vector3.UnitX, -Vector3.UnitY), (UWallRoundedHole.RT, -Vector3.UnitY, -Vector3.UnitX), (UWallRoundedHole.LB, Vector3.UnitY, Vector3.UnitX), (UWallRoundedHole.RB, -Vector3.UnitX, Vector3.UnitY) })
        {
            // A rotation can't mirror, so neighbouring corners swap the roles of their axes. At LT
            // the local x runs right and z runs down, while at RT x runs down and z runs left;
            // both pairs point into the opening.
            var q = wall.GetUnitChildren()![i].Transform.LocalRotation;
            Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, q));
            Near(x, Vector3.Transform(Vector3.UnitX, q));
            Near(z, Vector3.Transform(Vector3.UnitZ, q));
        }
    }

    /// <summary>
    /// In the wide case the opening is 2/3 of 3 m wide, but only 1 − 0.5 − 1/3 = 1/6 of 3 m high.
    /// The smaller side is thus 50 cm, and a fraction of 1 gives a radius of 50. A closed opening
    /// has a side of 0, so its radii are 0 and the corners collapse.
    /// </summary>
    public static TheoryData<string, Vector4?, Vector4, Vector4, bool[]> RoundedCases => new()
    {
        // name, margins ("rm", margin mode) or none, corner fractions, radii (cm), corners lt, rt, lb, rb shown
        { "one corner square", null, new Vector4(0, 0.25f, 0.25f, 0.25f), new Vector4(0, 25, 25, 25), [false, true, true, true] },
        { "a closed opening", new Vector4(1f / 3, 1f / 3, 0.5f, 0.5f), new Vector4(0.25f), new Vector4(0), [false, false, false, false] },
        { "a wide opening", new Vector4(0, 1f / 3, 0.5f, 1f / 3), new Vector4(1), new Vector4(50), [true, true, true, true] },
    };

    [Theory]
    [MemberData(nameof(RoundedCases))]
    public void Corner_radii_are_fractions_of_the_openings_smaller_side(string name, Vector4? margins, Vector4 fractions, Vector4 radii, bool[] shown)
    {
        var wall = _land.Make<UWallRoundedHole>(null, c =>
        {
            CompoundLand.SetVector4(c, "ch", fractions);
            if (margins is { } m)
            {
                c.SetBool("_m", true, false, false);
                CompoundLand.SetVector4(c, "rm", m);
            }
        });

        Assert.True(Vector4.Distance(radii, wall.CalcMargin(new Vector3(3, 3, 1)).radii) < 1e-3f, name);
        // The four corners follow the four boxes in the child list, so skipping LT entries leaves
        // lt, rt, lb and rb in the order of the radii.
        Assert.Equal(shown, wall.GetUnitChildren()!.Skip(UWallRoundedHole.LT).Select(c => !c.isCollapsed));
    }

    [Fact]
    public void A_rounded_wall_counts_four_boxes_like_its_top_and_four_corners_like_its_first()
    {
        var wall = _land.Make<UWallRoundedHole>();
        var pieces = wall.GetUnitChildren()!;

        // The total is built from one box and one corner, so it holds only while the wall counts
        // its boxes alike and its corners alike.
        var expected = Complexity.SimpleOne + (4 * pieces[UWallRoundedHole.T].CountComplexityIncludeChildren()) + (4 * pieces[UWallRoundedHole.LT].CountComplexityIncludeChildren());
        Assert.Equal(expected, wall.CountComplexityIncludeChildren());
        // Without this check the sum above would also match if corners counted as nothing.
        Assert.True(pieces[UWallRoundedHole.LT].CountComplexity().triangles > 0);
    }

    [Fact]
    public void The_opening_takes_the_in_side_and_the_corner_curves_run_on_from_the_boxes()
    {
        var wall = _land.Make<UWallRoundedHole>();
        wall.refer!.material.SetUvRect(MaterialSide.In, new Rect(0, 0, 1, 1), true);
        var pieces = wall.GetUnitChildren()!;

        // Face 4 of the bottom box is the one that borders the opening, and it takes the rectangle
        // of the In side unchanged.
        var bottomTop = ((WallHoleBox)pieces[UWallRoundedHole.B]).faceMaterialProperty.GetFace(4).prop.uvRect;
        Assert.Equal(new Rect(0, 0, 1, 1), bottomTop);
        var curve = ((UCorner)pieces[UWallRoundedHole.LB]).faceMaterialProperty.GetFace(0).prop;
        // A negative width means the texture runs backwards along the curve. Its start must lie
        // beyond 1, the left margin in metres, to continue from the neighbouring box.
        Assert.Equal(-1, curve.uvRect.Width);
        Assert.True(curve.uvRect.X > 1, "the lb curve starts past the left margin: " + curve.uvRect.X);
    }

    [Fact]
    public void An_older_rounded_wall_radius_in_metres_becomes_its_fraction_of_the_opening()
    {
        var wall = _land.Make<UWallRoundedHole>(null, c => CompoundLand.SetVector4(c, "ch", new Vector4(0.25f, 0.5f, 1, 2)));

        wall.TransferCustomPropertiesForUpgrade();

        // The smaller side of the opening is 1 m, so 0.25, 0.5 and 1 m keep their numbers as
        // fractions, and the radius of 2 m is limited to 1.
        Assert.True(Vector4.Distance(new Vector4(0.25f, 0.5f, 1, 1), wall.refer!.custom.GetVector4("ch", Vector4.Zero)) < 1e-5f);
    }
}

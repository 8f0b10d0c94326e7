/*
 * Builds straight and spiral stairs and checks the child units that make up their steps. A
 * straight stair holds two boxes a step, riser then tread, so step i has its riser at index 2i and
 * its tread at 2i + 1; a spiral one holds a single pillar a step. The tests change the stair's
 * size, custom values, material or switches and read the effect from the children, which the stair
 * keeps in step with itself. Sizes and positions on a refer are in centimetres, those on a
 * transform in metres.
 */
using System.Numerics;
using Engine.Math;
using Tovrel.Building;
using Tovrel.Rendering;

namespace Tovrel.Tests.Building.Compound;

/// <summary>Straight and spiral stairs: the pieces of each step, their faces and counts, and stored values held to range.</summary>
public sealed class StairTests : IDisposable
{
    private readonly CompoundLand _land = new();

    public void Dispose() => _land.Dispose();

    /// <summary>
    /// The position is that of the middle of the bottom face, relative to the stair, which is why
    /// tops are found by adding the full height but back edges by adding half the depth.
    /// </summary>
    private static (Vector3 position, Vector3 size, bool shown) _Piece(Unit stair, int i)
    {
        var box = stair.GetUnitChildren()![i];
        return (box.refer!.position.GetVector3(), box.refer.size.GetVector3(), !box.isCollapsed);
    }

    internal static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_default_stair_has_ten_risers_and_treads_rising_to_its_top_back_corner()
    {
        var stair = _land.Make<UStair>();

        Assert.Equal(new Vector3(100, 300, 300), stair.refer!.size.GetVector3());
        var m = stair.CalcMeasure(new Vector3(100, 300, 300));
        // The rise is 300 / 10 = 30 and the thickness 0.2 of that, 6. One thickness is taken off
        // the depth before it is shared out: (300 - 6) / 10 = 29.4.
        Near(new Vector3(29.4f, 30, 6), new Vector3(m.depthStep, m.heightStep, m.thickness));
        Assert.Equal(20, stair.GetUnitChildren()!.Count);
        Near(new Vector3(0, 0, 3), _Piece(stair, 0).position);
        Near(new Vector3(100, 24, 6), _Piece(stair, 0).size);
        // The tread lies on its 24 high riser and runs one thickness past its own step, 29.4 + 6 =
        // 35.4, so that it reaches under the next riser; its centre is half of that, 17.7.
        Near(new Vector3(0, 24, 17.7f), _Piece(stair, 1).position);
        Near(new Vector3(100, 6, 35.4f), _Piece(stair, 1).size);
        var last = _Piece(stair, 19);
        Assert.Equal(300, last.position.Z + (last.size.Z / 2), 3);
        Assert.Equal(300, last.position.Y + last.size.Y, 3);
        Assert.Equal(["v0", "h0", "v1", "h1"], stair.GetUnitChildren()!.Take(4).Select(c => c.SceneObject.Name));
        Assert.All(stair.GetUnitChildren()!, c => Assert.Same(stair, c.selectionMaster));
        Assert.All(stair.GetUnitChildren()!, c => Assert.Equal(0, c.refer!.id));
    }

    /// <summary>
    /// The thickness is the ratio times the step's rise, after both stored values are clamped: 7
    /// becomes 1, so 200 / 4 * 1 = 50. At a ratio of 1 the tread fills the whole rise and leaves
    /// the riser no height, so the riser is hidden but still counted among the boxes.
    /// </summary>
    public static TheoryData<string, Vector3, int, float, int, bool, float> StepCases => new()
    {
        // name, size (cm), stored count, stored thickness ratio, boxes, first riser shown, first tread thickness (cm)
        { "one thick step", new Vector3(100, 300, 300), 1, 1, 2, false, 300 },
        { "twelve steps", new Vector3(100, 300, 300), 12, 0.2f, 24, true, 5 },
        { "a peer's million steps held to 128", new Vector3(100, 300, 300), 1_000_000, 0.2f, 256, true, 300f / 128 * 0.2f },
        { "a negative count held to one", new Vector3(100, 300, 300), -5, 0.2f, 2, true, 60 },
        { "a thickness above one held to one", new Vector3(100, 200, 400), 4, 7, 8, false, 50 },
    };

    [Theory]
    [MemberData(nameof(StepCases))]
    public void Stored_counts_and_thicknesses_build_the_clamped_steps(string name, Vector3 size, int n, float h, int boxes, bool riserShown, float thickness)
    {
        var stair = _land.Make<UStair>(size, c =>
        {
            c.SetInt("n", n, 10, false);
            c.SetFloat("H", h, 0.2f, false);
        });

        Assert.True(boxes == stair.GetUnitChildren()!.Count, name);
        Assert.Equal(riserShown, _Piece(stair, 0).shown);
        Assert.Equal(thickness, _Piece(stair, 1).size.Y, 3);
    }

    [Fact]
    public void Raising_the_count_appends_boxes_and_lowering_it_disposes_the_last()
    {
        var stair = _land.Make<UStair>();
        // Copied to an array, so the comparison after the change is with the boxes as they were,
        // and shows that they were kept and not rebuilt.
        var first = stair.GetUnitChildren()!.ToArray();

        stair.refer!.custom.SetInt("n", 12, 10, true);
        var raised = stair.GetUnitChildren()!;
        Assert.Equal(24, raised.Count);
        Assert.Equal(first, raised.Take(20));
        Assert.Equal(["v10", "h10", "v11", "h11"], raised.Skip(20).Select(c => c.SceneObject.Name));

        // Taken before the count drops, because afterwards the last eight boxes can no longer be
        // reached through the stair.
        var gone = raised.Skip(16).ToArray();
        stair.refer.custom.SetInt("n", 8, 10, true);
        Assert.Equal(16, stair.GetUnitChildren()!.Count);
        Assert.All(gone, c => Assert.True(c.isDisposed));
    }

    [Fact]
    public void A_negative_depth_mirrors_the_stair_while_its_boxes_keep_positive_sizes()
    {
        var stair = _land.Make<UStair>(new Vector3(100, 300, -300));

        // The sign of the size goes into the stair's scale, so the boxes are laid out as for a
        // positive depth and the parent alone flips them; the centre moves to -1.5 m with it.
        Assert.Equal(new Vector3(1, 1, -1), stair.Transform.LocalScale);
        Assert.All(stair.GetUnitChildren()!, c => Assert.True(c.refer!.size.GetVector3().Z > 0));
        Near(new Vector3(0, 1.5f, -1.5f), stair.GetWorldCenter());
    }

    [Fact]
    public void A_stair_counts_itself_and_twenty_times_its_first_box_even_with_risers_hidden()
    {
        var stair = _land.Make<UStair>();
        var box = stair.GetUnitChildren()![0].CountComplexityIncludeChildren();

        Assert.Equal(new Complexity(1, 11, 12, 2, 0, 0), box);
        // The total is the first box times the number of boxes, plus one unit for the stair. The
        // case of one step at full thickness still counts two boxes, though its riser is hidden.
        Assert.Equal(Complexity.SimpleOne + (box * 20), stair.CountComplexityIncludeChildren());
        Assert.Equal(Complexity.SimpleOne + (box * 2), _land.Make<UStair>(null, c => { c.SetInt("n", 1, 10, false); c.SetFloat("H", 1, 0.2f, false); }).CountComplexityIncludeChildren());
    }

    [Fact]
    public void Render_collision_hiding_editor_mode_outline_and_depth_of_a_stair_reach_every_box_in_the_same_call()
    {
        var stair = _land.Make<UStair>();
        // The boxes get their render queues only when this runs, so without it the check below
        // would find `None`.
        BeforeRenderingExecuteManager.Execute();
        var boxes = stair.GetUnitChildren()!.Cast<UBox>().ToArray();
        Assert.All(boxes, b => Assert.NotEqual(RenderQueueType.None, b.renderQueueType));

        // Nothing is executed between these changes and their checks: each has to reach the boxes
        // within the call itself.
        stair.refer!.SetBool(UnitRefer.KEY_RENDER, false);
        Assert.All(boxes, b => Assert.Equal(RenderQueueType.None, b.renderQueueType));
        stair.refer.SetBool(UnitRefer.KEY_COLLISION, false);
        Assert.All(boxes, b => Assert.Null(b.boxCollider));
        stair.SetHidden(true, true);
        Assert.All(boxes, b => Assert.False(b.SceneObject.ActiveInHierarchy));
        stair.SetEditorMode(true);
        Assert.All(boxes, b => Assert.True(b.isEditorMode));
        stair.outlineVisible = OutlineVisible.Self;
        Assert.All(boxes, b => Assert.Equal(OutlineVisible.Self, b.outlineVisible));
        stair.refer.material.SetDepthOffset(DepthOffset.Near, true);
        Assert.All(boxes, b => Assert.Equal(DepthOffset.Near, b.refer!.material.GetDepthOffset()));

        (stair.refer.enabledRender, stair.refer.enabledCollision) = (true, true);
        // The two flags above were assigned directly, which tells nobody, so the boxes learn of
        // them only through these calls.
        stair.InvokeRenderEnableChanged();
        stair.InvokeCollisionEnableChanged();
        stair.SetHidden(false, true);
        BeforeRenderingExecuteManager.Execute();
        Assert.All(boxes, b => Assert.True(b.SceneObject.ActiveInHierarchy && b.boxCollider!.Enabled && b.renderQueueType != RenderQueueType.None));
    }

    [Fact]
    public void The_front_side_runs_up_the_steps_and_the_flanks_run_on_across_them()
    {
        var stair = _land.Make<UStair>();
        // Only the last of the three calls passes true, so the stair updates once, with all the
        // rectangles in place.
        stair.refer!.material.SetUvRect(MaterialSide.Front, new Rect(0, 0, 1, 1), false);
        stair.refer.material.SetUvRect(MaterialSide.Vc, new Rect(0, 0, 2, 1), false);
        stair.refer.material.SetUvRect(MaterialSide.Back, new Rect(0, 0, 1, 1), true);

        var riser1 = (UBox)stair.GetUnitChildren()![2];
        var tread0 = (UBox)stair.GetUnitChildren()![1];
        // Default lengths (auto-scale off): riser height 0.24 m, thickness 0.06 m, depth step 0.294 m.
        Assert.Equal(0.24f + 0.06f + 0.294f, riser1.faceMaterialProperty.GetFace(1).prop.uvRect.Y, 4);
        // The front texture is measured along the path up the stair: the first riser's 0.24 and
        // the tread's 0.06 edge come before this top face, and its 0.294 depth is added before the
        // next riser.
        Assert.Equal(0.24f + 0.06f, tread0.faceMaterialProperty.GetFace(4).prop.uvRect.Y, 4);
        var left = riser1.faceMaterialProperty.GetFace(2).prop.uvRect;
        // The flank's offset is scaled by its rectangle's width of 2. The width is negative, so
        // the texture runs back from the riser's far edge at 0.294 + 0.06 m.
        Assert.Equal(2 * (0.294f + 0.06f), left.X, 4);
        Assert.Equal(0.24f + 0.06f, left.Y, 4);
        Assert.Equal(-2, left.Width);
        Assert.Equal(new Vector3(1, 0.24f, 0.06f), riser1.geometry!.GetFaceDefaultScale());
    }

    [Fact]
    public void An_older_stair_thickness_in_metres_becomes_its_ratio_of_the_step()
    {
        var stair = _land.Make<UStair>(null, c => c.SetFloat("H", 0.06f, 0.2f, false));

        stair.TransferCustomPropertiesForUpgrade();

        // The result equals the default ratio, since 0.06 m of a 0.3 m rise is 0.2, so this checks
        // that it was really stored.
        Assert.True(stair.refer!.custom.HasValue("H"));
        Assert.Equal(0.2f, stair.refer.custom.GetFloat("H", 0), 4);
    }

    public static TheoryData<float, float[]> SpiralHeights => new()
    {
        { 0.1f, [0, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f] },
        { 0.3f, [0, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.7f, 0.7f] },
    };

    [Theory]
    [MemberData(nameof(SpiralHeights))]
    public void Spiral_steps_rise_by_equal_shares_and_never_above_the_top(float v, float[] heights)
    {
        var stair = _land.Make<USpiralStair>(null, c => c.SetFloat("V", v, 0.1f, false));

        var steps = stair.GetUnitChildren()!;
        // Each step rises by a tenth but starts no higher than 1 - v, so at 0.3 the last three
        // share 0.7. Rounding first removes float error, as the lists are compared exactly.
        Assert.Equal(heights, steps.Select(s => MathF.Round(s.refer!.position.GetVector3().Y) / 100));
        Assert.All(steps, s => Assert.Equal(v * 100, s.refer!.size.GetVector3().Y, 3));
        // The steps are laid out in a space of 100 units a side, and the stair's scale stretches
        // that to its default 300 cm.
        Assert.Equal(new Vector3(3, 3, 3), stair.Transform.LocalScale);
        Assert.Equal(30, steps[0].refer!.custom.GetInt("a", 0));
        Assert.True(steps[0].refer!.custom.IsTagSelected("_a"));
    }

    [Fact]
    public void A_peers_spiral_stair_of_a_million_fine_steps_builds_the_editors_largest()
    {
        var huge = _land.Make<USpiralStair>(null, c =>
        {
            c.SetInt("n", 1_000_000, 10, false);
            c.SetInt("s", 1_000_000, 16, false);
        });
        var largest = _land.Make<USpiralStair>(null, c =>
        {
            c.SetInt("n", 128, 10, false);
            c.SetInt("s", 64, 16, false);
        });

        Assert.Equal(128, huge.GetUnitChildren()!.Count);
        // Comparing with a stair stored at exactly 128 and 64 shows that both counts are clamped
        // to those limits, without repeating how the mesh is derived.
        Assert.Equal(((UPillar)largest.GetUnitChildren()![0]).geometry!.meshProperty, ((UPillar)huge.GetUnitChildren()![0]).geometry!.meshProperty);
    }

    [Fact]
    public void A_spiral_angle_of_minus_720_turns_the_steps_twice_the_other_way()
    {
        var stair = _land.Make<USpiralStair>(null, c => c.SetInt("ua", -720, 360, false));

        var turns = stair.GetUnitChildren()!.Select(s => s.refer!.rotation.GetVector3().Y).ToArray();
        // The angle is shared equally among the ten steps, -720 / 10 = -72, so the tenth stands at
        // 9 * -72 = -648. The default of 360 gives 36.
        Assert.Equal(-72, turns[1], 3);
        Assert.Equal(-648, turns[9], 3);
        Assert.Equal(36, _land.Make<USpiralStair>().GetUnitChildren()![1].refer!.rotation.GetVector3().Y, 3);
    }

    [Fact]
    public void A_new_spiral_stair_node_starts_with_narrow_two_segment_steps()
    {
        // No unit is created: the starting values are written when the node itself is made, and
        // the fallback of 0 would reveal a missing one.
        var node = new UnitRefer(UnitTypeNames.GetUnitType("SS")!);

        Assert.Equal(30, node.custom.GetInt("a", 0));
        Assert.Equal(2, node.custom.GetInt("s", 0));
    }
}

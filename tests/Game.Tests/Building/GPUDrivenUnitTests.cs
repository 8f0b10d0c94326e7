/*
 * Follows a box from a state change to the render queues that draw it. A change does not move the
 * box by itself: it leaves one entry waiting in BeforeRenderingExecuteManager, and Execute then
 * submits the box to the queues its state names. The tests therefore change something, check the
 * waiting count, call Execute and look into the queues. Deactivating and disposing are the
 * exceptions, as they take effect without an Execute. The transform tests look instead at a
 * queue's dataDirty flag, which asks for its matrices to be rebuilt.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Platform;
using Tovrel.Building;
using Tovrel.Rendering;
using Tovrel.Tests.UI;
using Q = Tovrel.Rendering.RenderQueueType;

namespace Tovrel.Tests.Building;

/// <summary>Shape units on the GPU-driven path, headless: which queues their state names and when they move between them.</summary>
public sealed class GPUDrivenUnitTests : IDisposable
{
    /// <summary>
    /// What a plain box on the default layer is expected to name; the tests add flags to it or swap
    /// them.
    /// </summary>
    private const Q Main = Q.Geometry | Q.BeforeDepthTextureOpaque | Q.CameraScene;
    private const Q Shadow = Q.Geometry | Q.CastShadow | Q.CameraScene;

    private readonly TestHost _host;
    private readonly BuildManager _manager;

    public GPUDrivenUnitTests()
    {
        _host = new TestHost(new HeadlessPlatformLayer());
        _host.Services.AssetsRoot = PageHarness.RepoAssets;
        _manager = new BuildManager(new SceneObject("land").Transform, null, null, 0);
        // Runs whatever is already waiting, so the counts in the tests cover only their own boxes.
        BeforeRenderingExecuteManager.Execute();
    }

    public void Dispose()
    {
        // Entries still waiting are run while the host is alive, so none is left over for the next
        // test.
        BeforeRenderingExecuteManager.Execute();
        _host.Dispose();
    }

    [Fact]
    public void A_new_box_joins_its_main_and_shadow_queues_at_the_next_submission_and_changes_in_a_frame_fold_into_one()
    {
        var box = _Box();
        // Building and validating leave one entry; until it runs the box names no queue at all.
        Assert.Equal(1, BeforeRenderingExecuteManager.count);
        Assert.Equal(Q.None, box.renderQueueType);
        BeforeRenderingExecuteManager.Execute();
        Assert.Equal((Main, Shadow, Q.None), (box.renderQueueType, box.castShadowRenderQueueType, box.outlineRenderQueueType));
        Assert.True(_InQueue(box, Main) && _InQueue(box, Shadow));

        // A new box casts shadows already, so setting the same value must leave nothing waiting.
        box.castShadow = true;
        Assert.Equal(0, BeforeRenderingExecuteManager.count);
        (box.castShadow, box.lod, box.alphaTest) = (false, true, true);
        box.outlineVisible = OutlineVisible.Self;
        // Four properties have changed since the last Execute, yet there is one entry.
        Assert.Equal(1, BeforeRenderingExecuteManager.count);
        BeforeRenderingExecuteManager.Execute();
        Assert.Equal((Main | Q.Lod, Q.None, Q.Geometry | Q.Lod | Q.Outline), (box.renderQueueType, box.castShadowRenderQueueType, box.outlineRenderQueueType));
        // A queue is found by its whole flag set, so gaining Lod moves the box out of Main instead
        // of adding a second queue.
        Assert.False(_InQueue(box, Main) || _InQueue(box, Shadow));
        Assert.True(_InQueue(box, Main | Q.Lod));
        box.Dispose(true);
    }

    [Fact]
    public void A_deactivated_box_leaves_every_queue_at_once_and_rejoins_at_the_next_frame()
    {
        var box = _Box();
        BeforeRenderingExecuteManager.Execute();
        box.SceneObject.SetActive(false);
        // No Execute has run since the deactivation; the names and the queue entry are gone
        // already.
        Assert.Equal((Q.None, Q.None), (box.renderQueueType, box.castShadowRenderQueueType));
        Assert.False(_InQueue(box, Main));

        box.SceneObject.SetActive(true);
        // Activation only leaves an entry waiting, so the box is drawn again from the next Execute
        // on.
        Assert.False(_InQueue(box, Main));
        BeforeRenderingExecuteManager.Execute();
        Assert.True(_InQueue(box, Main));
        box.Dispose(true);
    }

    [Fact]
    public void A_box_disposed_while_waiting_is_never_submitted()
    {
        var box = _Box();
        // Taken before the dispose, as the box may no longer hand it out afterwards.
        var obj = box.geometry!.renderableObject!;
        box.Dispose(true);

        // Disposing withdraws the waiting entry, so the Execute below has nothing to submit for
        // this box.
        Assert.Equal(0, BeforeRenderingExecuteManager.count);
        BeforeRenderingExecuteManager.Execute();
        Assert.DoesNotContain(obj, GPUDrivenManager.GetRenderQueue(Main)!.elements);
    }

    // An odd number of negative axes mirrors the box: it draws from the reversed-winding queues.
    [Theory]
    [InlineData(-100, 100, 100, true)]
    [InlineData(-100, -100, 100, false)]
    [InlineData(-100, -100, -100, true)]
    public void A_mirrored_box_joins_the_reversed_winding_queues(float x, float y, float z, bool ccw)
    {
        var box = _Box();
        BeforeRenderingExecuteManager.Execute();
        box.refer!.size.SetValue(new Vector3(x, y, z), true);
        box.Validate();
        // Only a changed winding needs a new submission. With two negative axes the mirrorings
        // cancel out, the flags stay the same and nothing waits.
        Assert.Equal(ccw ? 1 : 0, BeforeRenderingExecuteManager.count);
        BeforeRenderingExecuteManager.Execute();

        var mirrored = ccw ? Q.CCW : Q.None;
        Assert.Equal((Main | mirrored, Shadow | mirrored), (box.renderQueueType, box.castShadowRenderQueueType));
        Assert.True(_InQueue(box, Main | mirrored));
        box.Dispose(true);
    }

    // A box of (-2, 0.5, 1) m: its range grows by its largest axis, the mirrored one.
    [Fact]
    public void A_level_of_detail_range_scales_by_the_largest_absolute_world_axis()
    {
        var box = _Box();
        box.refer!.size.SetValue(new Vector3(-200, 50, 100), true);
        box.Validate();
        var renderable = box.geometry!.renderableObject!;
        // The largest absolute axis is 2, so 10 to 50 becomes 20 to 100; the sign of -2 plays no
        // part.
        renderable.SetLodRange(new Vector2(10, 50));

        Assert.Equal(new Vector2(20, 100), renderable.lod.range);
        Assert.Equal(box.Transform.Position, renderable.lod.pos);
        GPUDrivenUnit.ILodRenderableObject.SetLodRange(out var world, new Vector2(10, 50), new Vector3(-2, 0.5f, 1));
        Assert.Equal(new Vector2(20, 100), world);
        box.Dispose(true);
    }

    // The focus layer is a layer of its own: an editing builder's units on it draw for the focus camera.
    [Fact]
    public void In_editor_mode_a_box_on_the_focus_layer_draws_for_the_focus_camera()
    {
        var box = _Box();
        box.SetEditorMode(true);
        box.SetFocus(true);
        BeforeRenderingExecuteManager.Execute();

        Assert.Equal(BuildLayers.FocusBuilding, box.SceneObject.Layer);
        // If the two layers were equal, the queue check below would not show that the focus layer
        // made the difference.
        Assert.NotEqual(_manager.defaultLayer, BuildLayers.FocusBuilding);
        // CameraFocusScene takes the place of CameraScene and does not join it.
        Assert.Equal(Q.Geometry | Q.BeforeDepthTextureOpaque | Q.CameraFocusScene, box.renderQueueType);
        box.Dispose(true);
    }

    // The pass tells the queues once, after its transform steps: each step alone still has them rebuild.
    [Theory]
    [InlineData(ValidateFlag.Position)]
    [InlineData(ValidateFlag.Rotation)]
    [InlineData(ValidateFlag.Scale)]
    public void Each_transform_step_has_a_drawn_units_queues_rebuild_their_matrices(ValidateFlag step)
    {
        var box = _Box();
        BeforeRenderingExecuteManager.Execute();
        var queue = GPUDrivenManager.GetRenderQueue(box.renderQueueType)!;
        // Cleared by hand, since joining the queue may have set it; from here only the validation
        // can set it again.
        queue.dataDirty = false;

        box.Validate(step);

        Assert.True(queue.dataDirty);
        box.Dispose(true);
    }

    // Members hang under the group's transform: moving the group moves them, and their queues must rebuild.
    [Fact]
    public void Moving_a_group_has_its_members_queues_rebuild_their_matrices()
    {
        var group = new UnitRefer(UnitType.GroupUnit) { id = 10 }.info;
        group.Add(UnitRefer.KEY_TYPE, "GroupUnit");
        var member = new UnitRefer(UnitTypeNames.UBox) { id = 11 }.info;
        member.Add(UnitRefer.KEY_TYPE, "UBox");
        member.Add(UnitRefer.KEY_PARENT, 10L);
        var routine = _manager.DecodeInitBuilds([group, member], false);
        // Decoding is done in steps by an enumerator, so it must be run to its end before the two
        // nodes are looked up.
        while (routine.MoveNext())
        {
        }
        BeforeRenderingExecuteManager.Execute();
        _manager.TryGet(10, out var groupNode, false);
        var queue = GPUDrivenManager.GetRenderQueue(Main)!;
        queue.dataDirty = false;

        groupNode!.position.SetPosition(new Vector3(500, 0, 0), false);
        // Only the group is validated. The member's queue must still learn of the move, since the
        // member's world matrix changes with its parent's.
        groupNode.unit!.Validate(ValidateFlag.Position);

        Assert.True(queue.dataDirty);
        _manager.TryGet(11, out var boxNode, false);
        boxNode!.unit!.Dispose(true);
        groupNode.unit.Dispose(true);
    }

    /// <summary>
    /// Returns a validated box whose submission is still waiting; a caller that needs it in its
    /// queues must call Execute first.
    /// </summary>
    private UBox _Box()
    {
        var box = UnitFactory.Build<UBox>(_manager, _manager.virtualRoot.transform!, "box", ValidateFlag.All, ValidateFlag.None, default);
        box.Validate();
        return box;
    }

    /// <summary>
    /// Looks for the exact flag combination, and throws if there is no such queue instead of
    /// returning false.
    /// </summary>
    private static bool _InQueue(UBox box, Q queue) => GPUDrivenManager.GetRenderQueue(queue)!.elements.Contains(box.geometry!.renderableObject!);
}

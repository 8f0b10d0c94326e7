/*
 * Builds grass units from serialized nodes on a headless host and checks the blades they place,
 * the instance slots and material record they take, and their defaults. Most tests follow one
 * path: _Grass creates and validates a node, BeforeRenderingExecuteManager.Execute() runs the
 * deferred work, and only then is instanceList read. The slot and record counters are static and
 * outlive a unit, so the tests compare them with a baseline taken before the unit is built.
 * Changes to custom values need another Execute before their effect on the blades is checked.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Rendering;
using Tovrel.Tests.UI;
using static Tovrel.Rendering.GPUDrivenCore;
using Q = Tovrel.Rendering.RenderQueueType;

namespace Tovrel.Tests.Building.Vegetation;

/// <summary>Grass units headless: how many blades a box, its gaps and its inner ratio give, where they stand, and what they hold.</summary>
public sealed class GrassUnitTests : IDisposable
{
    /// <summary>
    /// Queues are looked up by this exact combination of flags, so a change to the grass render
    /// queue must be mirrored here.
    /// </summary>
    private const Q Main = Q.Vegetation | Q.DoubleSided | Q.AfterDepthTextureOpaque | Q.CameraScene;

    private readonly TestHost _host;
    private readonly BuildManager _manager;

    /// <summary>
    /// The host comes first because the asset root is set on its services, before anything can load
    /// through it. The closing Execute runs work already pending, so that it does not fall into a
    /// test's own first Execute.
    /// </summary>
    public GrassUnitTests()
    {
        _host = new TestHost(new HeadlessPlatformLayer());
        _host.Services.AssetsRoot = PageHarness.RepoAssets;
        _manager = new BuildManager(new SceneObject("land").Transform, null, null, 0);
        BeforeRenderingExecuteManager.Execute();
    }

    /// <summary>
    /// Goes in reverse order of the constructor, with one Execute between, so that work left by the
    /// manager's disposal still runs while the host exists.
    /// </summary>
    public void Dispose()
    {
        _manager.Dispose();
        BeforeRenderingExecuteManager.Execute();
        _host.Dispose();
    }

    // Kind, size (cm), gaps (m), inner ratio; the blades placed and the placement counter (blades and columns).
    [Theory]
    [InlineData("UGrassField", 100, 100, 0.25f, 0.25f, 0f, 16, 20)]
    [InlineData("UGrassScope", 100, 100, 0.25f, 0.25f, 0f, 12, 16)]
    [InlineData("UGrassField", 100, 100, 0.25f, 0.25f, 0.5f, 12, 16)]
    [InlineData("UGrassScope", 100, 100, 0.25f, 0.25f, 0.5f, 8, 12)]
    [InlineData("UGrassField", 100, 100, 0f, 0f, 0f, 100, 110)]
    [InlineData("UGrassField", 200, 100, 0.5f, 0.25f, 0f, 16, 20)]
    // Not wider than half a gap: nothing at all.
    [InlineData("UGrassField", 10, 100, 0.25f, 0.25f, 0f, 0, 0)]
    // 40 columns of 40 points: the count runs out in the 25th column, 24 × 41 + 40 + 1.
    [InlineData("UGrassField", 1000, 1000, 0.25f, 0.25f, 0f, 1000, 1025)]
    // 40 columns of 80: 12 × 81, then 52 blades and the column's count.
    [InlineData("UGrassField", 1000, 2000, 0.25f, 0.25f, 0f, 1012, 1025)]
    public void A_box_gives_the_blades_of_its_grid_its_gaps_and_its_scope_and_never_more_than_the_cap(
        string kind, float width, float depth, float hGap, float vGap, float inner, int blades, int count)
    {
        // A box of 100 cm with gaps of 0.25 m gives 4 columns of 4 points, 16 blades, and a
        // counter of 16 + 4 = 20. The scope loses the four corners, which lie 0.53 m from the
        // middle, beyond the 0.5 m radius; an inner ratio of 0.5 takes out the middle four. A gap
        // of 0 acts as 0.1 m: 10 columns of 10, counter 110.
        var grass = _Grass(kind, new Vector3(width, 20, depth), ("gh", hGap), ("gv", vGap), ("gi", inner));
        BeforeRenderingExecuteManager.Execute();

        Assert.Equal(blades, grass.instanceList.Count);
        Assert.InRange(grass.instanceList.Count, 0, 1024);
        Assert.Equal(count, grass.grassCount);
        var complexity = grass.CountComplexity();
        // Complexity follows the placement counter, not the number of blades: a counter of 20
        // gives 1280 triangles and 1280 * 2 + 4 + 2 = 2566. With no blades the constant 6 remains.
        Assert.Equal((count * 64, 2, (count * 64 * 2) + 4 + 2), (complexity.triangles, complexity.colliders, complexity.complexity));
        Assert.All(grass.instanceList, b => Assert.True(b.id >= 0 && _InQueue(b, Main)));
    }

    [Fact]
    public void Without_jitter_a_field_of_one_metre_stands_its_blades_on_the_quarter_grid_at_its_bottom_scaled_by_its_height()
    {
        var grass = _Grass("UGrassField", new Vector3(100, 20, 100), ("gs", 2f));
        BeforeRenderingExecuteManager.Execute();

        // Points sit in the middle of their cells: -0.5 + 0.25 / 2 = -0.375, then steps of 0.25.
        float[] grid = [-0.375f, -0.125f, 0.125f, 0.375f];
        // x is the outer loop and z the inner one, as the comparison is ordered: blades must come
        // column by column along x.
        var expected = grid.SelectMany(x => grid.Select(z => (x, z))).ToList();
        Assert.Equal(expected, grass.instanceList.Select(b => (_Round(b.localMatrix.M41), _Round(b.localMatrix.M43))));
        foreach (var blade in grass.instanceList)
        {
            // The default pivot stands the box on the unit's origin; the blade is 0.5 m high at scale 1.
            Assert.Equal(0, blade.localMatrix.M42, 5);
            var axes = (new Vector3(blade.localMatrix.M11, blade.localMatrix.M12, blade.localMatrix.M13).Length(),
                new Vector3(blade.localMatrix.M21, blade.localMatrix.M22, blade.localMatrix.M23).Length());
            // The first matrix row carries the width scale, 2 from "gs". The second carries the
            // height scale, 0.2 m / 0.5 m = 0.4, which "gs" leaves alone.
            Assert.Equal(2, axes.Item1, 4);
            Assert.Equal(0.4f, axes.Item2, 4);
            Assert.Same(GrassUnit.sharedClusterGroup, blade.clusterGroup);
        }
        // Without this check the loop above would also pass if the shared group and each blade's
        // group were null.
        Assert.NotNull(GrassUnit.sharedClusterGroup);
        Assert.True(Vector3.Distance(new Vector3(0, 0.1f, 0), grass.boxCollider.Center) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(1, 0.2f, 1), grass.boxCollider.Size) < 1e-5f);
    }

    [Fact]
    public void A_layout_of_fewer_blades_keeps_the_first_ones_and_gives_the_rest_their_slots_back_and_a_disposed_unit_holds_nothing()
    {
        var layout = GetObjectLayout(GPUDrivenManager.OBJECT_LAYOUT_VEGETATION)!;
        // Baseline of both static counters, taken before the unit exists; other units may already
        // hold slots.
        var (slots, records) = (layout.usedSlots, VegetationUnit.materialPropertyBufferManager.usedCount);
        var grass = _Grass("UGrassField", new Vector3(100, 20, 100));
        BeforeRenderingExecuteManager.Execute();
        var first = grass.instanceList.ToArray();
        // Each blade takes a slot of its own, while the whole unit shares a single material
        // record.
        Assert.Equal((slots + 16, records + 1), (layout.usedSlots, VegetationUnit.materialPropertyBufferManager.usedCount));

        // The inner ratio cuts 16 blades to 12. The unit must keep its first 12 instances in order
        // and release the last four, which then have a negative id and are in no queue.
        grass.refer!.custom.SetFloat("gi", 0.5f, 0, true);
        BeforeRenderingExecuteManager.Execute();
        Assert.Equal(first[..12], grass.instanceList);
        Assert.Equal(slots + 12, layout.usedSlots);
        Assert.All(first[12..], b => Assert.False(b.id >= 0 || _InQueue(b, Main)));

        // Half of a 10 m gap is wider than the 1 m box, so no blade is placed, yet the unit still
        // lives until Dispose.
        grass.refer.custom.SetFloat("gh", 10f, 0, true);
        BeforeRenderingExecuteManager.Execute();
        Assert.Empty(grass.instanceList);

        grass.Dispose(true);
        Assert.Equal((slots, records), (layout.usedSlots, VegetationUnit.materialPropertyBufferManager.usedCount));
    }

    [Fact]
    public void Turning_rendering_off_frees_the_record_and_the_slots_and_on_again_puts_the_same_blades_back()
    {
        var layout = GetObjectLayout(GPUDrivenManager.OBJECT_LAYOUT_VEGETATION)!;
        var slots = layout.usedSlots;
        var grass = _Grass("UGrassScope", new Vector3(100, 20, 100));
        BeforeRenderingExecuteManager.Execute();
        var blades = grass.instanceList.ToArray();

        grass.refer!.enabledRender = false;
        // The flag alone is not enough here: this call passes the change on. Detaching is checked
        // without an Execute in between, so slots and queue entries must be gone when it returns.
        grass.InvokeRenderEnableChanged();
        Assert.False(grass.isAttachedRender);
        Assert.Equal(slots, layout.usedSlots);
        Assert.All(blades, b => Assert.False(_InQueue(b, Main)));
        // The formula with a counter of 0: only 4 + 2 is left while rendering is off.
        Assert.Equal(4, grass.CountComplexity().complexity - 2);

        grass.refer.enabledRender = true;
        grass.InvokeRenderEnableChanged();
        // Unlike turning off, putting the blades back is checked only after an Execute; the list
        // must then equal the earlier snapshot, in the same order.
        BeforeRenderingExecuteManager.Execute();
        Assert.Equal(blades, grass.instanceList);
        Assert.All(blades, b => Assert.True(b.id >= 0 && _InQueue(b, Main)));
        grass.Dispose(true);
    }

    [Fact]
    public void A_new_grass_unit_is_a_green_metre_square_with_the_vegetation_defaults_and_a_grass_node_never_obstructs()
    {
        Assert.False(_Grass("UGrassScope", null).refer!.enabledObstruct);
        // Built by the factory without serialized data, so that the values below are the unit's
        // own defaults.
        var grass = UnitFactory.Build<UGrassField>(_manager, _manager.virtualRoot.transform!, "grass", ValidateFlag.All, ValidateFlag.None, default);
        grass.Validate();
        BeforeRenderingExecuteManager.Execute();

        Assert.Equal(new Vector3(100, 20, 100), grass.refer!.size.GetVector3());
        var face = grass.faceMaterialProperty.faces[0];
        Assert.Equal(0xFF00FF00u, face.color);
        Assert.Equal((0x7FC8C8C8u, 0.25f, 3f, 4f), (face.colorProperty.hueVariation, face.colorProperty.occlusionStrength, face.windProperty.ambientSpeed, face.translucencyProperty.falloff));
        Assert.False(grass.castShadow);
        Assert.Equal(Q.None, grass.castShadowRenderQueueType);
    }

    /// <summary>
    /// Writes the node as saved data: "t" the kind, "s" the size, "c" the custom values. A null
    /// size or an empty custom list leaves its key out, so defaults apply. The node gets its parent
    /// before Create, and the unit is returned validated but before any Execute, which the caller
    /// has to run.
    /// </summary>
    private GrassUnit _Grass(string kind, Vector3? size, params (string key, float value)[] custom)
    {
        var info = new SerializableObject();
        info.Add("t", kind);
        info.Add("id", 7L);
        if (size is { } s)
            info.Add("s", new SerializableObject(s));
        if (custom.Length > 0)
        {
            var values = new SerializableObject();
            foreach (var (key, value) in custom)
                values.Add(key, value);
            info.Add("c", values);
        }
        var node = new UnitRefer(info);
        node.MakeChildOf(_manager.virtualRoot);
        node.Create(_manager);
        var unit = (GrassUnit)node.unit!;
        unit.Validate();
        return unit;
    }

    /// <summary>
    /// Four decimals take out float noise, so positions can be compared as exact tuples.
    /// </summary>
    private static float _Round(float v) => MathF.Round(v, 4);

    private static bool _InQueue(IRenderableObject o, Q queue) => GPUDrivenManager.GetRenderQueue(queue)!.elements.Contains(o);
}

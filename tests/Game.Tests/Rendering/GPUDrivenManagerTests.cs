/*
 * Checks the static GPUDrivenManager, whose render queues and shared property block outlive a
 * single test, so the code leans on Init being repeatable and puts back what it changes. The pure
 * helpers for probe packing, mirroring and combining flags are called directly and compared with
 * hand-worked values. The queue tests go through _Change, which runs one named step on
 * ChangedQueue, reports the wrapper's result with the queue's dirty mark, and restores the queue.
 * The ambient test runs an offscreen host, since there the colour reaches the block through a
 * camera's render.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;

namespace Tovrel.Tests.Rendering;

/// <summary>The GPU-driven path's shared property block and the ambient lighting its camera hook feeds it.</summary>
public sealed class GPUDrivenManagerTests
{
    // The queue the change steps work on: one a land's units are drawn from.
    private const RenderQueueType ChangedQueue = RenderQueueType.Geometry | RenderQueueType.BeforeDepthTextureOpaque | RenderQueueType.CameraScene | RenderQueueType.Dynamic;

    /// <summary>
    /// For red, SHAr takes coefficients 3, 1 and 2 as x, y and z, and 0 minus 6 as w, giving (3, 1,
    /// 2, -6). An SHB vector holds 4, 5, three times 6, and 7, so blue's z is 3 * 206 = 618. SHC
    /// gathers coefficient 8 of the three channels and leaves w at zero.
    /// </summary>
    public static TheoryData<int, Vector4> Packing => new()
    {
        // Coefficient i of channel c sits at c * 9 + i; its value here is 100 c + i.
        { GPUDrivenManager.SHAr, new Vector4(3, 1, 2, 0 - 6) },
        { GPUDrivenManager.SHAg, new Vector4(103, 101, 102, 100 - 106) },
        { GPUDrivenManager.SHAb, new Vector4(203, 201, 202, 200 - 206) },
        { GPUDrivenManager.SHBr, new Vector4(4, 5, 3 * 6, 7) },
        { GPUDrivenManager.SHBb, new Vector4(204, 205, 3 * 206, 207) },
        { GPUDrivenManager.SHC, new Vector4(8, 108, 208, 0) },
    };

    [Theory]
    [MemberData(nameof(Packing))]
    public void TheProbeIsPackedAsTheShadersEvaluateIt(int id, Vector4 expected)
    {
        var sh = new float[GPUDrivenManager.AmbientCoefficients];
        // Index 15 is channel 1, coefficient 6, so it gets 100 * 1 + 6 = 106, the value SHAg
        // subtracts. With a different value at each index, a swapped channel or coefficient
        // changes the result.
        for (var i = 0; i < sh.Length; i++)
            sh[i] = (100 * (i / 9)) + (i % 9);
        var block = new MaterialPropertyBlock();

        GPUDrivenManager.SetAmbientProbe(block, sh);

        Assert.Equal(expected, block.GetVector(id));
    }

    /// <summary>
    /// The rejected rows are near misses: geometry with both CCW and DoubleSided, and a vegetation
    /// outline with CameraScene added. An id has to match a registered mixture of flags exactly;
    /// flags that are valid in other queues are not enough.
    /// </summary>
    [Theory]
    [InlineData(RenderQueueType.Geometry | RenderQueueType.BeforeDepthTextureOpaque | RenderQueueType.CameraScene | RenderQueueType.Lod, true)]
    [InlineData(RenderQueueType.Geometry | RenderQueueType.BeforeDepthTextureOpaque | RenderQueueType.CameraScene | RenderQueueType.CCW | RenderQueueType.DoubleSided, false)]
    [InlineData(RenderQueueType.Vegetation | RenderQueueType.Outline | RenderQueueType.AlphaTest, true)]
    [InlineData(RenderQueueType.Vegetation | RenderQueueType.AfterDepthTextureOpaque | RenderQueueType.CameraFocusScene | RenderQueueType.CastShadow | RenderQueueType.CCW, true)]
    [InlineData(RenderQueueType.Vegetation | RenderQueueType.Outline | RenderQueueType.CameraScene, false)]
    [InlineData(RenderQueueType.CameraScene | RenderQueueType.Dynamic, true)]
    public void StartUpRegistersEveryQueueTheKindsDrawAndNoOther(RenderQueueType id, bool registered)
    {
        // If the second call registered the queues again, the count below would pass 252. The
        // count is taken over the whole static registry, so a queue registered by any other test
        // would upset it too.
        GPUDrivenManager.Init();
        GPUDrivenManager.Init();

        // 84 geometry queues and 168 vegetation queues; a second start-up changes nothing.
        Assert.Equal(84 + 168, GPUDrivenManager.renderQueueCount);
        Assert.Equal(registered, GPUDrivenManager.HasRenderQueue(id));
    }

    /// <summary>
    /// Each negative axis flips the winding once and two flips cancel: (-1, -1, 1) keeps it, while
    /// (-1, 1, 1) and (-1, -1, -1) reverse it.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f, 1f, false)]
    [InlineData(-1f, 1f, 1f, true)]
    [InlineData(-1f, -1f, -1f, true)]
    [InlineData(1f, 1f, 1f, false)]
    public void AnOddNumberOfNegativeAxesMirrors(float x, float y, float z, bool ccw) =>
        Assert.Equal(ccw, GPUDrivenManager.IsCCW(new Vector3(x, y, z)));

    /// <summary>
    /// Two camera entries times two level entries give four pairs, with types and tags OR-ed
    /// separately. The last list changes at each step, like the units digit of a counter. Passing
    /// no lists gives no combinations, rather than a single empty one.
    /// </summary>
    [Fact]
    public void CombinationsVaryTheFirstListSlowest()
    {
        Assert.Equal(
            [(RenderQueueType.CameraScene, RenderTag.None), (RenderQueueType.CameraScene | RenderQueueType.Lod, RenderTag.Lod),
             (RenderQueueType.CameraFocusScene, RenderTag.None), (RenderQueueType.CameraFocusScene | RenderQueueType.Lod, RenderTag.Lod)],
            GPUDrivenManager.GetCombinations([GPUDrivenManager.cameraTypeAndTagList, GPUDrivenManager.lodTypeAndTagList]));
        Assert.Empty(GPUDrivenManager.GetCombinations([]));
    }

    [Fact]
    public void CombinationsFromASeedCallBackInOdometerOrderAndPassTheContext()
    {
        (RenderQueueType, RenderTag)[] ab = [(RenderQueueType.Lod, RenderTag.None), (RenderQueueType.Dynamic, RenderTag.None)];
        (RenderQueueType, RenderTag)[] cd = [(RenderQueueType.CCW, RenderTag.None), (RenderQueueType.DoubleSided, RenderTag.None)];
        var seen = new List<RenderQueueType>();
        // Folds one option into the value so far; the tag is dropped because only types are
        // compared here.
        static RenderQueueType Or(RenderQueueType v, (RenderQueueType type, RenderTag tag) o) => v | o.type;

        // Two lists of two give four callbacks. A seed with no lists is passed back once as it is,
        // no seed and no lists give no callback, and one empty list among the others gives none
        // either, so Outline is missing from the five expected values.
        GPUDrivenManager.CalcCombinations(seen.Add, Or, RenderQueueType.Geometry, [ab, cd]);
        GPUDrivenManager.CalcCombinations(seen.Add, Or, RenderQueueType.Vegetation, []);
        GPUDrivenManager.CalcCombinations<RenderQueueType>(seen.Add, Or, []);
        GPUDrivenManager.CalcCombinations(seen.Add, Or, RenderQueueType.Outline, [ab, []]);

        const RenderQueueType g = RenderQueueType.Geometry;
        Assert.Equal([g | RenderQueueType.Lod | RenderQueueType.CCW, g | RenderQueueType.Lod | RenderQueueType.DoubleSided,
            g | RenderQueueType.Dynamic | RenderQueueType.CCW, g | RenderQueueType.Dynamic | RenderQueueType.DoubleSided, RenderQueueType.Vegetation], seen);
        var collected = new List<RenderQueueType>();
        // This overload hands the list to both callbacks as context, which lets the lambdas be
        // static and capture nothing. Without a seed, the fold starts from a value that adds no
        // flag.
        GPUDrivenManager.CalcCombinations(static (List<RenderQueueType> c, RenderQueueType v) => c.Add(v), static (c, v, o) => v | o.type, collected, [ab]);
        Assert.Equal([RenderQueueType.Lod, RenderQueueType.Dynamic], collected);
    }

    /// <summary>
    /// The pair forms pick either the types or the tags out of the same array. Calling with no
    /// arguments is valid and yields None.
    /// </summary>
    [Fact]
    public void CombiningOrsTheTypesAndTheTags()
    {
        Assert.Equal(RenderQueueType.Geometry | RenderQueueType.Lod | RenderQueueType.CCW,
            GPUDrivenManager.CombineRenderQueueTypes(RenderQueueType.Geometry, RenderQueueType.Lod, RenderQueueType.CCW));
        (RenderQueueType, RenderTag)[] pairs = [(RenderQueueType.Lod, RenderTag.Lod), (RenderQueueType.Dynamic, RenderTag.Depth)];
        Assert.Equal(RenderQueueType.Lod | RenderQueueType.Dynamic, GPUDrivenManager.CombineRenderQueueTypes(pairs));
        Assert.Equal(RenderTag.Lod | RenderTag.Depth, GPUDrivenManager.CombineRenderTags(pairs));
        Assert.Equal(RenderQueueType.None, GPUDrivenManager.CombineRenderQueueTypes());
    }

    // What the wrappers return and whether they mark the queue; "x" adds to an id no queue has.
    [Theory]
    [InlineData("add", 1, true)]
    [InlineData("add list", 1, true)]
    [InlineData("add queued", 0, false)]
    [InlineData("add empty list", 0, false)]
    [InlineData("remove queued", 1, true)]
    [InlineData("remove list of one queued", 1, true)]
    [InlineData("remove unqueued", 0, false)]
    [InlineData("remove list of unqueued", 0, false)]
    [InlineData("x add", 0, false)]
    [InlineData("x add list", 0, false)]
    public void QueueChangesThroughTheManagerMarkTheQueueOnlyWhenSomethingChanged(string step, int result, bool dirty) =>
        Assert.Equal((result, dirty), _Change(step));

    // A land that left the queue owes its renderer a rebuild; the changes above must neither cancel it nor take
    // the queue's other members with them, or the next frame draws the land's stale tables over reused slots.
    [Fact]
    public void QueueChangesLeaveTheQueuesPendingRebuildAndItsOtherMembers()
    {
        GPUDrivenManager.Init();
        var queue = GPUDrivenManager.GetRenderQueue(ChangedQueue)!;
        var earlier = new RenderableObject();
        // Adding through the wrapper marks the queue, and that mark is the rebuild owed.
        // Assert.Single below also needs the queue to be empty on entry, so a test that leaves a
        // member in ChangedQueue breaks this one.
        Assert.True(GPUDrivenManager.AddRenderableObjectToRenderQueue(ChangedQueue, earlier));
        try
        {
            foreach (var step in (string[])["add", "add list", "add queued", "remove queued", "remove unqueued", "x add"])
            {
                _Change(step);
                Assert.True(queue.dataDirty, $"after \"{step}\" the rebuild is forgotten");
                Assert.Same(earlier, Assert.Single(queue.elements));
            }
        }
        finally
        {
            // The queue outlives the test, so the member is taken out even when an assert fails.
            GPUDrivenManager.RemoveRenderableObjectFromRenderQueue(ChangedQueue, earlier);
        }
    }

    // One step on a queue holding one object of its own, its mark cleared first: what the wrapper returned and the
    // mark. The queue is left as it was found: its members and whether a rebuild was owed.
    private static (int result, bool dirty) _Change(string step)
    {
        GPUDrivenManager.Init();
        var queue = GPUDrivenManager.GetRenderQueue(ChangedQueue)!;
        // Read before queue.Add, so that the finally block puts back the caller's mark and not one
        // made by this setup.
        var owed = queue.dataDirty;
        var (queued, other) = (new RenderableObject(), new RenderableObject());
        queue.Add(queued);
        queue.dataDirty = false;
        // For the x steps the target changes but the watched queue stays ChangedQueue, so a clear
        // mark there means that adding to an unknown id left this queue alone.
        var target = step.StartsWith('x') ? ChangedQueue | RenderQueueType.CCW | RenderQueueType.DoubleSided : ChangedQueue;
        try
        {
            // Trimming makes "x add list" run the same arm as "add list", against the other
            // target. The list naming one object twice must count 1, and so must the one mixing an
            // unqueued object with a queued one. The last arm takes any name not listed, so a
            // misspelt step would run as a removal.
            var got = step.TrimStart('x', ' ') switch
            {
                "add" => GPUDrivenManager.AddRenderableObjectToRenderQueue(target, other) ? 1 : 0,
                "add queued" => GPUDrivenManager.AddRenderableObjectToRenderQueue(target, queued) ? 1 : 0,
                "add list" => GPUDrivenManager.AddRenderableObjectsToRenderQueue(target, new List<RenderableObject> { other, other }),
                "add empty list" => GPUDrivenManager.AddRenderableObjectsToRenderQueue(target, new List<RenderableObject>()),
                "remove queued" => GPUDrivenManager.RemoveRenderableObjectFromRenderQueue(target, queued) ? 1 : 0,
                "remove list of one queued" => GPUDrivenManager.RemoveRenderableObjectsFromRenderQueue(target, new List<RenderableObject> { other, queued }),
                "remove unqueued" => GPUDrivenManager.RemoveRenderableObjectFromRenderQueue(target, other) ? 1 : 0,
                _ => GPUDrivenManager.RemoveRenderableObjectsFromRenderQueue(target, new List<RenderableObject> { other }),
            };
            // The tuple is built before the finally block runs, so it carries the mark as the step
            // left it.
            return (got, queue.dataDirty);
        }
        finally
        {
            // Both objects are removed whatever the step did, even if already gone or not added.
            // The mark is restored last, so nothing these removals do to it remains.
            queue.Remove(queued);
            queue.Remove(other);
            queue.dataDirty = owed;
        }
    }

    [Fact]
    public void EveryCameraRenderHandsTheSharedBlockThePipelinesAmbientColour()
    {
        // The colour is static and seen by other tests, so it is saved here and put back in the
        // finally block.
        var ambient = RenderPipeline.AmbientColor;
        using var host = new TestHost(SdlPlatformLayer.Offscreen("ambient test", 1280, 720));
        try
        {
            GPUDrivenManager.Init();
            // Fetched only after Init has run. The second Init must keep this instance, or whoever
            // holds it would go on reading a block that is no longer fed.
            var block = GPUDrivenManager.materialPropertyBlock!;
            GPUDrivenManager.Init();
            Assert.Same(block, GPUDrivenManager.materialPropertyBlock);
            new SceneObject("camera").AddComponent<Camera>();

            RenderPipeline.AmbientColor = new Color(0.25f, 0.5f, 0.75f);
            host.Step();

            // A uniform colour has no direction, so x, y and z are zero and the channel's value
            // sits in w: red 0.25 gives (0, 0, 0, 0.25). The three channels differ so that a
            // mix-up would show.
            Assert.Equal((new Vector4(0, 0, 0, 0.25f), new Vector4(0, 0, 0, 0.5f), new Vector4(0, 0, 0, 0.75f)),
                (block.GetVector(GPUDrivenManager.SHAr), block.GetVector(GPUDrivenManager.SHAg), block.GetVector(GPUDrivenManager.SHAb)));
            Assert.Equal(Vector4.Zero, block.GetVector(GPUDrivenManager.SHBg));
            Assert.Equal(Vector4.Zero, block.GetVector(GPUDrivenManager.SHC));
        }
        finally
        {
            RenderPipeline.AmbientColor = ambient;
        }
    }
}

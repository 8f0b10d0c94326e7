/*
 * Tests the stores behind GPU-driven drawing through their CPU-side records, with no window or
 * frame. A VertexLayout gives slots to clusters and an ObjectLayout gives them to objects; both
 * write the slot into the holder's id on Alloc and -1 on Free, and double when full. Render queues
 * are checked for the order of their members, and ClusterGrpup.Create is run with a small creator
 * that writes into a real layout. Layouts own unmanaged-style records reached by spans and
 * pointers, so a test reads them before it calls Release.
 */
using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Tests.Rendering;

/// <summary>The GPU-driven stores: quad indices, layout slots and their growth, queues and cluster groups.</summary>
public sealed unsafe class GPUDrivenCoreTests
{
    /// <summary>
    /// The strides must equal the sizes of VertexData (36) and ObjectData (12), since the tests
    /// read the buffers back as those types.
    /// </summary>
    private static readonly BufferDesc _vertexDesc = new(GPUDrivenManager.VERTEX_BUFFER, 36);
    private static readonly BufferDesc _objectDesc = new(GPUDrivenManager.OBJECT_BUFFER, 12);

    [Fact]
    public void QuadIndicesDrawTwoTrianglesOverFourRecordsAndTheReverseTurnsThemRound()
    {
        // 16 quads need 16 x 6 = 96 indices over 16 x 4 = 64 records, so the highest index is 63.
        // The reversed list swaps the last two corners of each triangle, which flips its winding.
        var (normal, reversed) = CreateIndexDataQuad(16);

        Assert.Equal(96, normal.Length);
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7], normal[..12]);
        Assert.Equal([0, 2, 1, 0, 3, 2, 4, 6, 5, 4, 7, 6], reversed[..12]);
        Assert.Equal(63, normal.Max());
    }

    [Fact]
    public void TheRecordsHaveTheStridesTheLayoutsFix()
    {
        Assert.Equal(36, sizeof(VertexData));
        Assert.Equal(12, sizeof(ObjectData));
        Assert.Equal(44, sizeof(InternalMaterialProperty));
        Assert.Equal(8, sizeof(BufferDesc));
        // Init comes before the lookups, whose results may be null and are used here without a
        // check.
        GPUDrivenManager.Init();
        Assert.Equal((36, 40), (GetVertexLayout(GPUDrivenManager.VERTEX_LAYOUT_GEOMETRY)!.buffers[0].desc.stride, GetVertexLayout(GPUDrivenManager.VERTEX_LAYOUT_VEGETATION)!.buffers[0].desc.stride));
        Assert.Equal((12, 8), (GetObjectLayout(GPUDrivenManager.OBJECT_LAYOUT_GEOMETRY)!.buffers[0].desc.stride, GetObjectLayout(GPUDrivenManager.OBJECT_LAYOUT_VEGETATION)!.buffers[0].desc.stride));
        Assert.Equal(96, GetIndexBuffer(GPUDrivenManager.INDEX_GEOMETRY).normal!.Count);
    }

    [Fact]
    public void DescriptorsAreEqualByNameAndStrideTogether()
    {
        Assert.Equal(new BufferDesc(5, 36), new BufferDesc(5, 36));
        Assert.NotEqual(new BufferDesc(5, 36), new BufferDesc(5, 40));
        Assert.NotEqual(new BufferDesc(5, 36), new BufferDesc(6, 36));
        Assert.Equal((-7, 12), (new BufferDesc(-7, 12).name, new BufferDesc(-7, 12).stride));
    }

    // Groups of the given cluster counts allocated in order, then the named ones freed and one more allocated.
    [Theory]
    [InlineData(new[] { 1024, 1 }, new int[0], 0, 2048, 1024)]
    [InlineData(new[] { 1000, 30 }, new int[0], 0, 2048, 1000)]
    [InlineData(new[] { 512, 512 }, new[] { 0 }, 300, 1024, 0)]
    // No run of 600 after freeing 500 of 1024: singles from the gap first, doubling only when none is left.
    [InlineData(new[] { 500, 24, 500 }, new[] { 0 }, 600, 2048, 0)]
    [InlineData(new[] { 1, 1, 1 }, new[] { 1 }, 1, 1024, 1)]
    public void VertexSlotsAreFirstFitAndDoubleOnlyWhenNoneIsLeft(int[] groups, int[] freed, int last, int capacity, int lastFirstSlot)
    {
        // 64 records per cluster and 1024 slots to start with. In the 500, 24, 500 case all slots
        // are taken, then 0 to 499 come free. The 600 new clusters find no run that long, so they
        // fill the gap from slot 0 and the rest go past 1024, which doubles the capacity to 2048
        // with 1124 slots used.
        var layout = new VertexLayout(-1, 64, 1024, [_vertexDesc]);
        var meshes = groups.Select(n => new ClusterMesh[n]).ToArray();
        foreach (var m in meshes)
            layout.Alloc(m);
        foreach (var f in freed)
            layout.Free(meshes[f]);
        // A count of 0 makes an empty group: allocating it must change nothing, and it has no
        // first slot to compare.
        var more = new ClusterMesh[last];

        layout.Alloc(more);

        Assert.Equal(capacity, layout.capacity);
        if (last > 0)
            Assert.Equal(lastFirstSlot, more[0].id);
        Assert.Equal(more.Length + meshes.Where((_, i) => !freed.Contains(i)).Sum(m => m.Length), layout.usedSlots);
        // Every live slot is distinct and has records of its own.
        var live = meshes.Where((_, i) => !freed.Contains(i)).Append(more).SelectMany(m => m).Select(c => c.id).ToArray();
        // Overlapping slots would let one cluster overwrite another's records, so the ids of the
        // kept and the new groups are checked together.
        Assert.Equal(live.Length, live.Distinct().Count());
        Assert.All(live, s => Assert.Equal(64, layout.GetSlot<VertexData>(GPUDrivenManager.VERTEX_BUFFER, s).Length));
        Assert.All(meshes.Where((_, i) => freed.Contains(i)).SelectMany(m => m), c => Assert.Equal(-1, c.id));
        layout.Release();
    }

    [Fact]
    public void GrowingKeepsTheRecordsOfEverySlotAndMarksThemAll()
    {
        var layout = new VertexLayout(-1, 64, 1024, [_vertexDesc]);
        // Takes every slot, so that the next single cluster has to force the growth.
        var first = new ClusterMesh[1024];
        layout.Alloc(first);
        var record = new VertexData(new Vector3(1, 2, 3), Vector3.UnitY, Vector2.One, 4);
        // Writes the last record of slot 1000, so a copy that stops short or uses a wrong slot
        // size loses it.
        layout.GetFillData<VertexData>(GPUDrivenManager.VERTEX_BUFFER, 1000)[63] = record;

        // The 1025th cluster doubles the layout to 2048 slots of 64 records: 131,072 in all.
        layout.Alloc(new ClusterMesh[1]);

        var buffer = layout.buffers[0];
        Assert.Equal((2048, 131_072), (buffer.capacity, buffer.capacity * layout.dataPerCluster));
        Assert.Equal(record, layout.GetSlot<VertexData>(GPUDrivenManager.VERTEX_BUFFER, 1000)[63]);
        // The whole doubled buffer is marked, not just the new cluster's slot. A buffer name the
        // layout lacks gives an empty span instead of an exception.
        Assert.Equal((0, 2048), buffer.dirtySlots);
        Assert.True(layout.GetSlot<VertexData>(12345, 3).IsEmpty);
        layout.Release();
    }

    [Fact]
    public void FreeingAGroupOrReleasingTheLayoutGivesItsRecordsBack()
    {
        var arena = ClusterRecordArena.For(64 * 36);
        // The arena is looked up by cluster size in bytes, 64 x 36 = 2304, and may already hold
        // blocks of other layouts, so the counts are taken relative to this one.
        var before = arena.liveBlocks;
        var layout = new VertexLayout(-1, 64, 4, [_vertexDesc]);
        var (a, b) = (new ClusterMesh[3], new ClusterMesh[5]);
        layout.Alloc(a);
        layout.Alloc(b);
        // One block per group, not per cluster. The 3 + 5 clusters also outgrow the 4 starting
        // slots, and growth adds no block.
        Assert.Equal(before + 2, arena.liveBlocks);

        layout.Free(a);
        Assert.Equal((before + 1, 5), (arena.liveBlocks, layout.usedSlots));
        layout.Release();

        Assert.Equal(before, arena.liveBlocks);
    }

    [Fact]
    public void ABlockIsAdoptedOnlyByALayoutOfItsClusterSize()
    {
        var layout = new VertexLayout(-1, 64, 8, [new BufferDesc(GPUDrivenManager.VERTEX_BUFFER, 40)]);
        var meshes = new ClusterMesh[2];

        // This layout's clusters take 64 x 40 = 2560 bytes, the offered block's 64 x 36 = 2304.
        // Assert.Throws wants exactly ArgumentException, so an ArgumentNullException for the null
        // block would fail. The refusal must leave no slot used and the ids untouched at 0.
        Assert.Throws<ArgumentException>(() => layout.Adopt(meshes, null, 64 * 36));
        Assert.Equal((0, 0), (layout.usedSlots, meshes[0].id));
        layout.Release();
    }

    [Fact]
    public void ObjectSlotsDoubleAndKeepTheirRecords()
    {
        var layout = new ObjectLayout(-1, 1024, [_objectDesc]);
        var objects = Enumerable.Range(0, 1025).Select(_ => new RenderableObject()).ToArray();
        foreach (var o in objects.Take(1024))
            layout.Alloc(o);
        var data = new ObjectData { facePropIndex = 7, outlineColor = 9, depthOffset = 1 };
        // Slot 1023 is the last one before the growth, so its record shows that the copy reaches
        // the end.
        layout.FillData(GPUDrivenManager.OBJECT_BUFFER, 1023, &data, 1);

        layout.Alloc(objects[1024]);

        var buffer = layout.GetBuffer(GPUDrivenManager.OBJECT_BUFFER)!;
        Assert.Equal((2048, 2048, 1024), (layout.capacity, buffer.count, objects[1024].id));
        Assert.Equal(data, ((ObjectData*)buffer.cacheBuffer)[1023]);
        // Slot 3 is handed out again although the slots after 1024 are also free: the lowest free
        // slot wins.
        layout.Free(objects[3]);
        Assert.Equal(-1, objects[3].id);
        layout.Alloc(objects[3]);
        Assert.Equal(3, objects[3].id);
        layout.FillDataOneToMulti(GPUDrivenManager.OBJECT_BUFFER, 10, &data, 3);
        // The dirty range is a single span. The fills touched only slot 1023 and slots 10 to 12,
        // yet it runs from 0 to 1024 and so takes in slots not filled here.
        Assert.Equal(new CachedComputeBuffer.DirtyRange(0, 1024), buffer.dirtyRange);
        layout.Release();
    }

    // Members A, B, C; the step removes or adds, and the expected members follow in order.
    [Theory]
    [InlineData("-B", "AC", 1)]
    [InlineData("-A", "CB", 1)]
    [InlineData("-C", "AB", 1)]
    [InlineData("-D", "ABC", 0)]
    [InlineData("+A", "ABC", 0)]
    [InlineData("+D", "ABCD", 1)]
    public void QueueMembersAreRemovedByMovingTheLastIntoTheGap(string step, string expected, int changed)
    {
        // The sign of the step picks removal or adding and the rest names the object. For "-A" the
        // last member C moves into A's place, giving "CB". D is known by name but not queued, so
        // removing it changes nothing.
        var (queue, named) = _Queue();
        var obj = named[step[1..]];

        var result = step[0] == '-' ? (queue.Remove(obj) ? 1 : 0) : _Add(queue, obj);

        Assert.Equal(changed, result);
        Assert.Equal(expected, _Names(queue, named));
        // Changes of membership alone must not raise this flag.
        Assert.False(queue.dataDirty);
    }

    // Every member leaves once, in any order, and the gap's new tenant can leave in turn: the queue follows a plain
    // list that searches for each member it removes.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void MembersRemovedInAnyOrderLeaveTheQueueAsASearchingListWould(int seed)
    {
        var objects = Enumerable.Range(0, 500).Select(_ => (IRenderableObject)new RenderableObject()).ToArray();
        var queue = new RenderQueue(1, 100, 1000);
        var model = new List<IRenderableObject>();
        foreach (var o in objects)
        {
            queue.Add(o);
            model.Add(o);
        }
        var random = new Random(seed);
        // The seed makes the shuffled order repeatable, so a failure can be run again.
        foreach (var o in objects.OrderBy(_ => random.Next()))
        {
            var i = model.IndexOf(o);
            // The same move the queue must make: the last member takes the gap and the list
            // shrinks by one.
            model[i] = model[^1];
            model.RemoveAt(model.Count - 1);

            Assert.True(queue.Remove(o));
            Assert.False(queue.Remove(o));
            if (model.Count % 50 == 0)
                Assert.Equal(model, queue.elements);
            if (model.Count == 250)
            {
                // A member that has left can come back. It joins at the end and leaves from there,
                // so the order is unchanged and the model needs no matching step.
                Assert.True(queue.Add(o));
                Assert.True(queue.Remove(o));
            }
        }
        Assert.Empty(queue.elements);
    }

    // Ranges of the list [D, E] added to, or of [A, D] removed from, the queue [A, B, C].
    [Theory]
    [InlineData(true, -5, 3, 2, "ABCDE")]
    [InlineData(true, 2, 3, 0, "ABC")]
    [InlineData(true, 1, 5, 1, "ABCE")]
    [InlineData(true, 0, 0, 0, "ABC")]
    [InlineData(false, 0, 2, 1, "CB")]
    [InlineData(false, 1, 1, 0, "ABC")]
    [InlineData(false, -1, 1, 1, "CB")]
    public void ListRangesAreClippedToTheList(bool add, int begin, int count, int changed, string expected)
    {
        // A begin below 0 is moved to 0 without shortening the count: -5 with count 3 still adds
        // both D and E. A begin past the end adds nothing, and a count that is too large stops at
        // the end of the list.
        var (queue, named) = _Queue();
        var list = add ? new List<RenderableObject> { named["D"], named["E"] } : [named["A"], named["D"]];

        var result = add ? queue.Add(list, begin, count) : queue.Remove(list, begin, count);

        Assert.Equal(changed, result);
        Assert.Equal(expected, _Names(queue, named));
        // A null list counts as empty. The type argument is written out because null gives the
        // compiler nothing to infer it from.
        Assert.Equal(0, queue.Add<RenderableObject>(null));
        Assert.Equal(0, queue.Remove<RenderableObject>(null, 0, 1));
    }

    [Fact]
    public void RegisteringAQueueAgainOnlyTakesTheNewIds()
    {
        // The registry is static, so the test uses an id of its own and unregisters it in the
        // finally block even when an assertion fails.
        const int id = -123;
        var queue = RegisterRenderQueue(id, 1, 100, 1000);
        queue.Add(new RenderableObject());
        queue.dataDirty = true;
        try
        {
            Assert.Same(queue, RegisterRenderQueue(id, 2, 101, 1001));
            Assert.Equal((2, 101, 1001, 1, true), (queue.indexID, queue.vertexLayoutID, queue.objectLayoutID, queue.elements.Count, queue.dataDirty));
            // Enqueueing under an unregistered id must not create a queue.
            EnqueueNode(-124, new RenderableObject());
            Assert.Null(GetRenderQueue(-124));
        }
        finally
        {
            UnregisterRenderQueue(id);
        }
        Assert.False(HasRenderQueue(id));
    }

    /// <summary>
    /// Each row holds the scale, the group's expected extents and the cluster's. The group's stay
    /// at half of (1, 2, 3), while the cluster's are multiplied by the scale: x becomes 0.5 x 2 = 1
    /// in the second row.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Scales => new()
    {
        { Vector3.One, new Vector3(0.5f, 1, 1.5f), new Vector3(0.5f, 1, 1.5f) },
        { new Vector3(2, 1, 1), new Vector3(0.5f, 1, 1.5f), new Vector3(1, 1, 1.5f) },
        { new Vector3(1.2f), new Vector3(0.5f, 1, 1.5f), new Vector3(0.6f, 1.2f, 1.8f) },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void CreatedGroupsHoldOneRecordPerIndexEntryAndScaleOnlyTheClusterBoxes(Vector3 scale, Vector3 boxExtents, Vector3 scaledExtents)
    {
        var layout = new VertexLayout(-1, 64, 4, [_vertexDesc]);
        // Two quads: one cluster spanning (0,0,0) to (1,2,3), the unused tail repeating vertex 0.
        var creator = new TestCreator(layout, [new(0, 0, 0), new(1, 0, 0), new(1, 2, 0), new(0, 2, 3)], [0, 1, 2, 3, 1, 2, 3, 3]);

        var group = ClusterGrpup.Create<TestCreator, VertexData>(ref creator, scale);

        var cluster = Assert.Single(group.clusters);
        // The centre is the same for every scale, so the cluster's box grows about its own middle.
        Assert.Equal(new Vector3(0.5f, 1, 1.5f), cluster.bounds.Center);
        Assert.Equal(scaledExtents, cluster.bounds.Extents, new ApproximateVector());
        Assert.Equal(boxExtents, group.bounds.Extents);
        var records = layout.GetSlot<VertexData>(GPUDrivenManager.VERTEX_BUFFER, cluster.id);
        // Vertices are not shared: vertices 1 and 2 are stored twice and 3 three times, once per
        // index entry. The other 56 records repeat vertex 0.
        Assert.Equal([0, 1, 2, 3, 1, 2, 3, 3], records[..8].ToArray().Select(r => r.face));
        Assert.All(records[8..].ToArray(), r => Assert.Equal(0, r.face));
        Assert.Equal((0, 1), layout.buffers[0].dirtySlots);
        Assert.Equal(2, group.originTriangleCount);
        layout.Release();
    }

    [Fact]
    public void ABoxOverOneRepeatedVertexHasNoExtent()
    {
        // The layout can be null because computing the box asks the creator only for positions.
        // All 64 indices are 0 and name the one vertex.
        var getter = new TestCreator(null!, [new(4, 5, 6)], []);
        var box = CalcClusterBounds(new int[64], ref getter);
        Assert.Equal(new Bounds { Center = new Vector3(4, 5, 6) }, box);
        var group = new ClusterGrpup(0, null, []);
        Assert.Equal(default, group.bounds);
    }

    private static int _Add(RenderQueue queue, IRenderableObject obj) => queue.Add(obj) ? 1 : 0;

    private static (RenderQueue queue, Dictionary<string, RenderableObject> named) _Queue()
    {
        // All five objects get names, but only A, B and C are queued, which leaves D and E as
        // outsiders for the tests.
        var named = "ABCDE".ToDictionary(c => c.ToString(), _ => new RenderableObject());
        var queue = new RenderQueue(1, 100, 1000);
        foreach (var n in "ABC")
            queue.Add(named[n.ToString()]);
        return (queue, named);
    }

    private static string _Names(RenderQueue queue, Dictionary<string, RenderableObject> named) =>
        string.Concat(queue.elements.Select(e => named.First(p => p.Value == e).Key));

    private sealed class ApproximateVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-5f;

        /// <summary>
        /// Vectors that count as equal must hash alike, and a constant is the simple way to keep
        /// that with a tolerance.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>A mesh of given positions whose vertex records carry their source index as the face.</summary>
    private readonly struct TestCreator(VertexLayout layout, Vector3[] positions, int[] indices) : ClusterGrpup.IClusterGrpupCreator<VertexData>
    {
        // Each quad of the list stands for one source triangle here.
        public int GetOriginTriangleCount() => indices.Length / 4;

        public int GetClusterCount() => 1;

        public void AllocVertexLayout(ClusterMesh[] clusters) => layout.Alloc(clusters);

        public VertexData* GetVertexLayoutFillData(int slot) => layout.GetFillData<VertexData>(GPUDrivenManager.VERTEX_BUFFER, slot);

        public ReadOnlySpan<int> GetClusterIndices(int cluster)
        {
            // A cluster always has 64 entries. Those past the given indices stay 0 and so repeat
            // vertex 0; more than 64 indices would make CopyTo throw.
            var list = new int[64];
            indices.CopyTo(list, 0);
            return list;
        }

        /// <summary>
        /// The source index goes into the face field, so a test can read from a stored record which
        /// vertex it came from.
        /// </summary>
        public void GetVertex(int vertexIndex, out VertexData vertex) => vertex = new VertexData(positions[vertexIndex], Vector3.UnitZ, default, vertexIndex);

        public void FillData(int slot) => layout.FillData(GPUDrivenManager.VERTEX_BUFFER, slot);

        public Vector3[]? GetOriginPositions() => null;

        public void GetPosition(int vertexIndex, out Vector3 position) => position = positions[vertexIndex];
    }
}

/*
 * Feeds build maps to a BuildManager and checks the nodes, scene units, colliders and log lines
 * that come out. The underscore helpers make the maps, _Manager makes a manager under the shared
 * root, and the tests decode either at once with DecodeBuilds or frame by frame by driving the
 * DecodeInitBuilds routine through _Run. Positions and sizes go in as centimetres and come out as
 * metres. Errors gather in _errors, which the tests on skipped maps and id collisions read.
 * Collider pool counts are static, so tests compare them with a count taken beforehand.
 */
using System.Collections;
using System.Numerics;
using System.Runtime;
using Engine;
using Engine.Core;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Rendering;
using static Tovrel.Tests.Building.BuildFixtures;

namespace Tovrel.Tests.Building;

/// <summary>A land's build decoded into scene units by the build manager, on a headless engine.</summary>
public sealed class BuildManagerTests : IDisposable, ILogHandler
{
    /// <summary>
    /// Field initialisers run in the order written, so the engine host exists before the root scene
    /// object is made. The test framework makes a new instance for each case, which gives each one
    /// its own host, error list and root.
    /// </summary>
    private readonly TestHost _host = new(new HeadlessPlatformLayer());
    private readonly List<string> _errors = [];
    private readonly SceneObject _root = new("land");

    public BuildManagerTests() => EngineServices.Current.LogHandler = this;

    public void Dispose()
    {
        // The handler is let go before the host, so nothing logged while the host shuts down
        // reaches this instance.
        EngineServices.Current.LogHandler = null!;
        _host.Dispose();
        // A hold that a failing decode test left would keep the next tests' collections waiting.
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            GC.EndNoGCRegion();
    }

    void ILogHandler.Write(LogLevel level, string message, Exception? exception)
    {
        // Only errors are kept, so the tests can compare or clear the list without sorting out
        // lines of other levels. The exception is dropped.
        if (level == LogLevel.Error)
            _errors.Add(message);
    }

    private BuildManager _Manager(IBuildRangeBox? range = null, TiledTextureManager? atlas = null) =>
        new(_root.Transform, range, atlas, 0);

    /// <summary>
    /// Makes the map through a real node, so position, size and colour are stored in the form the
    /// decoder reads. A type that names no class falls back to a box node for this step, and the
    /// raw name is then written over the type key. A parentId of 0 writes no parent key, which
    /// leaves the unit at the top level.
    /// </summary>
    private static SerializableObject _Box(long id, Vector3 cm, Color32 color, long parentId = 0, string type = "UBox")
    {
        var node = new UnitRefer(UnitTypeNames.GetUnitType(type) ?? UnitTypeNames.UBox) { id = id };
        node.position.SetPosition(cm, false);
        node.size.SetValue(new Vector3(200, 100, 50), false);
        node.material.SetColor(MaterialSide.Default, color, false);
        var info = node.info;
        info.Add(UnitRefer.KEY_TYPE, type);
        if (parentId > 0)
            info.Add(UnitRefer.KEY_PARENT, parentId);
        return info;
    }

    private static SerializableObject _Group(long id) => Group(id).info;

    /// <summary>
    /// Drives a routine to its end with no engine loop and returns how many times it yielded. A
    /// routine that ends at once gives 0, and what it yields is not looked at.
    /// </summary>
    private static int _Run(IEnumerator routine)
    {
        var frames = 0;
        while (routine.MoveNext())
            frames++;
        return frames;
    }

    [Fact]
    public void EveryClassOfTheLandBecomesAPlacedSizedColouredUnitWithACollider()
    {
        var manager = _Manager();
        SerializableObject[] list =
        [
            _Group(10),
            _Box(11, new Vector3(100, 0, 200), new Color32(255, 0, 0, 255), 10),
            _Box(12, new Vector3(-300, 50, 0), new Color32(0, 0, 255, 255), 0, "UGlassQuad"),
            _Box(13, new Vector3(0, 0, 900), new Color32(9, 9, 9, 255), 0, "UFutureThing"),
            _Box(14, Vector3.Zero, new Color32(0, 255, 0, 255), 0, "UPillar"),
        ];
        _Run(manager.DecodeInitBuilds(list, false));

        Assert.Equal(5, manager.unitCount);
        Assert.True(manager.TryGet(11, out var box, false));
        var unit = Assert.IsType<UBox>(box!.unit);
        // The box's parent 10 is the first top-level node, so its unit must hang under that
        // group's transform, which in turn hangs under the land root.
        Assert.Same(manager.virtualRoot.GetChild(0)!.transform, unit.Transform.Parent);
        Assert.Same(_root.Transform, unit.Transform.Parent!.Parent);
        Assert.Equal(new Vector3(1, 0, 2), unit.Transform.LocalPosition);
        // The size of 200, 100, 50 cm becomes the local scale 2, 1, 0.5. The collider size below
        // therefore stays 1, 1, 1, as the transform's scale already stretches it.
        Assert.Equal(new Vector3(2, 1, 0.5f), unit.Transform.LocalScale);
        Assert.Equal(new Color(1, 0, 0, 1), unit.faceMaterialProperty.GetColor(0));
        Assert.Equal(new Vector3(1, 1, 1), unit.boxCollider!.Size);
        // The box is drawn on the GPU-driven path: clusters, and no mesh renderer of its own.
        Assert.NotEmpty(unit.geometry!.renderableObject!.clusterGroup!.clusters);
        Assert.Null(unit.SceneObject.GetComponent<MeshRenderer>());
        manager.TryGet(12, out var glass, false);
        var glassUnit = Assert.IsType<UGlassQuad>(glass!.unit);
        Assert.True(glassUnit.processAlpha);
        Assert.Equal((RenderQueue.Transparent, RenderState.AlphaBlended with { Cull = CullMode.Off }, ShadowCastingMode.Off),
            (glassUnit.material.RenderQueue, glassUnit.material.State, glassUnit.meshRenderer.ShadowCastingMode));
        manager.TryGet(13, out var unknown, false);
        // A type with no class still counts as a loaded unit: it gets a placeholder and is not
        // among the skipped ones, hence five units above.
        Assert.IsType<PlaceholderUnit>(unknown!.unit);
        Assert.DoesNotContain(_errors, e => e.StartsWith("Skipped", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1, 2, 0)]
    [InlineData(31, 3, 1)]
    [InlineData(62, 4, 2)]
    public void TheClockIsReadAfterEvery31stUnitAndEachFullSliceYields(int units, int reads, int sliceYields)
    {
        // The clock is read twice whatever the count, and once more for each full 31 units: 62
        // units give 2 + 62 / 31 = 4 reads. Each of those extra reads yields here.
        var manager = _Manager();
        var clockReads = 0;
        // Every read is a second later: each read after a 31st unit finds the slice used up.
        manager.clock = () => clockReads++;
        var list = Enumerable.Range(1, units).Select(i => _Box(i, Vector3.Zero, new Color32(1, 2, 3, 255))).ToArray();

        var frames = _Run(manager.DecodeInitBuilds(list, false));

        // One yield after the last unit comes on top of the slice yields, so 31 units take two
        // frames and a single unit takes one.
        Assert.Equal((reads, sliceYields + 1), (clockReads, frames));
        Assert.Equal(units, manager.unitCount);
    }

    [Fact]
    public void FastDecodingYieldsOnlyAfterTheLastUnitAndNoListEndsAtOnce()
    {
        var manager = _Manager();
        // A clock that stands still never uses up a slice. The 100 units pass the check after 31,
        // 62 and 93 units without yielding, which leaves just the yield after the last one.
        manager.clock = () => 0;
        var modes = new List<bool>();
        manager.onEditorModeChange += modes.Add;
        var list = Enumerable.Range(1, 100).Select(i => _Box(i, Vector3.Zero, new Color32(1, 2, 3, 255))).ToArray();

        // With no list the routine ends on its first step, without even the closing yield.
        Assert.Equal(0, _Run(manager.DecodeInitBuilds(null, true)));
        Assert.Equal(1, _Run(manager.DecodeInitBuilds(list, false)));
        // Decoding alone must not raise the editor mode event.
        Assert.Empty(modes);
        // The slice is in seconds. It doubles from 0.015 to 0.03 when the second argument is true,
        // or when the first drops from 60 to 30.
        Assert.Equal(0.015, BuildManager.ChooseSlice(60, false));
        Assert.Equal(0.03, BuildManager.ChooseSlice(60, true));
        Assert.Equal(0.03, BuildManager.ChooseSlice(30, false));
    }

    /// <summary>
    /// Each read of this property builds new maps, so no map is shared between reads. The last two
    /// cases fail by their parent: unit 1 is a box, which cannot hold members, and no unit 77
    /// exists.
    /// </summary>
    public static TheoryData<string, SerializableObject> Broken => new()
    {
        { "no map", new SerializableObject(5) },
        { "a member of a box", _Box(2, Vector3.Zero, default, 1) },
        { "an unknown parent", _Box(2, Vector3.Zero, default, 77) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void AMapThatFailsIsSkippedWithItsDescendantsAndTheRestLoads(string what, SerializableObject broken)
    {
        var manager = _Manager();
        SerializableObject[] list =
        [
            _Box(1, Vector3.Zero, default),
            broken,
            _Box(3, Vector3.Zero, default, 2),
            _Box(4, Vector3.Zero, default),
        ];

        // Unit 3 names unit 2 as its parent. It must be skipped whether 2 was present and failed
        // or, in the non-map case, was never there, while unit 4 after it still loads.
        _Run(manager.DecodeInitBuilds(list, false));

        Assert.True(manager.TryGet(1, out _, false), what);
        Assert.True(manager.TryGet(4, out _, false), what);
        Assert.False(manager.TryGet(3, out _, false), what);
        Assert.Equal(2, manager.unitCount);
        Assert.Contains(_errors, e => e.StartsWith("Skipped unit", StringComparison.Ordinal));
    }

    [Fact]
    public void APackedBuildDecodesMapByMapAndAMapThatDoesNotUnpackIsSkipped()
    {
        var manager = _Manager();
        // Three maps: two boxes around one whose key "t" comes twice.
        byte[] packed = [0x30, 0xA3, .. _Box(1, Vector3.Zero, default).Pack().bytes[1..], 0xC2, 0x81, 0x74, 0x41, 0x81, 0x74, 0x42,
            .. _Box(4, Vector3.Zero, default).Pack().bytes[1..]];

        _Run(manager.DecodeInitBuilds(SerializableObject.PackedList.TryRead(packed, Log.Error), false));

        // The broken map counts as one failure and does not end the reading, since unit 4 comes
        // after it. The index in the log line starts at 0, so the middle map is element 1.
        Assert.Equal((2, 1), (manager.unitCount, manager.failedCount));
        Assert.True(manager.TryGet(4, out _, false));
        Assert.Contains(_errors, e => e.StartsWith("Element 1 of a packed list does not unpack", StringComparison.Ordinal));
    }

    // Groups with members, and maps that fail or log on both sides of the read-ahead's batch edges: a non-map, a type
    // this program does not know, an unknown parent, a member of a box and that member's own member.
    private static SerializableObject[] _MixedLand()
    {
        var maps = new SerializableObject[300];
        for (var i = 0; i < maps.Length; i++)
        {
            long id = i + 1;
            // Rounds down to the nearest ten, so units 11 to 19 join group 10, which comes before
            // them in the list. Units 1 to 9 get 0 and stay at the top level.
            var group = id - (id % 10);
            maps[i] = id % 10 == 0 ? _Group(id) : _Box(id, new Vector3(id, 0, -id), new Color32(1, 2, 3, 255), group);
        }
        // Index i holds id i + 1. Four of these five replacements fail: ids 127, 129, 255 and 256.
        // Id 128 has an unknown type, which logs an error but still becomes a placeholder. Moving
        // an entry changes the counts the test below expects.
        maps[126] = new SerializableObject(5);
        maps[127] = _Box(128, Vector3.One, default, 0, "UFutureThing");
        maps[128] = _Box(129, Vector3.One, default, 77_777);
        maps[254] = _Box(255, Vector3.One, default, 254);
        maps[255] = _Box(256, Vector3.One, default, 255);
        return maps;
    }

    // Each node in tree order with its parent, type and place, and whether its unit hangs under its parent's.
    private static List<(long, long, string, Vector3, bool)> _Tree(BuildManager manager)
    {
        var nodes = new List<(long, long, string, Vector3, bool)>();
        // Walks depth first, adding a node before its children, so comparing two of these lists
        // also compares the order of siblings. A node without a child list counts as having none.
        void Walk(UnitRefer node)
        {
            foreach (var child in node.GetRawChildren() ?? [])
            {
                nodes.Add((child.id, child.parentId, child.unitType.name, child.unit!.Transform.LocalPosition, child.unit.Transform.Parent == node.transform));
                Walk(child);
            }
        }
        Walk(manager.virtualRoot);
        return nodes;
    }

    [Fact]
    public void NodesReadAheadOnAWorkerMakeTheUnitsAndLogLinesOfAWalkOnTheMainThread()
    {
        var maps = _MixedLand();
        // A list that is not packed is walked on the main thread.
        var serial = _Manager();
        // Select hands over a lazy sequence in place of the array. The error lines are then copied
        // and cleared, so that the second run's lines can be compared alone.
        _Run(serial.DecodeInitBuilds(maps.Select(m => m), false));
        var serialErrors = _errors.ToList();
        _errors.Clear();

        var ahead = new BuildManager(new SceneObject("land ahead").Transform, null, null, 0);
        // The same maps go through one packed array here, which is the form that is read ahead.
        _Run(ahead.DecodeInitBuilds(SerializableObject.PackedList.TryRead(new SerializableObject(maps).Pack().bytes, Log.Error)!, false));

        // The fixed numbers, 300 maps less 4 failures, keep two runs that are wrong in the same
        // way from passing as equal.
        Assert.Equal((296, 4), (serial.unitCount, serial.failedCount));
        Assert.Equal((serial.unitCount, serial.failedCount), (ahead.unitCount, ahead.failedCount));
        Assert.Equal(_Tree(serial), _Tree(ahead));
        // The lists must match in order too, so an error met during the read-ahead has to appear
        // where the main thread walk would have logged it.
        Assert.Equal(serialErrors, _errors);
        Assert.Contains("Can not found type UFutureThing", _errors);
    }

    [Theory]
    [InlineData("finished", 400)]
    [InlineData("disposed", 31)]
    [InlineData("stopped, its manager disposed", 31)]
    public void CollectionsWaitWhileABuildDecodesAndRunAgainOnceItEndsOrIsLeft(string end, int units)
    {
        var manager = _Manager();
        var clockReads = 0;
        // Each read is a second later than the one before, so the slice is used up at the first
        // check and the routine pauses after 31 units.
        manager.clock = () => clockReads++;
        var list = new WatchedList(Enumerable.Range(1, 400).Select(i => _Box(i, Vector3.Zero, new Color32(1, 2, 3, 255))));
        var routine = manager.DecodeInitBuilds(list, false);

        Assert.True(routine.MoveNext());
        // The first mode shows that the hold began before the first map was read, the second that
        // it lasts while the routine is paused between frames.
        Assert.Equal((GCLatencyMode.NoGCRegion, GCLatencyMode.NoGCRegion), (list.modes[0], GCSettings.LatencyMode));
        Assert.Equal(31, manager.unitCount);
        if (end == "finished")
            _Run(routine);
        else if (end == "disposed")
            ((IDisposable)routine).Dispose();
        else
            manager.Dispose();

        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        // A finished run has made all 400 units. In the other two cases the count of modes noted
        // equals the maps read, so 31 shows that nothing was read past the pause.
        Assert.Equal(units, end == "finished" ? manager.unitCount : list.modes.Count);
    }

    [Fact]
    public void PlacingNodesHoldsCollectionsOffUntilTheTreeIsLinked()
    {
        var list = new WatchedList(LandFixture.BuildLand(500).Select(n => n.info));

        var nodes = _Manager().PlaceNodes(list);

        // The maps are built before PlaceNodes starts, so the first mode noted is the one in force
        // during its own walk.
        Assert.Equal((500, GCLatencyMode.NoGCRegion), (nodes.Count, list.modes[0]));
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }

    /// <summary>Maps of a known count that note the collector's mode as each is read.</summary>
    private sealed class WatchedList(IEnumerable<SerializableObject> infos) : IReadOnlyCollection<SerializableObject>
    {
        /// <summary>
        /// Copied up front, so the cost of making the maps falls outside the decode being watched,
        /// and Count can be asked without noting a mode.
        /// </summary>
        private readonly SerializableObject[] _infos = [.. infos];

        public readonly List<GCLatencyMode> modes = [];

        public int Count => _infos.Length;

        public IEnumerator<SerializableObject> GetEnumerator()
        {
            foreach (var info in _infos)
            {
                // Noted before the map is handed out, so the list grows by one for each map read.
                // A second pass over the maps would add to the same list.
                modes.Add(GCSettings.LatencyMode);
                yield return info;
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>
    /// Puts each shape 10 metres from the next by its id, so two shapes with different ids never
    /// differ in place alone by accident. The custom key is written only when values are given.
    /// </summary>
    private static SerializableObject _Shape(long id, string type, params (string key, SerializableObject value)[] custom)
    {
        var info = _Box(id, new Vector3(id * 1000, 0, 0), new Color32(9, 9, 9, 255), 0, type);
        if (custom.Length > 0)
        {
            var values = new SerializableObject();
            foreach (var (key, value) in custom)
                values.Add(key, value);
            info.Add(CustomAttribute.KEY, values);
        }
        return info;
    }

    [Theory]
    [InlineData("URamp", true)]
    [InlineData("UFrustum", true)]
    [InlineData("UCorner", true)]
    [InlineData("UPillar", true)]
    [InlineData("UGlassQuad", false)]
    [InlineData("UGlassSphere", false)]
    public void AShapeCollidesWithItsOwnColliderMeshConvexWhereItsShapeIs(string type, bool convex)
    {
        var manager = _Manager();
        manager.DecodeBuilds([_Shape(1, type)]);

        manager.TryGet(1, out var node, false);
        // The collider is made on demand, so it has to be asked for before the node's collider
        // components are inspected.
        var collider = _MadeCollider(node!.unit!);

        Assert.True(collider!.SharedMesh is { IsReadable: true, VertexCount: > 2 });
        Assert.Null(node.unit!.SceneObject.GetComponent<Engine.Physics.BoxCollider>());
        Assert.Equal(convex, collider.Convex);
    }

    [Theory]
    [InlineData("UPillar", "_a", 270, false)]
    [InlineData("UPillar", "_a", 180, true)]
    [InlineData("UPillar", "_h", 1, false)]
    [InlineData("UCorner", "r", -40, false)]
    public void ACutHollowOrInwardShapeIsNoConvexCollider(string type, string key, int value, bool convex)
    {
        var manager = _Manager();
        // A key that starts with an underscore is a flag: it is set to true and the number goes
        // under "a". So "_a" with 270 gives _a = true and a = 270, while "r" with -40 is stored as
        // it is.
        var values = key.StartsWith('_') ? new[] { (key, new SerializableObject(true)), ("a", new SerializableObject(value)) } : [(key, new SerializableObject(value))];
        manager.DecodeBuilds([_Shape(1, type, values)]);

        manager.TryGet(1, out var node, false);

        Assert.Equal(convex, _MadeCollider(node!.unit!)!.Convex);
    }

    // The mesh collider as a query or a rigidbody would meet it: made on that first need.
    private static Engine.Physics.MeshCollider? _MadeCollider(Unit unit)
    {
        Engine.Physics.DeferredColliders.MakeUnder(unit.SceneObject);
        return unit.SceneObject.GetComponent<Engine.Physics.MeshCollider>();
    }

    [Fact]
    public void EqualShapesShareOneColliderMeshAndTheLastUserReleasesIt()
    {
        var manager = _Manager();
        // The pool is shared by all managers in the process, so only the change from this count
        // means anything.
        var before = Tovrel.Building.Geometries.AbstractGeometry.colliderMeshPoolCount;
        manager.DecodeBuilds([_Shape(1, "URamp"), _Shape(2, "URamp")]);
        manager.TryGet(1, out var first, false);
        manager.TryGet(2, out var second, false);

        Assert.Equal(before + 1, Tovrel.Building.Geometries.AbstractGeometry.colliderMeshPoolCount);
        // The two ramps stand in different places but have equal shapes, so they must hold the
        // very same mesh object. The entry survives the first disposal and goes with the second.
        Assert.Same(((URamp)first!.unit!).colliderMesh, ((URamp)second!.unit!).colliderMesh);
        first.Dispose(true);
        Assert.Equal(before + 1, Tovrel.Building.Geometries.AbstractGeometry.colliderMeshPoolCount);
        second.Dispose(true);
        Assert.Equal(before, Tovrel.Building.Geometries.AbstractGeometry.colliderMeshPoolCount);
    }

    // A pane leaned to a line pools no collider mesh: its users hold the pool's entry by its key alone.
    [Fact]
    public void ShapesWhoseKeyPoolsNoColliderMeshShareTheEntryAndTheLastUserReleasesIt()
    {
        var manager = _Manager();
        var before = Tovrel.Building.Geometries.AbstractGeometry.colliderMeshPoolCount;
        (string, SerializableObject)[] line = [(Items.LeftRampAngleItem.key, 1f), (Items.RightRampAngleItem.key, -1f)];
        manager.DecodeBuilds([_Shape(1, "UGlassQuad", line), _Shape(2, "UGlassQuad", line)]);
        manager.TryGet(1, out var first, false);
        manager.TryGet(2, out var second, false);

        Assert.Null(((UGlassQuad)first!.unit!).colliderMesh);
        // The pool still grows by one though the mesh is null. Releasing only when a unit has a
        // mesh would leave this entry behind for good.
        Assert.Equal(before + 1, Tovrel.Building.Geometries.AbstractGeometry.colliderMeshPoolCount);
        first.Dispose(true);
        Assert.Equal(before + 1, Tovrel.Building.Geometries.AbstractGeometry.colliderMeshPoolCount);
        second!.Dispose(true);
        Assert.Equal(before, Tovrel.Building.Geometries.AbstractGeometry.colliderMeshPoolCount);
    }

    [Fact]
    public void WithCollisionOffOnlyEditorModeKeepsTheCollider()
    {
        var manager = _Manager();
        var before = Tovrel.Building.Geometries.AbstractGeometry.colliderMeshPoolCount;
        var info = _Shape(1, "URamp");
        info.Add(UnitRefer.KEY_COLLISION, false);
        manager.DecodeBuilds([info]);
        manager.TryGet(1, out var node, false);
        var ramp = (URamp)node!.unit!;

        // The flag is set before decoding, so the collider is never made and the pool does not
        // grow. Editor mode then takes an entry, and leaving it must give that entry back.
        Assert.Null(ramp.meshCollider);
        Assert.Equal(before, Tovrel.Building.Geometries.AbstractGeometry.colliderMeshPoolCount);
        manager.EnterEditorMode();
        Assert.NotNull(ramp.meshCollider);
        Assert.Equal(before + 1, Tovrel.Building.Geometries.AbstractGeometry.colliderMeshPoolCount);
        manager.ExitEditorMode();
        Assert.Null(ramp.meshCollider);
        Assert.Equal(before, Tovrel.Building.Geometries.AbstractGeometry.colliderMeshPoolCount);
    }

    /// <summary>
    /// Works for units that draw through a mesh renderer. A plain box has none, which is why the
    /// callers use glass types.
    /// </summary>
    private static bool _Renders(BuildManager manager, long id)
    {
        manager.TryGet(id, out var node, false);
        return ((GeometryBaseUnit)node!.unit!).meshRenderer.Enabled;
    }

    [Fact]
    public void AGroupsRenderFlagSwitchesItsMembersButAMemberSwitchedOffItselfStaysOff()
    {
        var manager = _Manager();
        var off = _Shape(3, "UGlassSphere");
        off.Add(UnitRefer.KEY_RENDER, false);
        var hiddenGroup = _Group(4);
        hiddenGroup.Add(UnitRefer.KEY_RENDER, false);
        manager.DecodeBuilds([_Group(1), _Box(2, Vector3.Zero, default, 1, "UGlassQuad"), _WithParent(off, 1), hiddenGroup, _Box(5, Vector3.Zero, default, 4, "UGlassQuad")]);
        manager.TryGet(1, out var group, false);

        // A unit shows only if its own flag and its group's flag are both on: 2 has both, 3 is off
        // itself, and 5 is on but sits in the hidden group 4.
        Assert.Equal((true, false, false), (_Renders(manager, 2), _Renders(manager, 3), _Renders(manager, 5)));
        group!.SetBool(UnitRefer.KEY_RENDER, false);
        Assert.Equal((false, false), (_Renders(manager, 2), _Renders(manager, 3)));
        group.SetBool(UnitRefer.KEY_RENDER, true);
        // Turning the group back on must not overwrite a member's own flag, so 3 stays hidden.
        Assert.Equal((true, false), (_Renders(manager, 2), _Renders(manager, 3)));
        manager.TryGet(4, out var glassGroup, false);
        glassGroup!.SetBool(UnitRefer.KEY_RENDER, true);
        Assert.True(_Renders(manager, 5));
    }

    [Fact]
    public void SwitchingCollisionOffLetsTheColliderGoAndOnBringsItBack()
    {
        var manager = _Manager();
        manager.DecodeBuilds([_Shape(1, "URamp"), _Box(2, Vector3.Zero, default)]);
        manager.TryGet(1, out var rampNode, false);
        manager.TryGet(2, out var boxNode, false);
        var ramp = (URamp)rampNode!.unit!;
        var box = (UBox)boxNode!.unit!;

        rampNode.SetBool(UnitRefer.KEY_COLLISION, false);
        boxNode.SetBool(UnitRefer.KEY_COLLISION, false);
        // Off means the collider reference is gone, not just disabled, for the mesh collider and
        // the box collider alike.
        Assert.Equal((null, null), (ramp.meshCollider, box.boxCollider));
        rampNode.SetBool(UnitRefer.KEY_COLLISION, true);
        boxNode.SetBool(UnitRefer.KEY_COLLISION, true);
        Assert.Equal((true, true), (ramp.meshCollider != null, box.boxCollider!.Enabled));
    }

    /// <summary>
    /// Writes the parent into the map it is given and returns that same map, so it can be used
    /// inside a list.
    /// </summary>
    private static SerializableObject _WithParent(SerializableObject info, long parentId)
    {
        info.Add(UnitRefer.KEY_PARENT, parentId);
        return info;
    }

    [Fact]
    public void DecodeBuildsReturnsTheTopLevelUnitsOfTheBatch()
    {
        var manager = _Manager();

        var grouped = manager.DecodeBuilds([_Group(1), _Box(2, Vector3.Zero, default, 1), _Box(3, Vector3.Zero, default, 1)]);
        var three = manager.DecodeBuilds([_Box(4, Vector3.Zero, default), _Box(5, Vector3.Zero, default), _Box(6, Vector3.Zero, default)]);

        // Members are left out because their group stands for them. The second batch returns only
        // its own units, not group 1 from the earlier call.
        Assert.Equal([1L], grouped.Select(n => n.id));
        Assert.Equal([4L, 5L, 6L], three.Select(n => n.id));
        Assert.Empty(manager.DecodeBuilds(null));
    }

    [Fact]
    public void ReplaceIdsRegistersUnderTheNewIdsAndLogsACollision()
    {
        var manager = _Manager();
        manager.DecodeBuilds([_Box(1, Vector3.Zero, default), _Box(2, Vector3.Zero, default), _Box(3, Vector3.Zero, default)]);
        var map = new SerializableObject();
        map.SetMap();
        map.Add(1L, 100L);
        // Unit 3 already holds this id, so the change from 2 to 3 collides while the one from 1 to
        // 100 goes through.
        map.Add(2L, 3L);

        manager.ReplaceIds(map);

        Assert.True(manager.TryGet(100, out var moved, false));
        Assert.Equal(100, moved!.id);
        Assert.False(manager.TryGet(1, out _, false));
        // Three units went in and two remain registered, under 100 and 3, because the colliding
        // pair shares one id.
        Assert.Equal(2, manager.unitCount);
        Assert.Contains(_errors, e => e.StartsWith("Id collision after replacement: 3", StringComparison.Ordinal));
        // A value that is not a map changes nothing.
        manager.ReplaceIds(new SerializableObject(7));
        Assert.Equal(2, manager.unitCount);
    }

    // Decoding reads the stored material without making the attribute, so the one made later must still know the
    // unit's faces and reach them.
    [Fact]
    public void AMaterialAttributeMadeAfterTheDecodeNamesTheUnitsSidesAndFlashesThem()
    {
        var manager = _Manager();
        manager.DecodeBuilds([_Box(1, Vector3.Zero, new Color32(10, 20, 30, 255))]);
        manager.TryGet(1, out var node, false);
        var unit = node!.unit!;
        // The order of GetSides is also the order of the face colours, so the index of a side
        // picks its face.
        var front = unit.GetSides().ToList().IndexOf(MaterialSide.Front);

        var material = node.material;
        material.SetFlashSide(MaterialSide.Front, new Color32(255, 0, 255, 255));

        var faces = (FaceMaterialProperty)unit.faceProperty;
        Assert.Equal(unit.GetSides(), material.sides);
        Assert.Equal((1f, 0f, 1f), _Rgb(faces.GetColor(front)));
        material.StopFlashSide();
        // Stopping the flash must bring back the colour stored in the map, not a default.
        Assert.Equal((10 / 255f, 20 / 255f, 30 / 255f), _Rgb(faces.GetColor(front)));
    }

    /// <summary>
    /// Leaves alpha out of the comparison.
    /// </summary>
    private static (float, float, float) _Rgb(Color c) => (c.R, c.G, c.B);

    [Fact]
    public void AnOutOfRangeUnitIsInactiveToVisitorsAndMarkedForBuilders()
    {
        // The range is 32 metres wide around x = 0, so it ends at 16 metres. The second box stands
        // at 5000 cm, which is 50 metres and well outside.
        var manager = _Manager(new BuildRangeBox(new Bounds(new Vector3(0, 16, 0), new Vector3(32))));
        manager.DecodeBuilds([_Box(1, Vector3.Zero, default), _Box(2, new Vector3(5000, 0, 0), default)]);
        manager.TryGet(1, out var inside, false);
        manager.TryGet(2, out var outside, false);

        Assert.True(inside!.unit!.SceneObject.ActiveSelf);
        Assert.False(outside!.unit!.SceneObject.ActiveSelf);
        Assert.Equal(OutlineVisible.Disable, outside.unit.outlineVisible);

        manager.EnterEditorMode();

        Assert.True(outside.unit.SceneObject.ActiveSelf);
        Assert.Equal(OutlineVisible.Out, outside.unit.outlineVisible);
        Assert.Equal(OutlineVisible.Disable, inside.unit.outlineVisible);
    }

    // The ramp spans 14.5 m to 16.5 m across a range that ends at 16 m; its centre lies inside.
    [Theory]
    [InlineData("URamp", true, false)]
    [InlineData("URamp", false, true)]
    [InlineData("UGlassPillar", true, false)]
    [InlineData("UGlassPillar", false, true)]
    public void ACollidingShapeIsJudgedByItsWholeShapeAndOneThatDoesNotCollideByItsCentre(string type, bool collision, bool activeOutsideEditorMode)
    {
        var manager = _Manager(new BuildRangeBox(new Bounds(new Vector3(0, 16, 0), new Vector3(32))));
        // Both shapes get their centre at 15.5 metres: the ramp starts at 14.5 and is 2 metres
        // wide, while the pillar is placed by its centre. With the end at 16, the whole shape
        // sticks out but the centre does not.
        var info = _Box(1, new Vector3(type == "URamp" ? 1450 : 1550, 0, 0), default, 0, type);
        info.Add(UnitRefer.KEY_COLLISION, collision);
        var unit = manager.DecodeBuilds([info])[0].unit!;

        Assert.Equal(activeOutsideEditorMode, unit.SceneObject.ActiveSelf);

        // In editor mode every unit keeps its collider: both stick out.
        manager.EnterEditorMode();
        Assert.Equal((true, OutlineVisible.Out), (unit.SceneObject.ActiveSelf, unit.outlineVisible));

        // Leaving editor mode must judge the unit again by its own collision flag, as the collider
        // that editor mode gave it no longer counts.
        manager.ExitEditorMode();
        Assert.Equal(activeOutsideEditorMode, unit.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DisposingANodeUnregistersItsSubtreeAndDestroysTheScenObjects()
    {
        var manager = _Manager();
        var disposed = new List<long>();
        manager.onUnitDisposed += n => disposed.Add(n.id);
        manager.DecodeBuilds([_Group(1), _Box(2, Vector3.Zero, default, 1)]);
        manager.TryGet(1, out var group, false);
        // Taken before the disposal, so the check below does not depend on the node still holding
        // its unit.
        var sceneObject = group!.unit!.SceneObject;

        group.Dispose(true);
        // Runs one engine step before the check, so destruction that is completed within a frame
        // has been carried out.
        _host.Step();

        // Members are reported before their group, so a listener hears of 2 first and then 1.
        Assert.Equal([2L, 1L], disposed);
        Assert.Equal(0, manager.unitCount);
        Assert.True(sceneObject.IsDestroyed);
        Assert.Null(group.parent);
    }
}

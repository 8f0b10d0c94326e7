using System.Numerics;
using System.Security.Cryptography;
using Engine.Math;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The build files of the lands the stand-in serves as built, generated once: zstd-compressed packed lists of unit
/// info maps, parents before children. Every land of up to 1,000 units fits a 32 m land's box (x and z within 16 m
/// of the middle, from 1 m below the ground to 31 m above it). Land 1001 is Harbour Square (<see cref="Harbour"/>)
/// and land 1002 Pine Hill (<see cref="FirstLand"/>), the two a new player starts in, both laid out by hand. The
/// sample land (<see cref="SampleLand"/>) is the tests' fixture: a few hundred units of every shape class with
/// groups, glass and one unit of a type no client knows, floating above its ground floor; 8 m ahead of the middle
/// a red marker box with textured panels either side, land textures on a third of its later shapes, and a nature
/// corner of models, grass and water. The benchmarks decode and draw lands of other sizes from the same generator,
/// numbered 1002: at 10,000 units the stress land, spread far beyond any land's box. Lands of 100 units or more
/// also hold the function units, on a floor at the back left: two entry units (one on the open floor, one in a room
/// too low to stand in), a point, an ambient and a sky light, wind, a box and a sphere trigger, and an electron box
/// (<see cref="SampleBoards"/>); and beyond the marker a gallery of straight and spiral stairs, walls with a square
/// and a rounded hole, and above them spheres, spirals and tori of several settings (hollow, partial, thick). Land
/// 1003 is the movement land, which fits an 8 m land: a floor, stairs ahead of the entry, ledges of the hero's step
/// height and higher, ramps below and above its slope limit, and a seat.
/// </summary>
public static class LandBuilds
{
    public const long MarkerId = 1;
    public const long MovementLand = 1003;

    /// <summary>The sample land: served as a land of its own, but no player is sent there.</summary>
    public const long SampleLand = 1004;

    // The sample land draws the shapes it drew when it was land 1001: the tests were written against them.
    private const int SampleSeed = 1001;

    /// <summary>The movement land's stairs: 6 steps of 20 cm, 30 cm deep, the first 60 cm ahead of the entry, 2 m wide, up to a landing at the land's edge.</summary>
    public const int StairSteps = 6, StairRiseCm = 20, StairDepthCm = 30, StairStartCm = 60;

    /// <summary>The movement land's edge (cm): it fits the smallest plot, whose players' plots start as it.</summary>
    public const float MovementEdgeCm = 800;

    /// <summary>The marker box: centre 8 m ahead of the entry, 6 m wide, 4 m high, red.</summary>
    public static readonly Vector3 MarkerPositionCm = new(0, 0, 800);
    public static readonly Vector3 MarkerSizeCm = new(600, 400, 100);
    public static readonly Color32 MarkerColor = new(230, 20, 20, 255);

    private static readonly string[] _shapes = ["UBox", "UCorner", "UFrustum", "UPillar", "URamp", "UGlassQuad", "UGlassPillar"];

    // The compound units a land of a compound share mixes in among its shapes.
    private static readonly string[] _compound = ["UStair", "USpiralStair", "UWallHole", "UWallRoundedHole"];

    /// <summary>
    /// The info map a builder's new node of the named class starts with: what its class's creation processor gives
    /// it (a spiral stair's step angle and detail, a plugin trigger's guid). The stand-in does not know the game's
    /// classes; a host that runs the game sets this, and every generated node is then made as the editor makes it,
    /// the generator's own values on top.
    /// </summary>
    public static Func<string, SerializableObject>? NewNode { get; set; }

    /// <summary>
    /// The logical path of a land's build file: a generated build's names its contents too, so that a build laid out
    /// anew is a new path to the clients' caches, which keep a file by its path across starts.
    /// </summary>
    public static string PathOf(long land) => _paths.Value.GetValueOrDefault(land) ?? BuildsFolder + land;

    /// <summary>Unit count of each land with a generated build.</summary>
    public static IReadOnlyDictionary<long, int> Counts { get; } = new Dictionary<long, int> { [SampleLand] = 300 };

    /// <summary>The generated builds: each land of <see cref="Counts"/>, the movement land and the two laid out by hand.</summary>
    public static IEnumerable<long> Generated => Counts.Keys.Append(MovementLand).Append(FirstLand.Id).Append(Harbour.Id);

    // Made once per process: every stand-in serves the same files.
    private static readonly Lazy<Dictionary<long, byte[]>> _files = new(() => Generated.ToDictionary(land => land, land => _Compress(GeneratedInfos(land))));

    private const string BuildsFolder = "land/builds/";

    private static readonly Lazy<Dictionary<long, string>> _paths = new(() =>
        _files.Value.ToDictionary(f => f.Key, f => BuildsFolder + f.Key + "-" + Convert.ToHexStringLower(SHA256.HashData(f.Value), 0, 4)));

    /// <summary>Whether a land of this id has a generated build.</summary>
    public static bool IsGenerated(long land) => land is MovementLand or FirstLand.Id or Harbour.Id || Counts.ContainsKey(land);

    /// <summary>The unit info maps of a generated build, as its published file holds them.</summary>
    public static SerializableObject[] GeneratedInfos(long land) => land switch
    {
        MovementLand => MovementInfos(),
        FirstLand.Id => _AsPlaced(FirstLand.Infos()),
        Harbour.Id => _AsPlaced(Harbour.Infos()),
        _ => Infos(land, Counts[land]),
    };

    /// <summary>Writes every land's build file where the resource service serves it.</summary>
    public static void Publish(ResourceFileService resources)
    {
        foreach (var (land, bytes) in _files.Value)
            resources.Put(PathOf(land), bytes);
    }

    public static byte[] File(long land, int count) => _Compress(Infos(land, count));

    private static byte[] _Compress(SerializableObject[] infos) => FileForms.Zstd(new SerializableObject(infos).Pack().bytes.AsSpan(), 3);

    /// <summary>
    /// The movement land, positions of unit bottoms in centimetres from the entry (the floor's top at 0), all within
    /// an 8 m land: stairs ahead, to the left a ledge of the step height (45) and one higher (55), to the right ramps
    /// of 30° and 55° (the limit is 45°), behind to the right a seat of 45, and behind to the left a box that a board
    /// shuttles to and fro along x while the land plays (<see cref="ShuttleCm"/>).
    /// </summary>
    public static SerializableObject[] MovementInfos()
    {
        var grey = new Color32(150, 150, 150, 255);
        var infos = new List<SerializableObject> { _Unit("UBox", 1, 0, new Vector3(0, -100, 0), new Vector3(MovementEdgeCm, 100, MovementEdgeCm), new Color32(90, 140, 90, 255)) };
        long id = 2;
        for (var i = 0; i < StairSteps; i++)
        {
            var top = (i + 1) * StairRiseCm;
            var colour = i % 2 == 0 ? new Color32(200, 170, 120, 255) : new Color32(170, 140, 95, 255);
            infos.Add(_Unit("UBox", id++, 0, new Vector3(0, 0, StairStartCm + ((i + 0.5f) * StairDepthCm)), new Vector3(200, top, StairDepthCm), colour));
        }
        // The landing runs from the last step to the land's edge.
        var stairsEnd = StairStartCm + (StairSteps * StairDepthCm);
        var landingDepth = (MovementEdgeCm / 2) - stairsEnd;
        infos.Add(_Unit("UBox", id++, 0, new Vector3(0, 0, stairsEnd + (landingDepth / 2)), new Vector3(200, StairSteps * StairRiseCm, landingDepth), new Color32(200, 170, 120, 255)));
        infos.Add(_Unit("UBox", id++, 0, new Vector3(-175, 0, 200), new Vector3(100, 45, 150), grey));
        infos.Add(_Unit("UBox", id++, 0, new Vector3(-325, 0, 200), new Vector3(100, 55, 150), new Color32(120, 120, 160, 255)));
        infos.Add(_Unit("URamp", id++, 0, new Vector3(110, 0, 200), new Vector3(140, 100, 173), new Color32(120, 160, 200, 255)));
        infos.Add(_Unit("URamp", id++, 0, new Vector3(255, 0, 200), new Vector3(140, 150, 105), new Color32(200, 120, 120, 255)));
        infos.Add(_Unit("UBox", id++, 0, new Vector3(250, 0, -300), new Vector3(100, 45, 50), new Color32(140, 90, 60, 255)));
        var shuttle = id++;
        infos.Add(_Unit("UBox", shuttle, 0, ShuttleCm, new Vector3(200, 20, 200), new Color32(90, 120, 170, 255)));
        var box = _Box(ShuttleCm + new Vector3(0, 200, -100), SampleBoards.Shuttle(ShuttleCm), SampleBoards.Channels(shuttle));
        box.Add("id", id);
        infos.Add(box);
        return _AsPlaced(infos);
    }

    /// <summary>Where the movement land's shuttling box starts (cm, its bottom).</summary>
    public static readonly Vector3 ShuttleCm = new(-300, 0, -250);

    /// <summary>The land's unit info maps in file order.</summary>
    public static SerializableObject[] Infos(long land, int count) => Infos(land, count, 0);

    /// <summary>The land's unit info maps in file order, with about <paramref name="compoundShare"/> of its shapes compound units.</summary>
    public static SerializableObject[] Infos(long land, int count, float compoundShare)
    {
        var random = new Random(land == SampleLand ? SampleSeed : (int)land);
        var infos = new List<SerializableObject>(count) { _Unit("UBox", MarkerId, 0, MarkerPositionCm, MarkerSizeCm, MarkerColor) };
        var stress = count > 1000;
        SerializableObject[] functions = count >= FunctionUnitsFrom ? [.. _Gallery(), .. _FunctionUnits()] : [];
        var panels = land == TexturedLand ? _TexturePanels() : [];
        var nature = land == TexturedLand && count >= FunctionUnitsFrom ? _NatureUnits() : [];
        var shapes = count - functions.Length - panels.Length - nature.Length;
        var id = MarkerId + 1;
        for (; infos.Count < shapes; id++)
        {
            var place = stress ? new Vector3(random.Next(-10_000, 10_000), random.Next(0, 600), random.Next(1_500, 21_500))
                : new Vector3(random.Next(ShapesMinCm.X, ShapesMaxCm.X), random.Next(ShapesMinCm.Y, ShapesMaxCm.Y), random.Next(ShapesMinCm.Z, ShapesMaxCm.Z));
            if (id % 25 == 0 && infos.Count + 5 <= shapes)
            {
                infos.Add(_Group(id, place));
                var group = id;
                for (var m = 0; m < 4; m++)
                    infos.Add(_Unit(_Type(random, compoundShare), ++id, group, new Vector3(m * 150, 0, 0), _Size(random), _Color(random)));
                continue;
            }
            var type = id == 77 ? "UFutureUnit" : _Type(random, compoundShare);
            var texture = land == TexturedLand && id >= FirstTexturedId && id % 3 == 0 ? LandTextures.FirstSingle + (id % (LandTextures.LastSingle - LandTextures.FirstSingle + 1)) : 0;
            infos.Add(_Unit(type, id, 0, place, _Size(random), _Color(random), texture));
        }
        foreach (var info in functions.Concat(panels).Concat(nature))
            info.Add("id", id++);
        _LinkChannels(functions);
        infos.AddRange(functions);
        infos.AddRange(panels);
        infos.AddRange(nature);
        return _AsPlaced(infos);
    }

    private static SerializableObject[] _AsPlaced(List<SerializableObject> infos) =>
        NewNode is { } newNode ? [.. infos.Select(info => _AsPlaced(info, newNode(info.GetStringKV("t"))))] : [.. infos];

    // The new node's values that hold one, then the generator's; custom values merge key by key.
    private static SerializableObject _AsPlaced(SerializableObject info, SerializableObject placed)
    {
        var node = new SerializableObject();
        foreach (var (key, value) in placed.GetMapEntries())
        {
            if (value.isValid)
                node.Add(key, value);
        }
        foreach (var (key, value) in info.GetMapEntries())
            node.Add(key, key.GetString() == "c" && node.TryGet("c", out var made) ? _Merged(made, value) : value);
        return node;
    }

    private static SerializableObject _Merged(SerializableObject under, SerializableObject over)
    {
        foreach (var (key, value) in over.GetMapEntries())
            under.Add(key, value);
        return under;
    }

    public const int FunctionUnitsFrom = 100;

    /// <summary>
    /// Where the shapes of a land of up to 1,000 units stand (cm): above the land's front two thirds, clear of the
    /// function floor's entries, whose spawn casts down from high above; a
    /// group's members reaching 8.5 m along +x, a ramp 4 m along +x and +z from its place and every other shape 2 m around it, all within the 32 m land. A
    /// larger land (the stress land) spreads them over 200 m ahead of the entry.
    /// </summary>
    public static readonly (int X, int Y, int Z) ShapesMinCm = (-1350, 800, -150), ShapesMaxCm = (750, 2600, 1150);

    /// <summary>
    /// Where the gallery of compound and round shapes stands (cm): beyond the marker, each facing -z; the compound
    /// shapes' bottoms on y = 0, the round ones (from <see cref="UpperRowFrom"/>) a row above them, raised by
    /// <see cref="UpperRowLiftCm"/>, so that both rows fit the land's width.
    /// </summary>
    public static readonly Vector3 GalleryCm = new(-600, 0, 1300);

    public const int UpperRowFrom = 6;

    public const float UpperRowLiftCm = 400;

    private static readonly Vector3 _climbX = new(0, 90, 0), _standUp = new(90, 0, 0);

    /// <summary>
    /// The gallery's shapes, each row left to right along +x from <see cref="GalleryCm"/>: type, offset of the position (cm),
    /// size (cm), rotation (degrees), colour and custom values. The stairs turn to climb along +x, so the camera on -z
    /// sees their steps' profile; the tori stand up, their rings facing -z.
    /// </summary>
    public static IReadOnlyList<(string type, Vector3 offset, Vector3 size, Vector3 turn, Color32 color, (string key, SerializableObject value)[] custom)> GalleryShapes { get; } =
    [
        ("UStair", new Vector3(0, 0, 0), new Vector3(100, 300, 300), _climbX, new Color32(220, 180, 120, 255), []),
        ("UStair", new Vector3(350, 0, 0), new Vector3(100, 300, 300), _climbX, new Color32(200, 120, 90, 255), [("n", 4), ("H", 0.5f)]),
        ("USpiralStair", new Vector3(850, 0, 0), new Vector3(300, 300, 300), Vector3.Zero, new Color32(120, 200, 220, 255), []),
        ("USpiralStair", new Vector3(1250, 0, 0), new Vector3(300, 300, 300), Vector3.Zero, new Color32(140, 220, 140, 255), [("_h", true), ("ua", -720), ("n", 16)]),
        ("UWallHole", new Vector3(1450, 0, 0), new Vector3(300, 300, 100), Vector3.Zero, new Color32(230, 230, 230, 255), []),
        ("UWallRoundedHole", new Vector3(1850, 0, 0), new Vector3(300, 300, 100), Vector3.Zero, new Color32(230, 200, 230, 255), [("ch", new SerializableObject(new Vector4(0.5f)))]),
        ("USphere", new Vector3(0, 500, 0), new Vector3(200, 200, 200), Vector3.Zero, new Color32(230, 60, 60, 255), []),
        ("USphere", new Vector3(300, 500, 0), new Vector3(200, 200, 200), Vector3.Zero, new Color32(230, 140, 60, 255), [("_h", true), ("_a", true), ("a", 270)]),
        ("USpiral", new Vector3(600, 400, 0), new Vector3(200, 200, 200), Vector3.Zero, new Color32(60, 60, 230, 255), []),
        ("USpiral", new Vector3(900, 400, 0), new Vector3(200, 200, 200), Vector3.Zero, new Color32(60, 160, 230, 255), [("_h", true), ("H", 0.5f)]),
        ("UTorus", new Vector3(1200, 500, 0), new Vector3(200, 200, 200), _standUp, new Color32(60, 230, 60, 255), []),
        ("UTorus", new Vector3(1500, 500, 0), new Vector3(200, 200, 200), _standUp, new Color32(200, 230, 60, 255), [("tt", 0.8f), ("_a", true), ("a", 180)]),
        ("UTorus", new Vector3(1800, 500, 0), new Vector3(200, 200, 200), _standUp, new Color32(60, 230, 180, 255), [("_h", true), ("H", 0.1f)]),
    ];

    /// <summary>The gallery's info maps as the land serves them, without ids.</summary>
    public static SerializableObject[] Gallery() => _AsPlaced([.. _Gallery()]);

    private static IEnumerable<SerializableObject> _Gallery() => GalleryShapes.Select(static g =>
    {
        var info = _Place(g.type, GalleryCm + g.offset, g.size, null);
        info.Add("m", Material(g.color));
        if (g.turn != Vector3.Zero)
            info.Add("r", new SerializableObject(g.turn));
        if (g.custom.Length > 0)
        {
            var values = new SerializableObject();
            foreach (var (key, value) in g.custom)
                values.Add(key, value);
            info.Add("c", values);
        }
        return info;
    });

    /// <summary>The land whose faces show land textures: a third of its shapes from id 150 on, and the panels beside the marker.</summary>
    public const long TexturedLand = SampleLand;

    // The first units stay untextured: the edit tests copy their materials between clients and compare them.
    private const long FirstTexturedId = 150;

    /// <summary>
    /// The textured panels, 1 m square and 20 cm deep, their fronts 10 cm before the marker's: three 1.5 m apart
    /// up from the ground 4.8 m left of the entry's line and three to the right, each a texture and white.
    /// </summary>
    public static readonly (Vector3 bottomCm, long texture)[] Panels =
    [
        (new(-480, 0, 790), LandTextures.FirstSingle),
        (new(-480, 150, 790), LandTextures.Quad),
        (new(-480, 300, 790), LandTextures.Truncated),
        (new(480, 0, 790), LandTextures.FirstSingle + 1),
        (new(480, 150, 790), LandTextures.Big),
        (new(480, 300, 790), LandTextures.Strip),
    ];

    public static readonly Vector3 PanelSizeCm = new(100, 100, 20);

    private static SerializableObject[] _TexturePanels() =>
        [.. Panels.Select(p => _Place("UBox", p.bottomCm, PanelSizeCm, new Color32(255, 255, 255, 255), p.texture))];

    /// <summary>
    /// Where the nature corner stands (cm), right of the function floor: two kiosk models and a bush
    /// (the resource service's "land/models/kiosk" and "land/models/bush"), a grass field, a grass scope and water.
    /// </summary>
    public static readonly Vector3 NatureCm = new(700, 0, -700);

    public static readonly (string type, Vector3 offset, Vector3 size, string? model)[] NatureUnits =
    [
        ("UPremade", new(0, 50, 0), new(100, 100, 100), "kiosk"),
        ("UPremade", new(200, 50, 0), new(100, 100, 100), "kiosk"),
        ("UPremade", new(400, 25, 0), new(100, 100, 100), "bush"),
        ("UGrassField", new(0, 10, -300), new(200, 20, 200), null),
        ("UGrassScope", new(300, 10, -300), new(200, 20, 200), null),
        ("UWater", new(600, 0, -300), new(200, 100, 200), null),
    ];

    private static SerializableObject[] _NatureUnits() => [.. NatureUnits.Select(static n =>
    {
        var info = _Place(n.type, NatureCm + n.offset, n.size, null);
        if (n.model is { } model)
        {
            var custom = new SerializableObject();
            custom.Add("path", model);
            info.Add("c", custom);
        }
        return info;
    })];

    /// <summary>Where the function units stand (cm): the open entry; the low room's entry is 6 m to its left.</summary>
    public static readonly Vector3 OpenEntryCm = new(-600, 100, -950);

    /// <summary>A point (m) <paramref name="y"/> above the function floor's top, (<paramref name="dx"/>, <paramref name="dz"/>) from the open entry.</summary>
    public static Vector3 OpenFloor(float dx, float y, float dz) => new((OpenEntryCm.X / 100) + dx, y, (OpenEntryCm.Z / 100) + dz);

    public static readonly Vector3 LowRoomEntryCm = new(-1200, 50, -950);

    /// <summary>The low room's roof (cm, standing on its base): 1 m above the entry's floor, too low to stand under.</summary>
    public static readonly Vector3 LowRoomRoofCm = new(-1200, 150, -950);

    public static readonly Vector3 LowRoomRoofSizeCm = new(300, 50, 300);

    // Without ids; the land numbers them after its shapes.
    private static SerializableObject[] _FunctionUnits() =>
    [
        _Place("UBox", new Vector3(-900, -100, -950), new Vector3(1200, 100, 1200), new Color32(120, 120, 110, 255)),
        _Place("UBox", LowRoomRoofCm, LowRoomRoofSizeCm, new Color32(150, 110, 90, 255)),
        _Place("UEntry", OpenEntryCm, null, null),
        _Place("UEntry", LowRoomEntryCm, null, null),
        _Light("ULight", new Vector3(-900, 200, -650), new Color32(255, 220, 170, 255), ("li", 0.8f), ("lr", 8f)),
        _Light("UEnvLight", new Vector3(-700, 200, -650), new Color32(200, 205, 220, 255), ("li", 0.6f)),
        _Turned(_Light("USkyLight", new Vector3(-800, 200, -650), new Color32(255, 250, 240, 255)), new Vector3(50, 150, 0)),
        _Turned(_Light("UWind", new Vector3(-1000, 200, -650), null, ("li", 0.5f)), new Vector3(0, 45, 0)),
        _Place("UTriggerBox", new Vector3(-900, 100, -1350), new Vector3(200, 200, 200), null),
        _Place("UTriggerSphere", new Vector3(-600, 100, -1350), new Vector3(300, 300, 300), null),
        _Box(new Vector3(-1100, 200, -650), SampleBoards.EveryKind(), SampleBoards.Channels(MarkerId)),
        .. _RunModeUnits(),
    ];

    /// <summary>The door's place (cm): its switch's trigger stands before it; the box slides it along x.</summary>
    public static readonly Vector3 DoorCm = new(-400, 0, -450);

    /// <summary>The turning platform's place (cm), its trigger on it.</summary>
    public static readonly Vector3 PlatformCm = new(-800, 0, -450);

    /// <summary>The box whose colour fades in run mode, and its stored colour.</summary>
    public static readonly Vector3 FadingFaceCm = new(200, 0, -450);

    public static readonly Color32 FadingFaceColor = new(160, 40, 60, 255);

    // The units the run-mode boxes drive, then the boxes, whose channels name them by their place in this list
    // ("_links") until the land has numbered them.
    private const int RunModeUnitCount = 10;

    private static SerializableObject[] _RunModeUnits()
    {
        var units = new List<SerializableObject>
        {
            _Place("UTriggerBox", DoorCm + new Vector3(0, 100, -150), new Vector3(200, 200, 200), null),
            _Place("UBox", DoorCm, new Vector3(200, 250, 20), new Color32(170, 120, 70, 255)),
            _Place("UTriggerSphere", PlatformCm + new Vector3(0, 100, 0), new Vector3(300, 300, 300), null),
            _Place("UBox", PlatformCm, new Vector3(300, 20, 300), new Color32(90, 120, 170, 255)),
            _Light("ULight", new Vector3(-1100, 200, -450), new Color32(255, 240, 200, 255), ("li", 0.8f), ("lr", 6f)),
            _Place("UBox", FadingFaceCm, new Vector3(150, 150, 150), FadingFaceColor),
        };
        units.Add(_Linked(_Box(new Vector3(-1200, 200, -450), SampleBoards.SlidingDoor(DoorCm), null), 0, 1));
        units.Add(_Linked(_Box(new Vector3(-1300, 200, -450), SampleBoards.TurningPlatform(), null), 2, 3));
        units.Add(_Linked(_Box(new Vector3(-1400, 200, -450), SampleBoards.TimedLight(), null), 4));
        units.Add(_Linked(_Box(new Vector3(-1500, 200, -450), SampleBoards.FadingFace(), null), 5));
        return [.. units];
    }

    private static SerializableObject _Linked(SerializableObject box, params int[] units)
    {
        box.Add("_links", new SerializableObject(units.Select(static u => new SerializableObject(u)).ToArray()));
        return box;
    }

    // "_links" index the run-mode units, the last ones of the function list.
    private static void _LinkChannels(SerializableObject[] functions)
    {
        var first = functions.Length - RunModeUnitCount;
        foreach (var box in functions)
        {
            if (!box.TryGet("_links", out var links))
                continue;
            var values = box.Get("c");
            values.Add("channels", SampleBoards.Channels([.. links.GetInt32s().Select(l => functions[first + l].GetInt64KV("id", 0))]));
            box.Add("c", values);
            box.Remove("_links");
        }
    }

    private static SerializableObject _Box(Vector3 place, SerializableObject board, SerializableObject? channels)
    {
        var info = _Place("UElectronBox", place, null, null);
        var values = new SerializableObject();
        values.Add("board", board);
        if (channels is { } c)
            values.Add("channels", c);
        info.Add("c", values);
        return info;
    }

    // Every node carries its size, as the client saves it: a unit whose size is not edited (a function unit) keeps
    // its 1 m, where a node without one would read as a zero size.
    private static SerializableObject _Place(string type, Vector3 place, Vector3? size, Color32? front, long texture = 0)
    {
        var info = new SerializableObject();
        info.Add("t", type);
        info.Add("p", new SerializableObject(place));
        info.Add("s", new SerializableObject(size ?? new Vector3(100)));
        if (front is { } color)
        {
            var side = new SerializableObject();
            side.Add("c", new SerializableObject(color));
            if (texture != 0)
                side.Add("t", texture);
            var material = new SerializableObject();
            // A box's colour is its default side's; a light's is its front's.
            material.Add(type == "UBox" ? "f" : "o", side);
            info.Add("m", material);
        }
        return info;
    }

    private static SerializableObject _Light(string type, Vector3 place, Color32? front, params (string key, float value)[] custom)
    {
        var info = _Place(type, place, null, front);
        var values = new SerializableObject();
        foreach (var (key, value) in custom)
            values.Add(key, value);
        if (custom.Length > 0)
            info.Add("c", values);
        return info;
    }

    private static SerializableObject _Turned(SerializableObject info, Vector3 degrees)
    {
        info.Add("r", new SerializableObject(degrees));
        return info;
    }

    // Without a compound share the land draws the same numbers as it always did.
    private static string _Type(Random random, float compoundShare) =>
        compoundShare > 0 && random.NextSingle() < compoundShare ? _compound[random.Next(_compound.Length)] : _shapes[random.Next(_shapes.Length)];

    private static Vector3 _Size(Random random) => new(random.Next(50, 400), random.Next(50, 400), random.Next(50, 400));

    private static Color32 _Color(Random random) => new((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(96, 256));

    private static SerializableObject _Group(long id, Vector3 place)
    {
        var info = _Head("GroupUnit", id, 0);
        info.Add("p", new SerializableObject(place));
        info.Add("s", new SerializableObject(new Vector3(100)));
        return info;
    }

    private static SerializableObject _Unit(string type, long id, long parent, Vector3 place, Vector3 size, Color32 color, long texture = 0)
    {
        var info = _Head(type, id, parent);
        info.Add("p", new SerializableObject(place));
        info.Add("s", new SerializableObject(size));
        info.Add("m", Material(color, texture));
        return info;
    }

    /// <summary>A material whose every side takes its default side's colour, alpha and texture.</summary>
    public static SerializableObject Material(Color32 color, long texture = 0)
    {
        var side = new SerializableObject();
        side.Add("c", new SerializableObject(color));
        side.Add("a", (byte)color.A);
        if (texture != 0)
            side.Add("t", texture);
        var material = new SerializableObject();
        material.Add("f", side);
        return material;
    }

    private static SerializableObject _Head(string type, long id, long parent)
    {
        var info = new SerializableObject();
        info.Add("t", type);
        info.Add("id", id);
        if (parent > 0)
            info.Add("-", parent);
        return info;
    }
}

using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The first land's buildings. A wall is 20 cm thick and 3 m high; walls meet end to face (the side walls stand
/// between the front and back ones), so no two faces lie in one plane. A wall with a hole has its origin at its
/// left bottom edge, mid depth; the side walls turn a quarter so that their width runs along +z.
/// </summary>
public static class FirstLandBuildings
{
    public const float WallCm = 20, StoreyCm = 300;

    /// <summary>The cottage north of the square: its walls' outer faces (x from -400 to 400, z from 900 to 1500).</summary>
    public static readonly Vector3 CottageCm = new(0, 0, 900);

    public static readonly Vector2 CottageSizeCm = new(800, 600);

    /// <summary>The cottage's door (bottom centre), just inside its door hole; its board slides it behind the wall on its right.</summary>
    public static readonly Vector3 DoorCm = CottageCm + new Vector3(0, 3, 30);

    public static readonly Vector3 DoorSizeCm = new(196, 205, 8);

    /// <summary>The door's trigger volume (centre, size): the path before the door and the room behind it.</summary>
    public static readonly Vector3 DoorTriggerCm = CottageCm + new Vector3(0, 110, 0);

    public static readonly Vector3 DoorTriggerSizeCm = new(300, 220, 500);

    /// <summary>The terrace house east of the square (x from 1000 to 1600, z from -300 to 300), and its roof's top.</summary>
    public static readonly Vector3 TerraceHouseCm = new(1300, 0, 0);

    public const float TerraceTopCm = StoreyCm + 20;

    /// <summary>The stairs up to the terrace along the house's south wall, 1 cm clear of it: foot at x 1000, climbing along +x.</summary>
    public static readonly Vector3 StairCm = new(1000, 0, -361);

    public static readonly Vector3 StairSizeCm = new(120, TerraceTopCm, 480);

    public const int StairSteps = 16;

    /// <summary>The kiosk west of the square, its counter's front facing the square (+x).</summary>
    public static readonly Vector3 KioskCm = new(-1000, 0, 0);

    /// <summary>The shop trigger's place before the counter and its guid, which the land's links name.</summary>
    public static readonly Vector3 KioskTriggerCm = new(-860, 100, 0);

    public const string KioskTriggerGuid = "Rmlyc3RMYW5kS2lvc2sxMQ==";

    /// <summary>The turn of a side wall, whose width runs along +z.</summary>
    public static readonly Vector3 AlongZ = new(0, 270, 0);

    private static readonly Color32 _plaster = new(238, 230, 212, 255), _brick = new(230, 210, 196, 255), _timber = new(120, 82, 52, 255),
        _floor = new(178, 132, 88, 255), _glass = new(170, 210, 230, 90), _roof = new(190, 96, 70, 255), _door = new(130, 78, 44, 255),
        _stoneSlab = new(186, 180, 170, 255);

    /// <summary>A wall's hole as fractions of its width and height: left, bottom, width, height.</summary>
    public static SerializableObject Hole(float x, float y, float w, float h) => LandWriter.Custom(("rh", new SerializableObject(new Vector4(x, y, w, h))));

    // A window's hole as fractions of its wall: centred, from 105 to 210 cm up.
    private static SerializableObject _Window(float widthShare) => Hole((1 - widthShare) / 2, 0.35f, widthShare, 0.35f);

    /// <summary>A wall along +x from its left end, with a window glazed mid depth.</summary>
    public static void WindowWall(LandWriter land, Vector3 leftCm, float widthCm, float share, Color32 color, long texture)
    {
        land.Add("UWallHole", leftCm, new Vector3(widthCm, StoreyCm, WallCm), color, texture, custom: _Window(share));
        land.Add("UGlassQuad", leftCm + new Vector3(widthCm / 2, 157.5f, 0), new Vector3(widthCm * share, 105, 1), _glass);
    }

    /// <summary>A wall along +z from its near end, with a window glazed mid depth.</summary>
    public static void SideWall(LandWriter land, Vector3 nearCm, float lengthCm, float share, Color32 color, long texture)
    {
        land.Add("UWallHole", nearCm, new Vector3(lengthCm, StoreyCm, WallCm), color, texture, AlongZ, _Window(share));
        land.Add("UGlassQuad", nearCm + new Vector3(0, 157.5f, lengthCm / 2), new Vector3(lengthCm * share, 105, 1), _glass, turn: AlongZ);
    }

    /// <summary>
    /// Plaster walls on a plank floor: in front a window wall, the door wall (a 2 m hole) and a plain wall the door
    /// slides behind; a window in each side and at the back; a tiled hip roof overhanging by 40 cm; the door, its
    /// trigger and the box whose board slides it; a lamp over the door.
    /// </summary>
    public static void Cottage(LandWriter land)
    {
        var (w, d) = (CottageSizeCm.X, CottageSizeCm.Y);
        var front = CottageCm + new Vector3(-w / 2, 0, WallCm / 2);
        land.Add("UBox", CottageCm + new Vector3(0, -3, d / 2), new Vector3(w - 2, 6, d - 2), _floor, PatternTextures.Planks);
        WindowWall(land, front, 250, 0.6f, _plaster, PatternTextures.Plaster);
        land.Add("UWallHole", front + new Vector3(250, 0, 0), new Vector3(300, StoreyCm, WallCm), _plaster, PatternTextures.Plaster, custom: Hole(1 / 6f, 0, 2 / 3f, 0.7f));
        land.Add("UBox", front + new Vector3(675, 0, 0), new Vector3(250, StoreyCm, WallCm), _plaster, PatternTextures.Plaster);
        WindowWall(land, CottageCm + new Vector3(-w / 2, 0, d - (WallCm / 2)), w, 0.2f, _plaster, PatternTextures.Plaster);
        SideWall(land, CottageCm + new Vector3(-(w - WallCm) / 2, 0, WallCm), d - (2 * WallCm), 0.4f, _plaster, PatternTextures.Plaster);
        SideWall(land, CottageCm + new Vector3((w - WallCm) / 2, 0, WallCm), d - (2 * WallCm), 0.4f, _plaster, PatternTextures.Plaster);
        land.Add("UBox", CottageCm + new Vector3(0, StoreyCm, d / 2), new Vector3(w + 80, 12, d + 80), _timber);
        land.Add("UFrustum", CottageCm + new Vector3(0, StoreyCm + 12, d / 2), new Vector3(w + 60, 170, d + 60), _roof, PatternTextures.RoofTiles,
            custom: LandWriter.Custom(("F", 0.46f), ("B", 0.46f), ("L", 0.3f), ("R", 0.3f)));
        var trigger = land.Add("UTriggerBox", DoorTriggerCm, DoorTriggerSizeCm);
        var door = land.Add("UBox", DoorCm, DoorSizeCm, _door, PatternTextures.Planks);
        land.Box(CottageCm + new Vector3(-w / 2 + 60, 200, d - 60), SampleBoards.SlidingDoor(DoorCm), trigger, door);
        land.Add("UBox", CottageCm + new Vector3(0, 236, -8), new Vector3(16, 16, 16), _timber);
        land.Add("USphere", CottageCm + new Vector3(0, 230, -22), new Vector3(20, 26, 20), FirstLand.LampColor);
        land.Light(CottageCm + new Vector3(0, 230, -30), FirstLand.LampColor, 0.8f, 5);
    }

    /// <summary>
    /// Brick walls under a flat roof with a parapet, a doorway toward the square, windows in the other walls, and
    /// outside stairs along the south wall up to a landing at the roof's height.
    /// </summary>
    public static void TerraceHouse(LandWriter land)
    {
        var c = TerraceHouseCm;
        const float half = 300, inner = 2 * (half - WallCm);
        land.Add("UBox", c + new Vector3(0, -3, 0), new Vector3((2 * half) - 2, 6, (2 * half) - 2), _floor, PatternTextures.Planks);
        land.Add("UWallHole", c + new Vector3(-half + (WallCm / 2), 0, -half), new Vector3(2 * half, StoreyCm, WallCm), _brick, PatternTextures.Bricks, AlongZ, Hole(0.4f, 0, 0.2f, 0.7f));
        SideWall(land, c + new Vector3(half - (WallCm / 2), 0, -half), 2 * half, 0.3f, _brick, PatternTextures.Bricks);
        WindowWall(land, c + new Vector3(-half + WallCm, 0, half - (WallCm / 2)), inner, 0.35f, _brick, PatternTextures.Bricks);
        WindowWall(land, c + new Vector3(-half + WallCm, 0, -half + (WallCm / 2)), inner, 0.35f, _brick, PatternTextures.Bricks);
        land.Add("UBox", c + new Vector3(0, StoreyCm, 0), new Vector3(2 * half, TerraceTopCm - StoreyCm, 2 * half), _stoneSlab);
        const float p = 15, ph = 90;
        land.Add("UBox", c + new Vector3(0, TerraceTopCm, half - (p / 2)), new Vector3(2 * half, ph, p), _brick, PatternTextures.Bricks);
        land.Add("UBox", c + new Vector3(-half + (p / 2), TerraceTopCm, 0), new Vector3(p, ph, (2 * half) - p - p), _brick, PatternTextures.Bricks);
        land.Add("UBox", c + new Vector3(half - (p / 2), TerraceTopCm, 0), new Vector3(p, ph, (2 * half) - p - p), _brick, PatternTextures.Bricks);
        land.Add("UBox", c + new Vector3(-60, TerraceTopCm, -half + (p / 2)), new Vector3((2 * half) - 120, ph, p), _brick, PatternTextures.Bricks);
        land.Add("UStair", StairCm, StairSizeCm, new Color32(200, 194, 182, 255), turn: new Vector3(0, 90, 0), custom: LandWriter.Custom(("n", StairSteps), ("H", 0.5f)));
        land.Add("UBox", StairCm + new Vector3(StairSizeCm.Z + 60, 0, 0), new Vector3(120, TerraceTopCm, StairSizeCm.X), _stoneSlab);
    }

    /// <summary>
    /// A wooden counter with fruit on it, a back board, four posts under a striped awning with a sign above its
    /// front, and the shop's trigger before the counter.
    /// </summary>
    public static void Kiosk(LandWriter land)
    {
        var k = KioskCm;
        land.Add("UBox", k, new Vector3(120, 100, 300), new Color32(176, 124, 80, 255), PatternTextures.Planks);
        land.Add("UBox", k + new Vector3(-110, 0, 0), new Vector3(20, 250, 300), new Color32(150, 104, 66, 255), PatternTextures.Planks);
        foreach (var z in (ReadOnlySpan<float>)[-140, 140])
            land.Add("UPillar", k + new Vector3(50, 100, z), new Vector3(10, 150, 10), _timber);
        for (var i = 0; i < 5; i++)
            land.Add("UBox", k + new Vector3(-30, 250, -150 + (i * 60) + 30), new Vector3(180, 8, 60), i % 2 == 0 ? new Color32(204, 64, 52, 255) : new Color32(244, 236, 218, 255));
        land.Add("UBox", k + new Vector3(57, 258, 0), new Vector3(6, 42, 220), new Color32(60, 90, 130, 255), PatternTextures.Plaster);
        var fruit = new[] { new Color32(230, 120, 30, 255), new Color32(200, 40, 40, 255), new Color32(140, 190, 60, 255), new Color32(240, 200, 60, 255) };
        for (var i = 0; i < 8; i++)
            land.Add("USphere", k + new Vector3(20 + (i % 2 * 25), 111, -105 + (i * 30)), new Vector3(20, 20, 20), fruit[i % fruit.Length]);
        land.Add("UPluginTrigger", KioskTriggerCm, new Vector3(200, 200, 200), custom: LandWriter.Custom(("_guid_", KioskTriggerGuid)));
    }
}

using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The first land a new player enters (Pine Hill): a village square laid out of the game's own units around the
/// entry. A paved square with a pond and its fountain, four lamp posts with their point lights, gravel paths to a
/// cottage (walls with a door hole and glazed windows, a tiled roof, a door a board slides open while a player
/// stands before it), to a terrace house whose outside stairs climb to its roof, to a market kiosk and out of the
/// village to the south; lawns of grass, round trees, pines and a mound behind, all within its 32 m box (x and z
/// within <see cref="HalfEdgeCm"/> of the middle). Positions are in centimetres from the middle of the square, y up;
/// the village looks along +z from the entry.
/// </summary>
public static class FirstLand
{
    public const long Id = 1002;

    /// <summary>Half the land's edge: the lawn reaches it on every side.</summary>
    public const float HalfEdgeCm = 1600;

    /// <summary>The top of the square's paving and of the paths' gravel (cm); the lawn's top is 0.</summary>
    public const float SquareTopCm = 2, PathTopCm = 1;

    /// <summary>Where players appear: on the square, south of the pond.</summary>
    public static readonly Vector3 EntryCm = new(0, 100, -350);

    /// <summary>The square's half width; the pond's centre and inner size.</summary>
    public const float SquareHalfCm = 700;

    public static readonly Vector3 PondCm = new(0, SquareTopCm, 250);
    public static readonly Vector2 PondInnerCm = new(480, 290);

    /// <summary>The lamp posts' feet at the square's corners; each light hangs at <see cref="LampHeightCm"/>.</summary>
    public static readonly Vector3[] LampPostsCm = [new(-620, SquareTopCm, -620), new(620, SquareTopCm, -620), new(-620, SquareTopCm, 620), new(620, SquareTopCm, 620)];

    public const float LampHeightCm = 330;

    public static readonly Color32 LampColor = new(255, 214, 150, 255);

    private static readonly Color32 _lawn = new(104, 148, 74, 255), _hill = new(92, 136, 70, 255), _stone = new(196, 190, 178, 255),
        _gravel = new(214, 196, 160, 255), _pondFloor = new(52, 84, 86, 255), _iron = new(58, 60, 66, 255), _bark = new(104, 74, 50, 255);

    /// <summary>The land's info maps in file order.</summary>
    public static List<SerializableObject> Infos()
    {
        var land = new LandWriter();
        _Grounds(land);
        _Square(land);
        FirstLandBuildings.Cottage(land);
        FirstLandBuildings.TerraceHouse(land);
        FirstLandBuildings.Kiosk(land);
        _Lamps(land);
        _Trees(land);
        _Lawns(land);
        land.Add("UEntry", EntryCm, new Vector3(100));
        return land.Infos;
    }

    // The lawn, a mound rising behind the terrace house (its foot 1 m under the lawn, where the land's box ends),
    // and gravel paths from the square's edges, each reaching 20 cm under the paving so no two faces meet in one plane.
    private static void _Grounds(LandWriter land)
    {
        land.Add("UBox", new Vector3(0, -60, 0), new Vector3(2 * HalfEdgeCm, 60, 2 * HalfEdgeCm), _lawn);
        land.Add("USphere", new Vector3(1000, 20, 1300), new Vector3(1000, 240, 560), _hill);
        // From 20 cm inside the paving to 5 cm before the houses' walls and the kiosk's counter, and south to 10 cm
        // inside the land's edge.
        const float inside = SquareHalfCm - 20;
        var north = FirstLandBuildings.CottageCm.Z - 5;
        const float south = HalfEdgeCm - 10;
        _Path(land, new Vector3(0, 0, (inside + north) / 2), new Vector3(220, 0, north - inside));
        _Path(land, new Vector3((inside + 995) / 2, 0, 0), new Vector3(995 - inside, 0, 220));
        _Path(land, new Vector3(-(inside + 940) / 2, 0, 0), new Vector3(940 - inside, 0, 260));
        _Path(land, new Vector3(0, 0, -(inside + south) / 2), new Vector3(240, 0, south - inside));
    }

    private static void _Path(LandWriter land, Vector3 centreCm, Vector3 sizeCm) =>
        land.Add("UBox", centreCm with { Y = PathTopCm - 6 }, sizeCm with { Y = 6 }, _gravel, PatternTextures.Cobbles);

    // The paving, then the pond's stone rim (its sides between its ends, so no two faces overlap), its floor, its
    // water and the fountain in its middle, and a bench facing it.
    private static void _Square(LandWriter land)
    {
        land.Add("UBox", new Vector3(0, SquareTopCm - 8, 0), new Vector3(2 * SquareHalfCm, 8, 2 * SquareHalfCm), _stone, PatternTextures.Cobbles);
        const float rim = 30, rimHeight = 40;
        var (w, d) = (PondInnerCm.X, PondInnerCm.Y);
        var rimColor = new Color32(170, 164, 152, 255);
        land.Add("UBox", PondCm + new Vector3(0, 0, -(d + rim) / 2), new Vector3(w + (2 * rim), rimHeight, rim), rimColor);
        land.Add("UBox", PondCm + new Vector3(0, 0, (d + rim) / 2), new Vector3(w + (2 * rim), rimHeight, rim), rimColor);
        land.Add("UBox", PondCm + new Vector3(-(w + rim) / 2, 0, 0), new Vector3(rim, rimHeight, d), rimColor);
        land.Add("UBox", PondCm + new Vector3((w + rim) / 2, 0, 0), new Vector3(rim, rimHeight, d), rimColor);
        land.Add("UBox", PondCm, new Vector3(w - 2, 4, d - 2), _pondFloor);
        land.Add("UWater", PondCm + new Vector3(0, 28, 0), new Vector3(w, 40, d), new Color32(40, 150, 170, 150),
            custom: LandWriter.Custom(("wh", 0.05f), ("ws", 0.2f)));
        land.Add("UPillar", PondCm + new Vector3(0, 4, 0), new Vector3(60, 90, 60), rimColor);
        land.Add("USphere", PondCm + new Vector3(0, 114, 0), new Vector3(44, 44, 44), _stone);
        Bench(land, new Vector3(-380, SquareTopCm, -40));
    }

    /// <summary>A plank seat along x on two iron legs, standing at <paramref name="footCm"/>.</summary>
    public static void Bench(LandWriter land, Vector3 footCm)
    {
        land.Add("UBox", footCm + new Vector3(0, 40, 0), new Vector3(170, 7, 45), new Color32(150, 104, 66, 255), PatternTextures.Planks);
        land.Add("UBox", footCm + new Vector3(-70, 0, 0), new Vector3(8, 40, 40), _iron);
        land.Add("UBox", footCm + new Vector3(70, 0, 0), new Vector3(8, 40, 40), _iron);
    }

    private static void _Lamps(LandWriter land)
    {
        foreach (var foot in LampPostsCm)
            Lamp(land, foot);
    }

    /// <summary>A post, a lantern on it and the point light in the lantern.</summary>
    public static void Lamp(LandWriter land, Vector3 footCm)
    {
        land.Add("UPillar", footCm, new Vector3(12, LampHeightCm - 20, 12), _iron);
        land.Add("UPillar", footCm + new Vector3(0, LampHeightCm - 22, 0), new Vector3(30, 6, 30), _iron);
        land.Add("USphere", footCm + new Vector3(0, LampHeightCm, 0), new Vector3(32, 40, 32), LampColor);
        land.Light(footCm + new Vector3(0, LampHeightCm, 0), LampColor, 1, 9);
    }

    /// <summary>The round trees (foot, height) and the pines (foot, height), all clear of the paths and houses, their crowns within the land.</summary>
    public static readonly (Vector3 footCm, float heightCm)[] RoundTrees =
    [
        (new(-950, 0, 950), 460), (new(950, 0, 850), 520), (new(-1000, 0, -900), 500), (new(1000, 0, -1100), 440),
        (new(-450, 0, -1250), 420), (new(450, 0, -1300), 480),
    ];

    public static readonly (Vector3 footCm, float heightCm)[] Pines =
    [
        (new(-1350, 0, 1350), 850), (new(-1350, 0, 600), 800), (new(1350, 0, 600), 820), (new(-1400, 0, -1350), 880),
        (new(1400, 0, -1350), 900), (new(800, 0, -1400), 760), (new(-850, 0, -1400), 800), (new(1400, 0, -800), 780),
    ];

    private static void _Trees(LandWriter land)
    {
        foreach (var (foot, h) in RoundTrees)
            RoundTree(land, foot, h);
        var cone = LandWriter.Custom(("_t", true));
        foreach (var (foot, h) in Pines)
        {
            land.Add("UPillar", foot, new Vector3(36, h * 0.3f, 36), _bark);
            land.Add("UPillar", foot + new Vector3(0, h * 0.18f, 0), new Vector3(h * 0.42f, h * 0.5f, h * 0.42f), new Color32(46, 98, 62, 255), custom: cone.Clone());
            land.Add("UPillar", foot + new Vector3(0, h * 0.45f, 0), new Vector3(h * 0.3f, h * 0.55f, h * 0.3f), new Color32(58, 116, 72, 255), custom: cone.Clone());
        }
    }

    /// <summary>A trunk under two round crowns, <paramref name="heightCm"/> high from <paramref name="footCm"/>.</summary>
    public static void RoundTree(LandWriter land, Vector3 footCm, float heightCm)
    {
        var h = heightCm;
        land.Add("UPillar", footCm, new Vector3(34, h * 0.55f, 34), _bark);
        land.Add("USphere", footCm + new Vector3(0, h * 0.68f, 0), new Vector3(h * 0.6f, h * 0.5f, h * 0.6f), new Color32(86, 140, 62, 255));
        land.Add("USphere", footCm + new Vector3(h * 0.12f, h * 0.82f, -h * 0.08f), new Vector3(h * 0.4f, h * 0.34f, h * 0.4f), new Color32(104, 158, 70, 255));
    }

    // Grass fields beside the houses and a ring of grass around each round tree.
    private static void _Lawns(LandWriter land)
    {
        var blades = new Color32(96, 158, 64, 255);
        // Wide gaps and thicker blades: the software rasterizer draws every blade.
        var gaps = LandWriter.Custom(("gh", 0.5f), ("gv", 0.5f), ("gr", 0.8f), ("gs", 1.6f));
        foreach (var (centre, size) in (ReadOnlySpan<(Vector3, Vector3)>)[
            (new(-800, 0, 1300), new(500, 35, 600)), (new(750, 0, 1300), new(400, 35, 600)),
            (new(-1350, 0, -700), new(400, 35, 500)), (new(1200, 0, -800), new(600, 35, 400)), (new(-600, 0, -1100), new(500, 35, 500))])
            land.Add("UGrassField", centre, size, blades, custom: gaps.Clone());
        foreach (var (foot, h) in RoundTrees)
            land.Add("UGrassScope", foot, new Vector3(h * 0.7f, 30, h * 0.7f), blades, custom: LandWriter.Custom(("gi", 0.15f), ("gh", 0.45f), ("gv", 0.45f), ("gr", 0.8f), ("gs", 1.6f)));
    }
}

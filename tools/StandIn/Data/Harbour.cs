using System.Numerics;
using Engine.Math;

namespace Tovrel.StandIn.Data;

/// <summary>
/// Harbour Square (land 1001), the other land a new player may start in: a paved square on a quay, laid out of the
/// game's own units. North of the quay's edge (<see cref="QuayZCm"/>) lies the harbour's water over its sea bed; a
/// wooden pier runs out into it with a boat moored beside it, and a stone mole carries the lighthouse. A warehouse
/// stands on the west side of the square, the harbour office on the east (<see cref="HarbourBuildings"/>); crates and
/// barrels wait on the quay behind a row of bollards, benches look out over the water, lamp posts light the square
/// and trees in stone planters line its south side. All within its 32 m box (x and z within <see cref="HalfEdgeCm"/> of the
/// middle, the sea bed 1 m down, where the land's box ends). Positions are in centimetres from the middle, y up; the
/// square is seen along +z from the entry, toward the water.
/// </summary>
public static class Harbour
{
    public const long Id = 1001;

    /// <summary>Half the land's edge: the square and the water reach it on every side.</summary>
    public const float HalfEdgeCm = 1600;

    /// <summary>The quay's edge, where the paving (its top at 0) meets the water.</summary>
    public const float QuayZCm = 400;

    /// <summary>Where players appear: on the open square, south of its middle, looking toward the water.</summary>
    public static readonly Vector3 EntryCm = new(0, 100, -900);

    /// <summary>The pier's deck, out from the quay: its middle line's x, its width and its far end.</summary>
    public const float PierXCm = -700, PierWidthCm = 300, PierEndZCm = 1400;

    /// <summary>The mole the lighthouse stands on: its middle line's x, its width and its far end.</summary>
    public const float MoleXCm = 1050, MoleWidthCm = 400, MoleEndZCm = 1300;

    /// <summary>The sea bed's top and the foot of the water's volume (cm).</summary>
    public const float SeaBedCm = -90, WaterCm = -70;

    /// <summary>The lamp posts' feet: two on the quay, two on the square either side of the entry's way to it.</summary>
    public static readonly Vector3[] LampPostsCm = [new(-80, 0, 300), new(650, 0, 300), new(-420, 0, -650), new(420, 0, -650)];

    private static readonly Color32 _paving = new(178, 172, 160, 255), _granite = new(140, 138, 134, 255), _seaBed = new(70, 82, 74, 255),
        _planks = new(138, 104, 72, 255), _iron = new(52, 56, 62, 255), _soil = new(86, 66, 48, 255);

    /// <summary>The land's info maps in file order.</summary>
    public static List<Quimbel.ShareLib.SerializableObject> Infos()
    {
        var land = new LandWriter();
        _Quay(land);
        _Pier(land);
        _Boat(land);
        HarbourBuildings.Lighthouse(land);
        HarbourBuildings.Warehouse(land);
        HarbourBuildings.Office(land);
        _Cargo(land);
        foreach (var foot in LampPostsCm)
            FirstLand.Lamp(land, foot);
        FirstLand.Bench(land, new Vector3(150, 0, 250));
        FirstLand.Bench(land, new Vector3(420, 0, 250));
        _Planters(land);
        _Anchor(land);
        land.Add("UEntry", EntryCm, new Vector3(100));
        return land.Infos;
    }

    // The paving from the land's south edge to the quay's edge (its face the quay wall down to the sea bed), a granite
    // kerb along that edge, the sea bed and the water over it, the mole, and the bollards along the edge.
    private static void _Quay(LandWriter land)
    {
        const float squareDepth = QuayZCm + HalfEdgeCm;
        land.Add("UBox", new Vector3(0, -100, QuayZCm - (squareDepth / 2)), new Vector3(2 * HalfEdgeCm, 100, squareDepth), _paving, PatternTextures.Cobbles);
        // Where the pier and the mole meet the quay the kerb stops, so both are walked onto without a step.
        float[] gaps = [-HalfEdgeCm, PierXCm - (PierWidthCm / 2), PierXCm + (PierWidthCm / 2), MoleXCm - (MoleWidthCm / 2), MoleXCm + (MoleWidthCm / 2), HalfEdgeCm];
        for (var i = 0; i < gaps.Length; i += 2)
            land.Add("UBox", new Vector3((gaps[i] + gaps[i + 1]) / 2, -10, QuayZCm - 20), new Vector3(gaps[i + 1] - gaps[i], 14, 40), _granite);
        const float waterDepth = HalfEdgeCm - QuayZCm;
        var waterMiddle = QuayZCm + (waterDepth / 2);
        land.Add("UBox", new Vector3(0, -100, waterMiddle), new Vector3(2 * HalfEdgeCm, SeaBedCm + 100, waterDepth), _seaBed);
        land.Add("UWater", new Vector3(0, WaterCm, waterMiddle), new Vector3(2 * HalfEdgeCm, 40, waterDepth), new Color32(40, 110, 140, 170),
            custom: LandWriter.Custom(("wh", 0.08f), ("ws", 0.3f)));
        var moleLength = MoleEndZCm - QuayZCm;
        land.Add("UBox", new Vector3(MoleXCm, SeaBedCm, QuayZCm + (moleLength / 2)), new Vector3(MoleWidthCm, -SeaBedCm, moleLength), _granite, PatternTextures.Cobbles);
        foreach (var x in (ReadOnlySpan<float>)[-1450, -1050, -300, 200, 600, 1450])
            _Bollard(land, new Vector3(x, 4, QuayZCm - 25));
        _Bollard(land, new Vector3(PierXCm - (PierWidthCm / 2) + 25, 0, PierEndZCm - 25));
        _Bollard(land, new Vector3(PierXCm + (PierWidthCm / 2) - 25, 0, PierEndZCm - 25));
    }

    private static void _Bollard(LandWriter land, Vector3 footCm)
    {
        land.Add("UPillar", footCm, new Vector3(32, 50, 32), _iron);
        land.Add("UPillar", footCm + new Vector3(0, 50, 0), new Vector3(42, 8, 42), _iron);
    }

    // A plank deck on pairs of posts standing on the sea bed.
    private static void _Pier(LandWriter land)
    {
        var length = PierEndZCm - QuayZCm;
        land.Add("UBox", new Vector3(PierXCm, -20, QuayZCm + (length / 2)), new Vector3(PierWidthCm, 20, length), _planks, PatternTextures.Planks);
        var post = new Color32(92, 70, 52, 255);
        for (var z = QuayZCm + 250; z < PierEndZCm; z += 350)
        {
            foreach (var side in (ReadOnlySpan<float>)[-1, 1])
                land.Add("UPillar", new Vector3(PierXCm + (side * ((PierWidthCm / 2) - 20)), SeaBedCm, z), new Vector3(26, -20 - SeaBedCm, 26), post);
        }
    }

    /// <summary>The boat moored east of the pier: its hull's middle and size.</summary>
    public static readonly Vector3 BoatCm = new(PierXCm + (PierWidthCm / 2) + 130, -60, 950);

    public static readonly Vector3 BoatSizeCm = new(180, 75, 520);

    // A hull narrowing to its bow, a deck, a cabin with its roof and a mast.
    private static void _Boat(LandWriter land)
    {
        var hull = new Color32(40, 76, 120, 255);
        var (w, h, d) = (BoatSizeCm.X, BoatSizeCm.Y, BoatSizeCm.Z);
        land.Add("UBox", BoatCm + new Vector3(0, 0, -60), new Vector3(w, h, d - 120), hull);
        land.Add("UBox", BoatCm + new Vector3(0, 10, (d / 2) - 61), new Vector3(w - 60, h, 118), hull);
        land.Add("UBox", BoatCm + new Vector3(0, h, -60), new Vector3(w - 24, 4, d - 140), _planks, PatternTextures.Planks);
        land.Add("UBox", BoatCm + new Vector3(0, h + 4, -170), new Vector3(120, 90, 130), new Color32(232, 228, 216, 255));
        land.Add("UBox", BoatCm + new Vector3(0, h + 94, -170), new Vector3(136, 8, 146), new Color32(170, 60, 48, 255));
        land.Add("UPillar", BoatCm + new Vector3(0, h + 4, 60), new Vector3(10, 260, 10), new Color32(120, 90, 60, 255));
    }

    // Stacks of crates on the quay between the pier and the benches, and barrels by the office and the mole.
    private static void _Cargo(LandWriter land)
    {
        Color32[] woods = [new(200, 156, 104, 255), new(176, 132, 86, 255), new(214, 172, 118, 255)];
        (Vector3 at, float size)[] crates =
        [
            (new(-380, 0, 260), 100), (new(-275, 0, 262), 100), (new(-328, 100, 262), 100), (new(-380, 0, 155), 100),
            (new(-1300, 0, 130), 120), (new(-1170, 0, 120), 110), (new(-1240, 120, 125), 90), (new(-1050, 0, 110), 80),
        ];
        for (var i = 0; i < crates.Length; i++)
        {
            var (at, size) = crates[i];
            land.Add("UBox", at, new Vector3(size), woods[i % woods.Length], PatternTextures.Planks);
        }
        var barrel = new Color32(120, 78, 46, 255);
        foreach (var at in (ReadOnlySpan<Vector3>)[new(760, 0, -120), new(830, 0, -60), new(760, 0, -10), new(850, 0, 40), new(1290, 0, 300), new(1340, 0, 230)])
        {
            land.Add("UPillar", at, new Vector3(62, 92, 62), barrel);
            land.Add("UPillar", at + new Vector3(0, 24, 0), new Vector3(66, 6, 66), _iron);
            land.Add("UPillar", at + new Vector3(0, 62, 0), new Vector3(66, 6, 66), _iron);
        }
    }

    /// <summary>The anchor on its plinth in the square's middle, between the entry and the water.</summary>
    public static readonly Vector3 AnchorCm = new(0, 0, -250);

    // A granite plinth; on it a shank with its ring and stock on top, and at its foot the crown's bar with a fluke
    // pointing up at each end.
    private static void _Anchor(LandWriter land)
    {
        var a = AnchorCm;
        land.Add("UBox", a, new Vector3(160, 60, 80), _granite);
        land.Add("UPillar", a + new Vector3(0, 60, 0), new Vector3(18, 190, 18), _iron);
        land.Add("UTorus", a + new Vector3(0, 250, 0), new Vector3(50, 50, 50), _iron, turn: new Vector3(90, 0, 0));
        land.Add("UBox", a + new Vector3(0, 215, 0), new Vector3(120, 12, 14), _iron);
        land.Add("UBox", a + new Vector3(0, 75, 0), new Vector3(130, 16, 16), _iron);
        foreach (var side in (ReadOnlySpan<float>)[-1, 1])
            land.Add("UPillar", a + new Vector3(side * 58, 75, 0), new Vector3(30, 60, 16), _iron, custom: LandWriter.Custom(("_t", true)));
    }

    /// <summary>The trees in stone planters along the square's south side (foot, height), behind the entry.</summary>
    public static readonly (Vector3 footCm, float heightCm)[] Trees =
        [(new(-450, 0, -1350), 480), (new(450, 0, -1350), 440), (new(-1150, 0, -1300), 420), (new(1150, 0, -1300), 460)];

    private static void _Planters(LandWriter land)
    {
        foreach (var (foot, h) in Trees)
        {
            land.Add("UPillar", foot, new Vector3(200, 45, 200), _granite);
            land.Add("UPillar", foot + new Vector3(0, 45, 0), new Vector3(170, 2, 170), _soil);
            land.Add("UGrassScope", foot + new Vector3(0, 47, 0), new Vector3(160, 25, 160), new Color32(96, 158, 64, 255),
                custom: LandWriter.Custom(("gi", 0.15f), ("gh", 0.45f), ("gv", 0.45f), ("gr", 0.8f), ("gs", 1.6f)));
            FirstLand.RoundTree(land, foot + new Vector3(0, 47, 0), h);
        }
    }
}

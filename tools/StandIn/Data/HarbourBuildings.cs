using System.Numerics;
using Engine.Math;
using static Tovrel.StandIn.Data.FirstLandBuildings;

namespace Tovrel.StandIn.Data;

/// <summary>
/// Harbour Square's buildings, walled as Pine Hill's are (<see cref="FirstLandBuildings"/>): the brick warehouse on the
/// west side of the square with its cargo door toward it and a crane on the quay beside it, the harbour office on the
/// east with its door toward the square, and the striped lighthouse at the end of the mole.
/// </summary>
public static class HarbourBuildings
{
    /// <summary>The warehouse's walls' outer faces: x from -1550 to -850, z from -900 to 300.</summary>
    public static readonly Vector3 WarehouseCm = new(-1200, 0, -300);

    public static readonly Vector2 WarehouseSizeCm = new(700, 1200);

    /// <summary>The office's walls' outer faces: x from 850 to 1450, z from -900 to -300.</summary>
    public static readonly Vector3 OfficeCm = new(1150, 0, -600);

    public static readonly Vector2 OfficeSizeCm = new(600, 600);

    /// <summary>The lighthouse's foot on the mole, and its light's height.</summary>
    public static readonly Vector3 LighthouseCm = new(Harbour.MoleXCm, 0, 1080);

    public const float BeaconHeightCm = 830;

    private static readonly Color32 _brick = new(176, 96, 72, 255), _plaster = new(214, 222, 226, 255), _timber = new(96, 70, 50, 255),
        _floor = new(168, 128, 88, 255), _slate = new(86, 92, 104, 255), _tiles = new(184, 92, 66, 255), _granite = new(120, 118, 114, 255),
        _white = new(238, 236, 230, 255), _red = new(190, 48, 40, 255), _iron = new(52, 56, 62, 255);

    /// <summary>
    /// Brick walls on a plank floor: a wide cargo door in the wall toward the square, a window in the others, a
    /// slate gable roof with its ridge along z, a sign board over the door, crates inside; and a crane on the quay.
    /// </summary>
    public static void Warehouse(LandWriter land)
    {
        var c = WarehouseCm;
        var (w, d) = (WarehouseSizeCm.X, WarehouseSizeCm.Y);
        land.Add("UBox", c + new Vector3(0, -3, 0), new Vector3(w - 2, 6, d - 2), _floor, PatternTextures.Planks);
        WindowWall(land, c + new Vector3(-w / 2, 0, (d / 2) - (WallCm / 2)), w, 0.3f, _brick, PatternTextures.Bricks);
        WindowWall(land, c + new Vector3(-w / 2, 0, -(d / 2) + (WallCm / 2)), w, 0.3f, _brick, PatternTextures.Bricks);
        var near = -(d / 2) + WallCm;
        var inner = d - (2 * WallCm);
        SideWall(land, c + new Vector3(-(w - WallCm) / 2, 0, near), inner, 0.25f, _brick, PatternTextures.Bricks);
        land.Add("UWallHole", c + new Vector3((w - WallCm) / 2, 0, near), new Vector3(inner, StoreyCm, WallCm), _brick, PatternTextures.Bricks, AlongZ, Hole(0.35f, 0, 0.3f, 0.8f));
        land.Add("UBox", c + new Vector3(0, StoreyCm, 0), new Vector3(w + 80, 12, d + 80), _timber);
        land.Add("UFrustum", c + new Vector3(0, StoreyCm + 12, 0), new Vector3(w + 60, 220, d + 60), _slate, PatternTextures.RoofTiles,
            custom: LandWriter.Custom(("F", 0f), ("B", 0f), ("L", 0.5f), ("R", 0.5f)));
        land.Add("UBox", c + new Vector3((w / 2) + 3, 250, 0), new Vector3(6, 40, 320), new Color32(40, 80, 64, 255), PatternTextures.Plaster);
        land.Add("UBox", c + new Vector3(-150, 3, -250), new Vector3(120), new Color32(164, 122, 78, 255), PatternTextures.Planks);
        land.Add("UBox", c + new Vector3(-150, 3, -120), new Vector3(100), new Color32(142, 104, 66, 255), PatternTextures.Planks);
        _Crane(land, new Vector3(-1000, 0, 345));
    }

    // A post on the quay, a jib out over the water and the hook hanging from its end.
    private static void _Crane(LandWriter land, Vector3 footCm)
    {
        var yellow = new Color32(214, 170, 40, 255);
        land.Add("UPillar", footCm, new Vector3(40, 580, 40), yellow);
        land.Add("UBox", footCm + new Vector3(0, 560, 215), new Vector3(30, 30, 640), yellow);
        land.Add("UPillar", footCm + new Vector3(0, 250, 515), new Vector3(4, 310, 4), _iron);
        land.Add("UBox", footCm + new Vector3(0, 220, 515), new Vector3(20, 30, 20), _iron);
    }

    /// <summary>
    /// Plaster walls under a tiled hip roof: the door toward the square with a sign and a lamp over it, a window
    /// in each other wall.
    /// </summary>
    public static void Office(LandWriter land)
    {
        var c = OfficeCm;
        var (w, d) = (OfficeSizeCm.X, OfficeSizeCm.Y);
        land.Add("UBox", c + new Vector3(0, -3, 0), new Vector3(w - 2, 6, d - 2), _floor, PatternTextures.Planks);
        WindowWall(land, c + new Vector3(-w / 2, 0, (d / 2) - (WallCm / 2)), w, 0.35f, _plaster, PatternTextures.Plaster);
        WindowWall(land, c + new Vector3(-w / 2, 0, -(d / 2) + (WallCm / 2)), w, 0.35f, _plaster, PatternTextures.Plaster);
        var near = -(d / 2) + WallCm;
        var inner = d - (2 * WallCm);
        SideWall(land, c + new Vector3((w - WallCm) / 2, 0, near), inner, 0.3f, _plaster, PatternTextures.Plaster);
        land.Add("UWallHole", c + new Vector3(-(w - WallCm) / 2, 0, near), new Vector3(inner, StoreyCm, WallCm), _plaster, PatternTextures.Plaster, AlongZ, Hole(0.35f, 0, 0.3f, 0.7f));
        land.Add("UBox", c + new Vector3(0, StoreyCm, 0), new Vector3(w + 80, 12, d + 80), _timber);
        land.Add("UFrustum", c + new Vector3(0, StoreyCm + 12, 0), new Vector3(w + 60, 170, d + 60), _tiles, PatternTextures.RoofTiles,
            custom: LandWriter.Custom(("F", 0.4f), ("B", 0.4f), ("L", 0.4f), ("R", 0.4f)));
        land.Add("UBox", c + new Vector3(-(w / 2) - 3, 240, 0), new Vector3(6, 36, 220), new Color32(36, 60, 110, 255), PatternTextures.Plaster);
        land.Add("USphere", c + new Vector3(-(w / 2) - 22, 200, 150), new Vector3(20, 26, 20), FirstLand.LampColor);
        land.Light(c + new Vector3(-(w / 2) - 30, 200, 150), FirstLand.LampColor, 0.8f, 5);
    }

    /// <summary>A granite foot, a tower of white and red rings with a door, a gallery, the glazed lantern with its light, a red cap.</summary>
    public static void Lighthouse(LandWriter land)
    {
        var c = LighthouseCm;
        land.Add("UPillar", c, new Vector3(300, 40, 300), _granite);
        const float ring = 180, tower = 190;
        for (var i = 0; i < 4; i++)
            land.Add("UPillar", c + new Vector3(0, 40 + (i * ring), 0), new Vector3(tower, ring, tower), i % 2 == 0 ? _white : _red);
        var top = 40 + (4 * ring);
        land.Add("UBox", c + new Vector3(0, 40, -(tower / 2) - 4), new Vector3(60, 150, 12), _timber);
        land.Add("UPillar", c + new Vector3(0, top, 0), new Vector3(260, 14, 260), _iron);
        land.Add("UGlassPillar", c + new Vector3(0, top + 14, 0), new Vector3(130, 130, 130), new Color32(250, 240, 200, 110));
        land.Add("USphere", c + new Vector3(0, BeaconHeightCm - 30, 0), new Vector3(60, 60, 60), FirstLand.LampColor);
        land.Add("UPillar", c + new Vector3(0, top + 144, 0), new Vector3(170, 110, 170), _red, custom: LandWriter.Custom(("_t", true)));
        land.Light(c + new Vector3(0, BeaconHeightCm, 0), FirstLand.LampColor, 1, 14);
    }
}

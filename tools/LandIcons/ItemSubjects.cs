/*
 * Holds the recipes behind the item icons: dress records keyed by subject, and models assembled
 * unit by unit through the chained calls of IconModel. ItemShots takes the dresses first, skips
 * their subjects in the design table and asks for a model for the rest, where a null stops the
 * run. Both sources build fresh objects on each call; only the colours are shared. In the models a
 * part's Y is its lower face: in 1005 the places 0, 10, 70, 80 and 100 are each the previous place
 * plus the previous height. X and Z are the part's middle.
 */
using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.StandIn.Data;

namespace Tovrel.LandShots;

/// <summary>
/// What each item icon is rendered from: a dress worn in the fashion designer (the starter dresses, by mesh, and the
/// shirt template), or a model of units for every other item template of the design table.
/// </summary>
internal static class ItemSubjects
{
    /// <summary>
    /// A dress subject that is also a design table template: its key in Dresses makes ItemShots
    /// pass over the row, and Model has no arm for it, so without that entry such a row would
    /// throw. The keys must stay distinct from the mesh ids beside it, since the indexer
    /// initialiser overwrites an equal key silently.
    /// </summary>
    private const long ShirtTemplate = 1001;

    /// <summary>
    /// IconCutout clears pixels within 2 per channel of the backdrop's colour even inside the
    /// model, so a colour that renders that close to it leaves holes in the icon. Gold details are
    /// set proud of the face behind them: in model 1 the body, 30 deep, ends at Z -15, while the
    /// clasp, 4 deep at -16, reaches -18.
    /// </summary>
    private static readonly Color32 _wood = new(150, 96, 52, 255), _darkWood = new(96, 58, 30, 255), _gold = new(236, 186, 40, 255);
    /// <summary>
    /// Where red and gold meet in model 1003, the gold bands are 82 long against the red box's 80
    /// and 72 high against 70, so they stand out 1 cm at each side and 2 cm on top instead of
    /// sharing a face with it.
    /// </summary>
    private static readonly Color32 _paper = new(240, 232, 210, 255), _steel = new(150, 158, 170, 255), _red = new(210, 40, 46, 255);
    /// <summary>
    /// Model 1002 layers these three towards -Z: the white sphere reaches -28 (half of 56), the
    /// blue one -18 - 15 = -33 and the dark one -30 - 6 = -36, so each shows in front of the last.
    /// Enlarging one without moving the next can bury it.
    /// </summary>
    private static readonly Color32 _white = new(245, 245, 245, 255), _blue = new(40, 96, 200, 255), _dark = new(30, 30, 36, 255);
    /// <summary>
    /// The glow colour is handed to Add as a plain colour like the others; nothing in the model
    /// marks its part as a light.
    /// </summary>
    private static readonly Color32 _glow = new(255, 220, 120, 255), _pink = new(236, 110, 170, 255), _cyan = new(70, 210, 240, 255);
    /// <summary>
    /// Each of these three serves a single model: straw the hat, yellow the coat and canvas the
    /// bag, so changing one alters one icon.
    /// </summary>
    private static readonly Color32 _straw = new(226, 196, 120, 255), _yellow = new(240, 200, 40, 255), _canvas = new(170, 150, 110, 255);

    /// <summary>The dress records to open in the designer, by subject.</summary>
    public static IReadOnlyDictionary<long, SerializableObject> Dresses() => new Dictionary<long, SerializableObject>
    {
        // The template's own mesh is not served: the shirt stands for it, in the plain colour of an unknown texture.
        [ShirtTemplate] = StarterOutfit.Item(0, "Plain Shirt", StarterOutfit.ShirtMesh, 0, false, 0),
        [StarterOutfit.ShirtMesh] = StarterOutfit.Item(0, "Red Shirt", StarterOutfit.ShirtMesh, DressTextures.Red, false, 0),
        [StarterOutfit.TrousersMesh] = StarterOutfit.Item(0, "Blue Trousers", StarterOutfit.TrousersMesh, DressTextures.Blue, false, 0),
        [StarterOutfit.ShoesMesh] = StarterOutfit.Item(0, "Brown Shoes", StarterOutfit.ShoesMesh, DressTextures.Brown, false, 0),
        [StarterOutfit.CapeMesh] = StarterOutfit.Item(0, "Veil", StarterOutfit.CapeMesh, DressTextures.Violet, true, 0),
    };

    // A ring's band seen from the front: short bars around a circle of the radius, each turned along it.
    private static IconModel _Band(IconModel model, float radiusCm, int bars)
    {
        // Stops before a full turn, so no bar falls on the first one again; with zero bars the
        // model comes back unchanged.
        for (var i = 0; i < bars; i++)
        {
            // The float 360 keeps the division from truncating: 12 bars stand 30 degrees apart,
            // and 7 bars would get 51.43 rather than 51.
            var degrees = i * 360f / bars;
            var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
            // The bar's long side, 24, is its height, which at 0 degrees already runs along the
            // circle; turning it about Z by its own angle keeps it so, and at 90 degrees it lies
            // flat on top. With radius 40 and 12 bars the places are about 21 cm apart, so
            // neighbours overlap; a larger radius or fewer bars can open gaps.
            model.Box(new(radiusCm * cos, radiusCm * sin, 0), new(12, 24, 14), _steel, new Vector3(0, 0, degrees));
        }
        // The same model is returned, so the caller can chain on, as the ring does with its stone.
        return model;
    }

    /// <summary>The model of an item template that is no dress, or null when it has none.</summary>
    public static IconModel? Model(int template) => template switch
    {
        1 => new IconModel().Box(new(0, 0, 0), new(80, 60, 30), _wood).Box(new(0, 44, 0), new(84, 18, 34), _darkWood)
            .Box(new(0, 30, -16), new(14, 12, 4), _gold).Box(new(-30, 60, 0), new(6, 24, 6), _darkWood).Box(new(30, 60, 0), new(6, 24, 6), _darkWood)
            .Box(new(0, 82, 0), new(66, 6, 6), _darkWood),
        2 => new IconModel().Box(new(0, 0, 0), new(60, 70, 30), _steel).Sphere(new(-36, 56, 0), 28, _steel).Sphere(new(36, 56, 0), 28, _steel)
            .Box(new(0, 30, -16), new(20, 20, 4), _gold),
        3 => new IconModel().Box(new(0, 0, 0), new(110, 60, 50), _wood).Box(new(0, 60, 0), new(110, 6, 50), _darkWood)
            .Pillar(new(-50, 60, 20), 8, 60, _darkWood).Pillar(new(50, 60, 20), 8, 60, _darkWood)
            .Box(new(-33, 120, 0), new(37, 10, 70), _red).Box(new(0, 120, 0), new(30, 10, 70), _white).Box(new(33, 120, 0), new(37, 10, 70), _red),
        4 => new IconModel().Box(new(0, 0, 0), new(100, 56, 60), _wood).Box(new(0, 56, 0), new(104, 20, 64), _darkWood)
            .Box(new(0, 40, -31), new(16, 20, 4), _gold),
        32 => new IconModel().Pillar(new(0, 0, 0), 140, 20, _darkWood).Box(new(-60, 20, 30), new(20, 110, 20), _red).Box(new(60, 20, 30), new(20, 110, 20), _red)
            .Box(new(0, 120, 30), new(140, 16, 20), _red).Sphere(new(0, 40, 0), 30, _glow),
        41 => new IconModel().Sphere(new(0, 0, 0), 70, _pink).Pillar(new(0, 28, 0), 22, 30, _white).Pillar(new(0, 56, 0), 26, 14, _wood),
        100 => new IconModel().Pillar(new(0, 0, 0), 80, 12, _gold).Pillar(new(8, 12, 4), 80, 12, _gold).Pillar(new(-4, 24, -6), 80, 12, _gold)
            .Pillar(new(0, 36, 0), 80, 12, _gold, new Vector3(70, 0, 0)),
        101 => new IconModel().Box(new(0, 10, 0), new(50, 50, 50), _cyan, new Vector3(45, 0, 45)).Box(new(44, 0, 10), new(26, 26, 26), _blue, new Vector3(45, 0, 45)),
        200 => new IconModel().Box(new(0, 0, 0), new(70, 100, 4), _paper).Box(new(0, 60, -3), new(70, 14, 4), _red).Pillar(new(0, 84, -3), 12, 4, _dark, new Vector3(90, 0, 0)),
        201 => new IconModel().Box(new(0, 0, 0), new(80, 100, 4), _paper).Box(new(6, 4, 6), new(80, 100, 4), _paper)
            .Box(new(0, 30, -3), new(50, 4, 2), _blue).Box(new(0, 50, -3), new(50, 4, 2), _blue).Box(new(0, 70, -3), new(50, 4, 2), _blue),
        202 => new IconModel().Box(new(0, 30, 0), new(80, 90, 6), _white).Box(new(0, 50, -4), new(40, 40, 4), _pink)
            .Box(new(-30, 0, 10), new(6, 130, 6), _wood, new Vector3(0, 0, -8)).Box(new(30, 0, 10), new(6, 130, 6), _wood, new Vector3(0, 0, 8)),
        300 => new IconModel().Box(new(0, 0, 0), new(110, 80, 4), _paper).Box(new(0, 14, -18), new(40, 30, 30), _white)
            .Add("URamp", new(0, 44, -18), new(46, 20, 34), _red).Box(new(0, 14, -34), new(10, 16, 2), _darkWood),
        500 => new IconModel().Box(new(0, 0, 0), new(80, 80, 80), _wood).Box(new(0, 0, -41), new(84, 10, 2), _darkWood).Box(new(0, 70, -41), new(84, 10, 2), _darkWood)
            .Box(new(0, 0, -41), new(10, 80, 2), _darkWood),
        501 => new IconModel().Box(new(0, 0, 0), new(110, 80, 4), _blue).Box(new(0, 20, -3), new(70, 4, 2), _white).Box(new(-30, 20, -3), new(4, 44, 2), _white)
            .Box(new(30, 20, -3), new(4, 44, 2), _white).Box(new(0, 60, -3), new(70, 4, 2), _white),
        1002 => new IconModel().Sphere(new(-34, 0, 0), 56, _white).Sphere(new(34, 0, 0), 56, _white)
            .Sphere(new(-34, 4, -18), 30, _blue).Sphere(new(34, 4, -18), 30, _blue).Sphere(new(-34, 6, -30), 12, _dark).Sphere(new(34, 6, -30), 12, _dark),
        1003 => new IconModel().Box(new(0, 0, 0), new(80, 70, 80), _red).Box(new(0, 0, 0), new(14, 72, 82), _gold).Box(new(0, 0, 0), new(82, 72, 14), _gold)
            .Sphere(new(-14, 70, 0), 26, _gold).Sphere(new(14, 70, 0), 26, _gold),
        1004 => new IconModel().Box(new(0, 0, 0), new(80, 70, 80), _wood).Box(new(0, 0, 0), new(84, 8, 84), _darkWood).Box(new(0, 62, 0), new(84, 8, 84), _darkWood)
            .Box(new(0, 30, -41), new(12, 14, 2), _dark),
        1005 => new IconModel().Pillar(new(0, 0, 0), 50, 10, _dark).Pillar(new(0, 10, 0), 40, 60, _glow).Pillar(new(0, 70, 0), 54, 10, _dark)
            .Add("UFrustum", new(0, 80, 0), new(50, 20, 50), _dark).Pillar(new(0, 100, 0), 6, 20, _dark),
        1006 => new IconModel().Box(new(0, 0, 0), new(120, 60, 4), _gold).Box(new(-36, 0, -3), new(4, 60, 2), _dark)
            .Box(new(16, 22, -3), new(60, 16, 2), _red),
        DesignTableContents.HatGood => new IconModel().Pillar(new(0, 0, 0), 130, 4, _straw).Pillar(new(0, 4, 0), 64, 40, _straw)
            .Pillar(new(0, 8, 0), 66, 10, _red),
        DesignTableContents.CoatGood => new IconModel().Box(new(0, 0, 0), new(60, 80, 30), _yellow).Sphere(new(0, 84, 6), 40, _yellow)
            .Box(new(-40, 8, 0), new(18, 70, 20), _yellow, new Vector3(0, 0, -12)).Box(new(40, 8, 0), new(18, 70, 20), _yellow, new Vector3(0, 0, 12))
            .Box(new(0, 10, -16), new(4, 64, 2), _darkWood),
        DesignTableContents.ShoeGood => new IconModel().Box(new(-26, 0, 0), new(34, 20, 80), _darkWood).Sphere(new(-26, 0, -36), 34, _darkWood)
            .Box(new(-26, 20, 24), new(30, 24, 30), _wood).Box(new(26, 0, 0), new(34, 20, 80), _darkWood).Sphere(new(26, 0, -36), 34, _darkWood)
            .Box(new(26, 20, 24), new(30, 24, 30), _wood),
        DesignTableContents.BagGood => new IconModel().Box(new(0, 0, 0), new(80, 60, 24), _canvas).Box(new(0, 40, -13), new(80, 24, 4), _darkWood)
            .Box(new(0, 36, -16), new(12, 10, 2), _gold).Box(new(-32, 60, 0), new(6, 70, 6), _darkWood, new Vector3(0, 0, -20))
            .Box(new(32, 60, 0), new(6, 70, 6), _darkWood, new Vector3(0, 0, 20)).Box(new(0, 92, 0), new(50, 6, 6), _darkWood),
        DesignTableContents.RingGood => _Band(new IconModel(), 40, 12).Sphere(new(0, 44, 0), 26, _cyan),
        _ => null,
    };
}

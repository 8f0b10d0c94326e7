/*
 * Declares the parameters that shape families share and groups some of them under named tags that
 * swap items in an editor's list. The items are static fields created once with the class. The
 * first GetTag call runs InitTags, which builds the tags from those items, checks that tag names
 * and item keys are all distinct, and only then publishes the table. The check goes through
 * CheckKeyConflict, which walks the reflected list in all, so a newly declared public item is
 * covered without being registered anywhere. Tags and items are shared instances, the same for
 * every caller.
 */
using System.Numerics;
using System.Reflection;

namespace Tovrel.Building;

/// <summary>The shared custom attribute items and the option tags that switch between them.</summary>
public static partial class Items
{
    // The single-precision float nearest tan 15 degrees.
    private const float Tan15 = 0.2679492f;

    /// <summary>
    /// The first argument is the key the value is stored under, and case counts: "a" here and "A"
    /// of CornerAngleItem are different parameters. The numbers are minimum, maximum and default,
    /// so a stored 400 reads as 360.
    /// </summary>
    public static readonly IntItem AngleItem = new("a", "iAngle", 0, 360, 180);
    public static readonly IntItem StepAngleItem = new("sa", "iStepAngle", 0, 360, 30);
    public static readonly IntItem SpiralAngleItem = new("ua", "iSpiralAngle", -720, 720, 360);
    public static readonly IntItem AngleStartItem = new("as", "iStartAngle", 0, 360, 0);
    public static readonly IntItem AngleTorusItem = new("ta", "iTorusAngle", 0, 360, 180);
    public static readonly IntItem PolyDetailItem = new("p", "iPolySegments", 1, 12, 3);
    /// <summary>
    /// TAG_POLY hides this item by its literal key "s". Changing a key here without the matching
    /// SetFilters string would leave the item listed beside its replacement, since a filter that
    /// matches nothing removes nothing.
    /// </summary>
    public static readonly IntItem SmoothDetailItem = new("s", "iSmoothSegments", 1, 64, 16);
    public static readonly IntItem PolyTorusDetailItem = new("tp", "iPolyTorusSeg", 1, 12, 3);
    public static readonly IntItem SmoothTorusDetailItem = new("ts", "iSmoothTorusSeg", 1, 64, 24);
    public static readonly IntItem PolyDetailXItem = new("px", "iPolyXSeg", 1, 16, 3);
    public static readonly IntItem PolyDetailYItem = new("py", "iPolyYSeg", 1, 16, 2);
    public static readonly IntItem StDetailXItem = new("sx", "iSmoothXSeg", 1, 64, 24);
    public static readonly IntItem StDetailYItem = new("sy", "iSmoothYSeg", 1, 32, 16);
    public static readonly IntItem RoundArcAngleItem = new("r", "iArcAngle", -180, 270, 90);
    public static readonly IntItem CornerAngleItem = new("A", "iCornerAngle", 1, 90, 45);
    public static readonly IntItem SmoothRampDetailItem = new("rs", "iSmoothRampSeg", 1, 12, 1);
    public static readonly IntItem StairCountItem = new("n", "iStairs", 1, 128, 10);
    public static readonly FloatItem ConvergeLeftAngleItem = new("la", "iLeftConvergeAngle", -1, 1, 0.01f, 0);
    public static readonly FloatItem ConvergeRightAngleItem = new("ra", "iRightConvergeAngle", -1, 1, 0.01f, 0);
    public static readonly FloatItem ThicknessItem = new("H", "iThickness", 0.001f, 1, 0.01f, 0.2f);
    public static readonly FloatItem ThicknessVerticalItem = new("V", "iVerThick", 0.001f, 1, 0.01f, 0.1f);
    public static readonly FloatItem CutYBeginItem = new("cb", "iCutYBegin", 0, 1, 0.01f, 0.25f);
    public static readonly FloatItem CutYLengthItem = new("cl", "iCutYLength", 0, 1, 0.01f, 0.5f);
    public static readonly FloatItem ClipRatioItem = new("rt", "iClipRatio", -0.999f, 0.999f, 0.01f, 0);
    public static readonly FloatItem RadiusTorusItem = new("tt", "iRadiusRatio", 0.001f, 1, 0.01f, 0.5f);
    public static readonly FloatItem ConeTopItem = new("%", "iConeTop", 0, 1, 0.01f, 0);
    public static readonly FloatItem TopRampAngleItem = new("/", "iTopRampAngle", 0, 1, 0.01f, 0);
    public static readonly FloatItem SpiralRampItem = new("rr", "iSpiralRamp", -1, 1, 0.01f, 0.5f);
    public static readonly FloatItem LightIntensityItem = new("li", "iLightInten", 0, 1, 0.01f, 1);
    public static readonly FloatItem LightRangeItem = new("lr", "iLightRange", 0.1f, 50, 0.01f, 5);
    public static readonly FloatItem WaterWaveHeightItem = new("wh", "iWaterWaveHeight", 0, 1, 0.01f, 0.1f);
    public static readonly FloatItem WaterWaveSpeedItem = new("ws", "iWaterWaveSpeed", 0, 1, 0.01f, 0.1f);
    public static readonly FloatItem WaterWaveDistanceItem = new("wd", "iWaterWaveDist", 0, 1, 0.01f, 0.8f);
    public static readonly FloatItem WaterCausticsTillingItem = new("ct", "iWaterCausticsTilling", 0, 1, 0.01f, 0.3f);
    public static readonly FloatItem WaterCausticsSpeedItem = new("cs", "iWaterCausticsSpeed", 0, 1, 0.01f, 0.2f);
    public static readonly FloatItem WaterCausticsBrightItem = new("cr", "iWaterCausticsBright", 0, 1, 0.01f, 0.2f);

    // A side's lean as a ratio; 15 degrees (tan 15) unless set.
    public static readonly FloatItem FrontRampAngleItem = new("F", "iFrontAngle", -1, 1, 0.01f, Tan15);
    /// <summary>
    /// The limits of -1 and 1 are tangents too, so a side leans at most 45 degrees either way.
    /// </summary>
    public static readonly FloatItem BackRampAngleItem = new("B", "iBackAngle", -1, 1, 0.01f, Tan15);
    public static readonly FloatItem LeftRampAngleItem = new("L", "iLeftAngle", -1, 1, 0.01f, Tan15);
    public static readonly FloatItem RightRampAngleItem = new("R", "iRightAngle", -1, 1, 0.01f, Tan15);
    public static readonly Bool2Item RampTopDownItem = new("I", "iRampTD", ["iUp", "iDown"], Vector2.Zero);
    public static readonly EnumItem FlipDirectionItem = new("@", "iFlipDir", ["iPos.", "iNeg."], 0);
    /// <summary>
    /// Both components share the limits 0 to 360. Their defaults, 180 and 0, equal those of
    /// AngleItem and AngleStartItem.
    /// </summary>
    public static readonly Vector2Item Angle2Item = new("a2", "iAngle2", ["A", "S"], 0, 360, 1, new Vector2(180, 0));
    public static readonly Vector4Item RectCornerHoleItem = new("ch", "iRectCorner", ["LT", "RT", "LB", "RB"], 0, 1, 0.01f, new Vector4(0.25f));
    /// <summary>
    /// With X, Y, W and H all a third, the hole runs from 1/3 to 2/3 on both axes. RectMarginItem's
    /// default margins of a third leave that same middle, so the two items describe one rectangle
    /// by default.
    /// </summary>
    public static readonly Vector4Item RectHoleItem = new("rh", "iRectHole", ["X", "Y", "W", "H"], 0, 1, 0.01f, new Vector4(1f / 3));
    public static readonly Vector4Item RectMarginItem = new("rm", "iRectMargin", ["L", "R", "B", "T"], 0, 1, 0.01f, new Vector4(1f / 3));
    public static readonly FloatItem GrassScaleItem = new("gs", "iGrassScale", 0, 10, 0.01f, 1);
    public static readonly FloatItem GrassVGapItem = new("gv", "iGrassVGap", 0.1f, 10, 0.01f, 0.25f);
    public static readonly FloatItem GrassHGapItem = new("gh", "iGrassHGap", 0.1f, 10, 0.01f, 0.25f);
    public static readonly FloatItem GrassRandomOffsetItem = new("gr", "iGrassRandomOffset", 0, 1, 0.01f, 0);
    public static readonly FloatItem GrassInnerRatioItem = new("gi", "iGrassInnerRatio", 0, 1, 0.01f, 0);

    // A logic box's buttons: its board information, parameters, channels and the board editor.
    public static readonly ElectronButtonItem ElectronInfoItem = new("info", "iEleInfo");
    public static readonly ElectronButtonItem ElectronParamItem = new("params", "iEleParam");
    public static readonly ElectronButtonItem ElectronChannelItem = new("channels", "iEleChannel");
    public static readonly ElectronButtonItem ElectronBoardItem = new("board", "iEleEdit");

    /// <summary>
    /// Tag names share one key space with the items. The leading underscore keeps them apart, as
    /// with "_p" for the tag and "p" for PolyDetailItem.
    /// </summary>
    public const string TAG_POLY = "_p";
    public const string TAG_POLY2 = "_2";
    public const string TAG_POLY_TORUS = "_u";
    public const string TAG_ANGLE = "_a";
    public const string TAG_ANGLE2 = "_a2";
    public const string TAG_ANGLE_TORUS = "_Q";
    public const string TAG_HOLLOW = "_h";
    public const string TAG_SPHERE_TRUNCATE = "_s";
    public const string TAG_CONE_TRUNCATE = "_t";
    public const string TAG_CORNER_ANGLE = "_c";
    public const string TAG_MARGIN = "_m";

    /// <summary>
    /// Null until InitTags has passed all its checks; read it through GetTag, which makes sure it
    /// is filled.
    /// </summary>
    private static Dictionary<string, Tag>? _tagMap;

    /// <summary>Builds the tag table on the first call; later calls do nothing.</summary>
    public static void InitTags()
    {
        if (_tagMap != null)
            return;
        // Each tag lists the items it adds, then the keys it hides. With TAG_POLY on, "p" joins
        // and "s" leaves, so only one of the two segment counts is offered; TAG_POLY2 does the
        // same with a pair. A tag without filters, such as TAG_HOLLOW, only adds.
        Tag[] tags =
        [
            new Tag(TAG_POLY, TagIcons.Poly, [PolyDetailItem]).SetFilters("s"),
            new Tag(TAG_POLY_TORUS, TagIcons.TorusPoly, [PolyTorusDetailItem]).SetFilters("ts"),
            new Tag(TAG_POLY2, TagIcons.Poly2, [PolyDetailXItem, PolyDetailYItem]).SetFilters("sx", "sy"),
            new Tag(TAG_ANGLE, TagIcons.Angle, [AngleItem]),
            new Tag(TAG_ANGLE2, TagIcons.Angle, [Angle2Item]),
            new Tag(TAG_ANGLE_TORUS, TagIcons.TorusAngle, [AngleTorusItem]),
            new Tag(TAG_HOLLOW, TagIcons.Hollow, [ThicknessItem]),
            new Tag(TAG_SPHERE_TRUNCATE, TagIcons.Truncate, [CutYBeginItem, CutYLengthItem]),
            new Tag(TAG_CONE_TRUNCATE, TagIcons.ConeTruncate, [ConeTopItem]).SetFilters("/"),
            new Tag(TAG_CORNER_ANGLE, TagIcons.Angle, [CornerAngleItem]).SetFilters("rt"),
            new Tag(TAG_MARGIN, TagIcons.Rect, [RectMarginItem]).SetFilters("rh").SetCommitAll(true).SetEnabledIcon(TagIcons.Margin),
        ];
        // One set collects tag names first and item keys after them, so a clash within either
        // group or between the two is caught.
        var keys = new HashSet<string>();
        foreach (var tag in tags)
        {
            // Checked before ToDictionary, which would also reject a duplicate, so that the error
            // names the tag.
            if (!keys.Add(tag.name))
                throw new InvalidOperationException("Custom attribute Key conflict " + tag.name);
        }
        CheckKeyConflict(keys);
        // Assigned last: if a check throws, the table stays null and the next call runs the checks
        // again instead of using a half-verified table.
        _tagMap = tags.ToDictionary(tag => tag.name);
    }

    /// <summary>
    /// Returns the shared instance, so calling a Set method on the result changes the tag for every
    /// other user.
    /// </summary>
    public static Tag GetTag(string name)
    {
        InitTags();
        // An unknown name throws instead of giving null, so callers need no null check.
        return _tagMap!.TryGetValue(name, out var tag) ? tag : throw new KeyNotFoundException("Should fix, Can not find tag " + name);
    }

    /// <summary>Every item held by a public static field, in declaration order.</summary>
    public static IReadOnlyList<ICustomAttributeItem> all => _all ??= [.. typeof(Items)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .OrderBy(f => f.MetadataToken)
        .Select(f => f.GetValue(null))
        .OfType<ICustomAttributeItem>()];

    /// <summary>
    /// Filled on the first read of all and kept, which suits readonly fields. Reading all from a
    /// field initializer higher up would find the fields below still null, drop them in OfType and
    /// cache the short list.
    /// </summary>
    private static ICustomAttributeItem[]? _all;

    /// <summary>Adds every item key to <paramref name="keys"/>; a key already there is a programming error.</summary>
    public static void CheckKeyConflict(HashSet<string> keys)
    {
        // The caller's set is filled as the loop runs, so passing the same set twice throws at the
        // first item. A family that has already put "s" in its set gets "Key conflict s" when the
        // loop reaches SmoothDetailItem.
        foreach (var item in all)
        {
            if (!keys.Add(item.key))
                throw new InvalidOperationException("Key conflict " + item.key);
        }
    }
}

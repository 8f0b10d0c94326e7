using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Platform;
using Tovrel.Building;
using Tovrel.Building.Geometries;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Building;

/// <summary>Custom values and option tags of a land's shapes reach the geometry they draw, on a headless engine.</summary>
public sealed class ShapeCustomTests : IDisposable
{
    private readonly string _assetsRoot = Assets.Root;
    private readonly TestHost _host;
    private readonly BuildManager _manager;
    private long _lastId;

    public ShapeCustomTests()
    {
        Assets.Root = PageHarness.RepoAssets;
        _host = new TestHost(new HeadlessPlatformLayer());
        _manager = new BuildManager(new SceneObject("land").Transform, null, null, 0);
    }

    public void Dispose()
    {
        _host.Dispose();
        Assets.Root = _assetsRoot;
    }

    private Unit _Unit(string type, Action<CustomAttribute> set)
    {
        var node = new UnitRefer(UnitTypeNames.GetUnitType(type)!) { id = ++_lastId };
        node.size.SetValue(new Vector3(200, 300, 200), false);
        set(node.custom);
        var info = node.info;
        info.Add(UnitRefer.KEY_TYPE, type);
        return _manager.DecodeBuilds([info])[0].unit!;
    }

    private TruncatedCone.MeshProperty _Decoded(string type, Action<CustomAttribute> set) => _Unit(type, set) switch
    {
        UPillar pillar => pillar.geometry!.meshProperty,
        var glass => ((UGlassPillar)glass).geometry!.meshProperty,
    };

    public static TheoryData<string, string, (int angle, int detail, bool smooth, float top, bool hollow, bool inner)> Pillars => new()
    {
        // 16 smooth segments less the 3 a full turn adds.
        { "UPillar", "", (360, 13, true, 1, false, false) },
        { "UPillar", "_a 90, _p 5", (90, 4, false, 1, false, false) },
        { "UPillar", "_a 180, s 20", (180, 18, true, 1, false, false) },
        { "UPillar", "_t 0.5", (360, 13, true, 0.5f, false, false) },
        { "UPillar", "_h 0.2", (360, 13, true, 1, true, false) },
        // A glass tube has no top of its own and no inner side, whatever its tags say.
        { "UGlassPillar", "_t 0.5, _a 200", (200, 13, true, 1, false, true) },
    };

    [Theory]
    [MemberData(nameof(Pillars))]
    public void APillarsCustomValuesShapeItsCone(string type, string values, (int angle, int detail, bool smooth, float top, bool hollow, bool inner) expected)
    {
        var p = _Decoded(type, c => _Set(c, values));

        Assert.Equal((expected.angle, expected.detail, expected.smooth, expected.top, expected.inner),
            (p.angle, p.detail, p.smoothnessNormals, p.outerTopDiameter, p.ignoreInnerSide));
        Assert.Equal(expected.hollow, p.innerBottomDiameter is > 0 and < 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FrustumAndGlassPaneSidesLeanBy15DegreesUnlessSet(bool set)
    {
        const float tan15 = 0.2679492f;
        void Lean(CustomAttribute c)
        {
            if (!set)
                return;
            foreach (var (key, value) in new[] { ("F", 0.1f), ("B", -0.2f), ("L", 0.3f), ("R", 0) })
                c.SetFloat(key, value, 9, false);
        }

        var frustum = ((UFrustum)_Unit("UFrustum", Lean)).geometry!.meshProperty;
        var pane = ((UGlassQuad)_Unit("UGlassQuad", Lean)).geometry!.meshProperty;

        var expected = set ? (0.1f, -0.2f, 0.3f, 0f) : (tan15, tan15, tan15, tan15);
        Assert.Equal(expected, (frustum.frontIncline, frustum.backIncline, frustum.leftIncline, frustum.rightIncline));
        Assert.Equal((expected.Item3, expected.Item4), (pane.leftIncline, pane.rightIncline));
    }

    // "_a 90, _p 5": each tag selected with its item's value; "s 20": an item alone.
    private static void _Set(CustomAttribute c, string values)
    {
        foreach (var part in values.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, value) = (part.Split(' ')[0], float.Parse(part.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture));
            if (key.StartsWith('_'))
                c.SetBool(key, true, false, false);
            var item = key switch
            {
                "_a" => "a",
                "_p" => "p",
                "_t" => "%",
                "_h" => "H",
                _ => key,
            };
            if (item is "%" or "H")
                c.SetFloat(item, value, -1, false);
            else
                c.SetInt(item, (int)value, -1, false);
        }
    }
}

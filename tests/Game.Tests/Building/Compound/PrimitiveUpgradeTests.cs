/*
 * Runs `TransferCustomPropertiesForUpgrade` on primitives that hold older values and compares what
 * is left under each key with the ratio expected. `_Make` builds the unit with the stored text
 * already parsed into its custom values, and `_Values` parses both the stored and the expected
 * lists. A second test reads the mesh properties, to show that the new ratios reach the geometry
 * as well as the store.
 */
using System.Globalization;
using System.Numerics;
using Tovrel.Building;

namespace Tovrel.Tests.Building.Compound;

/// <summary>
/// Primitive shapes whose custom values were stored in an older form (thicknesses in metres, leans in degrees)
/// upgraded to the ratios they read now, and shown so.
/// </summary>
public sealed class PrimitiveUpgradeTests : IDisposable
{
    private readonly CompoundLand _land = new();

    public void Dispose() => _land.Dispose();

    // Size in centimetres; stored and expected values as "key=value;...", angles in degrees before, ratios after.
    [Theory]
    [InlineData("UFrustum", 100, 100, 100, "", "F=0.267949;B=0.267949;L=0.267949;R=0.267949")]
    [InlineData("UFrustum", 200, 100, 100, "F=30;L=30;R=-30", "F=0.57735;B=0.267949;L=0.288675;R=-0.288675")]
    [InlineData("UGlassFrustum", 100, 200, 100, "B=45", "F=0.535898;B=2;L=0.535898;R=0.535898")]
    [InlineData("URamp", 100, 100, 100, "la=80", "la=1;ra=0;H=0.282843")]
    [InlineData("URamp", 200, 300, 400, "H=0.5;la=-30;ra=10", "la=-1;ra=0.352654;H=0.2")]
    [InlineData("UPillar", 200, 100, 200, "H=0.5", "H=0.5")]
    [InlineData("UPillar", 100, 100, 100, "H=1", "H=1")]
    [InlineData("UGlassCircle", 400, 10, 400, "H=0.5", "H=0.25")]
    [InlineData("UGlassCircle", 100, 10, 100, "", "H=0.4")]
    [InlineData("UGlassQuad", 100, 200, 1, "la=45;ra=20", "la=1;L=1;ra=0.727940;R=0.727940")]
    [InlineData("UGlassQuad", 200, 100, 1, "", "la=0;L=0;ra=0;R=0")]
    public void OlderValuesBecomeTheRatiosTheShapeReads(string type, float x, float y, float z, string stored, string expected)
    {
        var unit = _Make(type, new Vector3(x, y, z), stored);

        // A lean becomes its tangent times height over the side it leans along: 30 degrees on a
        // frustum 200 wide and 100 high gives 0.57735 * 100 / 200 = 0.288675. An unset frustum
        // lean counts as 15 degrees. Ramp and quad leans are held to -1..1, frustum leans are not.
        // A ramp's thickness is doubled over its slope, so 0.5 m on 3 m by 4 m gives 1 / 5 = 0.2.
        unit.TransferCustomPropertiesForUpgrade();

        // A missing key reads as NaN, and a comparison with NaN is false, so a value that was
        // never written fails.
        foreach (var (key, value) in _Values(expected))
            Assert.True(MathF.Abs(value - unit.refer!.custom.GetFloat(key, float.NaN)) < 1e-4f, $"{type} {key}: {unit.refer!.custom.GetFloat(key, float.NaN)}, not {value}");
        // The upgrade must leave no custom validation pending.
        Assert.Equal(ValidateFlag.None, unit.validateFlags & ValidateFlag.Custom);
    }

    [Fact]
    public void UpgradedLeansAreWhatTheShapesDraw()
    {
        var frustum = _Make("UFrustum", new Vector3(200, 100, 100), "F=30");
        var quad = _Make("UGlassQuad", new Vector3(100, 200, 1), "ra=20");

        frustum.TransferCustomPropertiesForUpgrade();
        quad.TransferCustomPropertiesForUpgrade();

        Assert.Equal(0.57735f, ((UFrustum)frustum).geometry!.meshProperty.frontIncline, 4);
        Assert.Equal(0.72794f, ((UGlassQuad)quad).geometry!.meshProperty.rightIncline, 4);
    }

    private Unit _Make(string type, Vector3 size, string stored)
    {
        void Store(CustomAttribute c)
        {
            foreach (var (key, value) in _Values(stored))
                c.SetFloat(key, value, float.NaN, false);
        }
        // A new type name in the rows needs its own arm, since any other name builds a
        // `UGlassQuad`.
        return type switch
        {
            "UFrustum" => _land.Make<UFrustum>(size, Store),
            "UGlassFrustum" => _land.Make<UGlassFrustum>(size, Store),
            "URamp" => _land.Make<URamp>(size, Store),
            "UPillar" => _land.Make<UPillar>(size, Store),
            "UGlassCircle" => _land.Make<UGlassCircle>(size, Store),
            _ => _land.Make<UGlassQuad>(size, Store),
        };
    }

    /// <summary>
    /// An empty list yields no pairs, which leaves the unit on its defaults. Parsing is
    /// culture-invariant so that the decimal point reads alike on every machine.
    /// </summary>
    private static IEnumerable<(string key, float value)> _Values(string list) =>
        list.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(static kv => kv.Split('='))
            .Select(static kv => (kv[0], float.Parse(kv[1], CultureInfo.InvariantCulture)));
}

/*
 * Tests sky preset lookup, the repeating colour series and the dress material's packed form. The
 * sky tests use either the packaged config or a small one built in code, so the lookup rules can
 * be seen apart from the shipped data. The icon test points the shared assets root at a temporary
 * folder and must put it back, since other tests read the same root.
 */
using Engine;
using Engine.Core;
using Engine.Math;
using Tovrel.AssetLoading;
using Tovrel.Data;

namespace Tovrel.Tests.Data;

/// <summary>The packaged data assets and the dress material record.</summary>
public sealed class DataAssetTests
{
    [Fact]
    public void ThePackagedSkyPresetsLoadWithTheirLighting()
    {
        var config = SkyConfig.Load();
        var sunset = config.GetConfig(2)!;
        Assert.Equal(("Sunset", true, new Color32(255, 170, 110, 255)), (sunset.name, sunset.tintEnable, sunset.skyLightColor));
        Assert.Equal(new System.Numerics.Vector3(10, 200, 30), sunset.skyLightDir);
        Assert.Null(config.GetConfig(99));
        Assert.Null(config.GetIcon(99));
        Assert.Equal(("Sky/Sunset_icon", "Sky/Sunset", "Sky/Sunset_refl"), (sunset.iconPath, sunset.materialPath, sunset.reflectionPath));
    }

    [Fact]
    public void ALaterPresetOfTheSameIdWinsAndTheMapIsBuiltOnce()
    {
        var config = new SkyConfig { data = [new() { id = 4, name = "a" }, new() { id = 4, name = "b" }] };
        Assert.Equal("b", config.GetConfig(4)!.name);
        // The first lookup has already built the id map, so replacing the data afterwards goes
        // unseen and id 5 is not found.
        config.data = [new() { id = 5 }];
        Assert.Null(config.GetConfig(5));
        var fresh = new SkyConfig.Data();
        Assert.Equal((new Color32(255, 255, 255, 255), 1f, new System.Numerics.Vector3(50, 150, 50)), (fresh.skyLightColor, fresh.skyLightIntensity, fresh.skyLightDir));
    }

    [Fact]
    public void APresetIconLoadsFromTheSkyFolder()
    {
        var root = Directory.CreateTempSubdirectory("tovrel-sky-").FullName;
        var saved = Assets.Root;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Resources", "Sky"));
            File.WriteAllBytes(Path.Combine(root, "Resources", "Sky", "R_icon.png"), TestPng.onePixel);
            EngineServices.Current.AssetsRoot = root;
            // Id 2 names a resource with no icon file on disk, which gives null, not an exception.
            var config = new SkyConfig { data = [new() { id = 1, res = "R" }, new() { id = 2, res = "Missing" }] };
            Assert.NotNull(config.GetIcon(1));
            Assert.Null(config.GetIcon(2));
        }
        finally
        {
            // The shared root is restored before the folder it pointed at is deleted.
            EngineServices.Current.AssetsRoot = saved;
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData(-1, 1f, 0f)]
    [InlineData(0, 0.2f, 0.6f)]
    [InlineData(9, 1f, 0.8f)]
    public void TheColourSeriesRepeatsAndMinusOneIsRed(int index, float r, float g)
    {
        var color = ColorSerial.Ins.GetColor(index);
        Assert.Equal((r, g), (color.R, color.G));
    }

    [Fact]
    public void DressMaterialsPackAndReadBack()
    {
        var empty = new DressMaterialProperties(Rows.Map(), 0.3f);
        Assert.Equal((false, 0.3f, 0.8f), (empty.isTransparent, empty.ao, empty.cutOff));
        // The cut-off default depends on the type: 0.8 without a type, 0 with type 1.
        Assert.Equal(0f, new DressMaterialProperties(Rows.Map(("type", 1)), 0.3f).cutOff);

        var part = new DressMaterialProperties(0, 0);
        part.SetTransparent(true);
        part.SetAO(0.5f);
        var map = part.Encode();
        // Encode writes just the two values that were set, type first; the cut-off is left out.
        Assert.Equal(["type", "ao"], map.GetMap()!.Keys.Select(k => k.GetString()));
        var back = new DressMaterialProperties(map, 0);
        Assert.Equal((1, 0.5f), (back.type, back.ao));
    }
}

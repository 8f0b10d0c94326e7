/*
 * Checks packaged content against the code that reads it: sky presets with their material and
 * reflection cube map, the collider materials of the colour series, and the cube map loader's
 * refusal of a bad file. The harness runs without servers, so everything here comes from local
 * assets or from its data folder, and each test reaches the registry through the harness that the
 * field creates first.
 */
using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.AssetLoading;

/// <summary>The packaged sky resources, the colour series' materials and the loaders of materials and cube maps.</summary>
public sealed class PackagedAssetsTests : IDisposable
{
    private readonly NetHarness _h = new(standIn: false);

    public void Dispose() => _h.Dispose();

    [Fact]
    public void EverySkyPresetHasItsIconMaterialAndReflection()
    {
        var sky = Res.Ins.skyConfig!;
        Assert.All(sky.data, preset =>
        {
            Assert.NotNull(sky.GetIcon(preset.id));
            var (material, reflection) = sky.GetCubemap(preset.id);
            Assert.Equal("Skybox", material!.Shader.Name);
            // The depth of a cube map counts its faces, hence 6, each 8 pixels wide.
            Assert.Equal((8, 6), (reflection!.Width, reflection.Depth));
        });
    }

    [Fact]
    public void TheReflectionFacesCarryTheSkyColours()
    {
        var (material, reflection) = Res.Ins.skyConfig!.GetCubemap(2);
        var top = material!.GetColor(Shader.PropertyToID("_SkyTopColor"));
        // Element 2 is the third face, the upward one after the two x faces, at the largest mip
        // level.
        var zenith = reflection!.GetPixelData(0, 2);
        // Bytes are the sky colour's components times 255: 0.25 gives 63.75, which rounds to 64,
        // and the material's red must agree to three decimals.
        Assert.Equal(new Color32(64, 51, 115, 255), new Color32(zenith[0], zenith[1], zenith[2], zenith[3]));
        Assert.Equal(0.25f, top.R, 3);
    }

    [Fact]
    public void NoPresetOrNoFilesMeansNoSky()
    {
        var config = new SkyConfig { data = [new() { id = 7, res = "Missing" }] };
        // Id 7 exists but its files do not, while id 8 has no preset at all; both give a pair of
        // nulls instead of an exception.
        Assert.Equal((null, null), config.GetCubemap(7));
        Assert.Equal((null, null), config.GetCubemap(8));
    }

    [Fact]
    public void ColliderMaterialsRepeatWithTheColoursAndRedIsItsOwn()
    {
        var series = ColorSerial.Ins;
        var n = series.colors.Length;
        // Indices wrap at the number of colours and give the same instance, not an equal copy.
        Assert.Same(series.GetMaterial(1), series.GetMaterial(n + 1));
        Assert.Equal(series.colors[1], series.GetMaterial(1).GetColor(Material.ColorId));
        Assert.Equal(new Color(1, 0, 0, 1), series.GetMaterial(ColorSerial.RED).GetColor(Material.ColorId));
        Assert.Same(Res.Ins.wireframeShader, series.GetMaterial(ColorSerial.RED).Shader);
    }

    [Fact]
    public void ACubeMapNeedsSixSquareFacesOfOneSize()
    {
        var file = Path.Combine(_h.DataFolder, "bad.cube");
        // Two faces instead of six are enough for the loader to throw.
        File.WriteAllText(file, """{ "faces": ["Sky/Faces/Night_refl_px.png", "Sky/Faces/Night_refl_nx.png"] }""");
        PackagedAssets.Register();
        Assert.Throws<InvalidDataException>(() => PackagedAssets.LoadCubemap(file));
        Assert.True(Assets.TryLoad<Material>("Materials/GizmoHandle", out var handle));
        Assert.Equal(new Color(1, 1, 1, 1), handle.GetColor(Material.ColorId));
    }
}

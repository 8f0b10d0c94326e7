/*
 * Checks how light, ambient, sky and wind units pass their settings on to the clustered lighting,
 * the render pipeline's ambient colour, the sun and the scene environment. Each test adds units to
 * a run-mode world, changes them through their custom values, material or features, and reads the
 * target back. A custom or material change made with a last argument of false waits for a later
 * Validate or a change made with true. The environment units take control while they are present
 * and rendered, and the defaults set up in the constructor must return when the last one lets go.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Rendering;
using Tovrel.Rendering.RendererPasses;
using Tovrel.Scene;

namespace Tovrel.Tests.Building.Units;

/// <summary>Point, ambient and sky light units and the wind unit against a scene environment.</summary>
public sealed class LightUnitTests : IDisposable
{
    private readonly RunModeWorld _world = new();
    private readonly SceneEnv _env;
    private readonly Light _sun;

    public LightUnitTests()
    {
        _sun = new SceneObject("sun").AddComponent<Light>();
        _sun.Transform.Rotation = Rotations.Euler(50, 150, 0);
        _sun.Color = new Color(1f, 0.9f, 0.8f);
        _sun.Intensity = 0.8f;
        var holder = new SceneObject("env");
        // The object stays inactive while it is put together, so the environment starts only once
        // its sun and the ambient colour are in place.
        holder.SetActive(false);
        _env = holder.AddComponent<SceneEnv>();
        _env.skyLight = _sun;
        // The environment takes the ambient light it finds as its default.
        RenderPipeline.AmbientColor = new Color(0.3f, 0.3f, 0.4f);
        holder.SetActive(true);
    }

    public void Dispose()
    {
        _world.Dispose();
    }

    [Fact]
    public void APointLightTakesItsRangeColourAndIntensityAndLightsOnlyWhileRendered()
    {
        var light = _world.Add<ULight>(Vector3.Zero);
        // The sphere's scale is a diameter: the default range of 5 m gives 10.
        Assert.Equal(new Vector3(10), light.rangeSphere.LocalScale);
        Items.LightRangeItem.Set(light.refer!.custom, 3f, false);
        Items.LightIntensityItem.Set(light.refer.custom, 0.5f, false);
        light.refer.material.SetColor(MaterialSide.Front, new Color32(255, 128, 0, 255), false);
        // The three changes above were stored without being applied; this call brings them all to
        // the light at once.
        light.Validate(ValidateFlag.Custom | ValidateFlag.Material);

        Assert.Equal((3f, 0.5f, new Vector3(6)), (light.light.radius, light.light.intensity, light.rangeSphere.LocalScale));
        Assert.Equal(_Linear(new Color(1f, 128 / 255f, 0f)), light.light.color);
        Assert.Equal(ClusterBasedLightingPass.Light.Type.Point, light.light.type);
        _AssertLightsFor(RenderQueueType.CameraScene, light);
        // A rendered light costs 5000; once rendering is switched off below, the same unit costs
        // 4.
        Assert.Equal(5000, light.CountComplexity().complexity);

        light.SetFocus(true);
        _AssertLightsFor(RenderQueueType.CameraFocusScene, light);
        // Switching rendering off takes the light out of both queues but keeps the focus, so
        // switching it on again returns it to the focus queue.
        light.refer.SetBool(UnitRefer.KEY_RENDER, false);
        _AssertLightsFor(RenderQueueType.None, light);
        Assert.Equal(4, light.CountComplexity().complexity);
        light.refer.SetBool(UnitRefer.KEY_RENDER, true);
        _AssertLightsFor(RenderQueueType.CameraFocusScene, light);

        // A feature overrides the live intensity and leaves the stored value alone, which is why
        // the reset can return 0.5.
        light.SetFeature(0.9f);
        Assert.Equal(0.9f, light.light.intensity);
        Assert.Equal(0.5f, light.ResetFeatures());
        Assert.Equal(0.5f, light.light.intensity);

        light.refer.Dispose(true);
        _AssertLightsFor(RenderQueueType.None, light);
    }

    private static Vector3 _Linear(Color c) => new(c.Linear.R, c.Linear.G, c.Linear.B);

    // The light is in the clustered lighting's list of exactly that camera queue, or of none.
    private static void _AssertLightsFor(RenderQueueType type, ULight light)
    {
        Assert.Equal(type, light.lightQueueType);
        // For None neither queue may hold the light. LightsOf may give null, and the comparison
        // with true counts that as not held.
        foreach (var queue in new[] { RenderQueueType.CameraScene, RenderQueueType.CameraFocusScene })
            Assert.Equal(queue == type, ClusterBasedLightingPass.LightsOf(queue)?.Contains(light.light) == true);
    }

    [Fact]
    public void TheEditorOffersIntensityAndRangeHeldToTheirRanges()
    {
        var light = _world.Add<ULight>(Vector3.Zero);
        var sky = _world.Add<USkyLight>(Vector3.Zero);
        var wind = _world.Add<UWind>(Vector3.Zero);
        Assert.Equal(["li", "lr"], light.refer!.custom.GetItems().Select(i => i.key));
        Assert.Equal(["li"], sky.refer!.custom.GetItems().Select(i => i.key));
        Assert.Equal(["li"], wind.refer!.custom.GetItems().Select(i => i.key));
        Assert.Equal(("iLightInten", "iLightRange"), (Items.LightIntensityItem.label, Items.LightRangeItem.label));

        // Stored values outside the ranges read as the nearest end: a light of 80 m reaches 50 m.
        light.refer.custom.SetFloat("lr", 80f, 5f, false);
        // Passing true applies both stored values. The range is held to 50 m, so the sphere
        // measures 100, and the intensity is held to 1.
        light.refer.custom.SetFloat("li", 3f, 1f, true);
        Assert.Equal((50f, 1f, new Vector3(100)), (light.light.radius, light.light.intensity, light.rangeSphere.LocalScale));
        // Setting the default of 5 removes the stored entry instead of writing it.
        Items.LightRangeItem.Set(light.refer.custom, 5f, false);
        Assert.False(light.refer.custom.HasValue("lr"));
    }

    /// <summary>
    /// A colour from Side replaces the unit's own Front colour and one from Parent does not.
    /// Without an own colour even the Default source is taken.
    /// </summary>
    public static TheoryData<bool, MaterialAttribute.ValueSource, bool> DirectColours => new()
    {
        // own Front colour, override source, taken
        { true, MaterialAttribute.ValueSource.Side, true },
        { true, MaterialAttribute.ValueSource.Parent, false },
        { false, MaterialAttribute.ValueSource.Default, true },
    };

    [Theory]
    [MemberData(nameof(DirectColours))]
    public void AColourSetDirectlyIsTakenOnlyOverAWeakerSourceAndKeepsTheAlpha(bool own, MaterialAttribute.ValueSource source, bool taken)
    {
        var light = _world.Add<ULight>(Vector3.Zero);
        if (own)
            light.refer!.material.SetColor(MaterialSide.Front, new Color32(0, 0, 255, 128), true);
        // Read before the call, because the expected colour needs the old alpha: 128 of 255 when
        // the unit has its own colour.
        var before = light.color;
        var face = new FaceMaterialAttribute();
        face.SetColor24(new Color32(255, 0, 0, 255));

        light.SetFaceDirectly(MaterialSide.Front, face, source);

        // The face brings alpha 255, yet only red, green and blue are taken over.
        Assert.Equal(taken ? new Color(1f, 0f, 0f, before.A) : before, light.color);
        Assert.Equal(_Linear(taken ? new Color(1f, 0f, 0f) : before), light.light.color);
    }

    [Fact]
    public void TheAmbientLightIsHeldWhileAnyUnitOfTheBuildHoldsItAndRestoredAfterTheLast()
    {
        var a = _world.Add<UEnvLight>(Vector3.Zero);
        var b = _world.Add<UEnvLight>(Vector3.UnitX);
        Assert.True(_env.customEnvLightControl);
        Assert.Equal(2, _world.build.runs.envLights.count);
        b.refer!.material.SetColor(MaterialSide.Front, new Color32(255, 0, 0, 255), true);
        Items.LightIntensityItem.Set(b.refer.custom, 0.5f, true);
        // Intensity scales all four channels, alpha included: red at 0.5 gives (0.5, 0, 0, 0.5).
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), RenderPipeline.AmbientColor);

        b.refer.Dispose(true);
        // The first unit still holds the ambient light, so deleting the second must not release
        // it.
        Assert.True(_env.customEnvLightControl);
        // Hiding the last unit releases the light just as deleting it would, and showing it takes
        // the light back.
        a.refer!.SetBool(UnitRefer.KEY_RENDER, false);
        Assert.False(_env.customEnvLightControl);
        Assert.Equal(new Color(0.3f, 0.3f, 0.4f, 1f), RenderPipeline.AmbientColor);
        a.refer.SetBool(UnitRefer.KEY_RENDER, true);
        Assert.True(_env.customEnvLightControl);
        a.refer.Dispose(true);
        Assert.Equal(0, _world.build.runs.envLights.count);
    }

    [Fact]
    public void APreviewBuildCountsItsOwnUnits()
    {
        // The preview shares the host but has a build of its own, so its units are counted apart.
        // It is disposed at the end of the test, before the world whose host it uses.
        using var preview = new RunModeWorld(host: _world.host);
        _world.Add<UEnvLight>(Vector3.Zero);
        _world.Add<UWind>(Vector3.Zero);
        preview.Add<UEnvLight>(Vector3.Zero);

        Assert.Equal((1, 1, 1, 0), (_world.build.runs.envLights.count, _world.build.runs.winds.count, preview.build.runs.envLights.count, preview.build.runs.winds.count));
    }

    [Fact]
    public void ANewSkyLightTakesTheSunAndTurnsItEveryFrameOfRunMode()
    {
        var sky = _world.Add<USkyLight>(Vector3.Zero);
        // A new sky unit starts from the sun's own rotation and intensity, so adding one does not
        // change the lighting.
        Assert.True(Quaternion.Dot(sky.Transform.Rotation, _sun.Transform.Rotation) > 0.9999f);
        Assert.Equal(0.8f, sky.intensity, 1e-5f);
        Assert.True(_env.customSkyLightControl);

        _world.build.runs.Play();
        var turned = Rotations.Euler(10, 20, 0);
        sky.Transform.LocalRotation = turned;
        // The fraction does not blend the sun's rotation: at 0.5 it already has the whole new
        // turn.
        _world.build.runs.Interpolate(0.5f);
        Assert.True(Quaternion.Dot(turned, _sun.Transform.Rotation) > 0.9999f);

        sky.SetFeature(0.3f);
        Assert.Equal(0.3f, _sun.Intensity);
        sky.refer!.Dispose(true);
        Assert.False(_env.customSkyLightControl);
        Assert.True(Quaternion.Dot(Rotations.Euler(50, 150, 0), _sun.Transform.Rotation) > 0.9999f);
        // The colour comes back in steps of 1/255, and 0.9 is not such a step, so the expected
        // colour makes the same trip through Color32.
        Assert.Equal(((Color)(Color32)new Color(1f, 0.9f, 0.8f), 0.8f), (_sun.Color, _sun.Intensity));
    }

    [Fact]
    public void WindUnitsSetTheTargetWindAndTheLastOneGoneRestoresTheDefault()
    {
        // Set before the unit is added, because a new wind unit takes its direction and speed from
        // the environment.
        _env.SetWindDir(Vector3.UnitZ);
        var wind = _world.Add<UWind>(Vector3.Zero);
        Assert.True(Vector3.Distance(Vector3.UnitZ, wind.Transform.Forward) < 1e-4f);
        Assert.Equal(_env.defaultWindSpeed, wind.intensity);

        Items.LightIntensityItem.Set(wind.refer!.custom, 0.4f, true);
        Assert.Equal(0.4f, _env.currentWindSpeed);
        // currentWindSpeed jumps to the target at once, while windSpeed moves towards it over
        // steps. The test therefore asks only that it has come closer.
        var speed = _env.windSpeed;
        _world.host.Step(5);
        Assert.True(MathF.Abs(_env.windSpeed - 0.4f) < MathF.Abs(speed - 0.4f));

        wind.SetFeature(3f);
        // The feature value 3 is held to the upper end, 1.
        Assert.Equal(1f, _env.currentWindSpeed);
        _world.build.runs.Play();
        // A quarter turn about the vertical axis takes forward from +Z to +X; Interpolate hands it
        // to the environment.
        wind.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        _world.build.runs.Interpolate(0);
        Assert.True(Vector3.Distance(Vector3.UnitX, _env.currentWindDir) < 1e-4f);

        // The one validated last sets the wind; deleting it while another is left changes nothing.
        var second = _world.Add<UWind>(Vector3.Zero);
        Items.LightIntensityItem.Set(second.refer!.custom, 0.6f, true);
        second.refer.Dispose(true);
        Assert.Equal(0.6f, _env.currentWindSpeed);
        // With no wind unit left, both speed and direction return to the defaults.
        wind.refer.Dispose(true);
        Assert.Equal((_env.defaultWindSpeed, _env.defaultWindDir), (_env.currentWindSpeed, _env.currentWindDir));
    }
}

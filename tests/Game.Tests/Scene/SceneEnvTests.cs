/*
 * Drives a SceneEnv without a land around it and reads the results from the places it writes to:
 * the sun's light, the pipeline's ambient colour, the skybox pass and the global shader vectors.
 * _Env builds the component with a sun and a chosen default sky box. These outputs are static for
 * the most part, so the fixture saves the ambient colour and sky material and puts them back in
 * Dispose. Wind is advanced by calling Step with a time and a scale, which makes its easing exact
 * enough to compare.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Rendering;
using Tovrel.Scene;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Scene;

/// <summary>A land's environment on its own: sky presets and their attributes, the sun's yaw, the ambient light and the wind's easing.</summary>
public sealed class SceneEnvTests : IDisposable
{
    /// <summary>
    /// Read by the field initialisers, before any test touches the pipeline.
    /// </summary>
    private readonly Color _ambient = RenderPipeline.AmbientColor;
    private readonly Material? _sky = SkyboxPass.Material;
    private readonly List<SceneObject> _objects = [];

    public SceneEnvTests() => PageHarness.UseRepoAssets();

    public void Dispose()
    {
        // The objects go first, so that anything their destruction writes is overwritten by the
        // restored values. The wind is set to none rather than to a saved value.
        foreach (var o in _objects)
            EngineObject.DestroyImmediate(o);
        RenderPipeline.AmbientColor = _ambient;
        SkyboxPass.Material = _sky;
        VegetationWind.Apply(Vector3.Zero, 0, 0);
    }

    private (SceneEnv env, Light sun) _Env(int defaultSkyBox)
    {
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = Rotations.Euler(50, 150, 0);
        var holder = new SceneObject("env");
        _objects.Add(sun.SceneObject);
        _objects.Add(holder);
        // The holder is inactive while the fields are filled and is switched on last, so the
        // component becomes active with its sun, default sky box and wind speed in place.
        holder.SetActive(false);
        var env = holder.AddComponent<SceneEnv>();
        env.skyLight = sun;
        env.defaultSkyBoxID = defaultSkyBox;
        env.defaultWindSpeed = 0;
        holder.SetActive(true);
        return (env, sun);
    }

    /// <summary>
    /// The right-hand rotation applies first: the sun gets its preset angles and is then turned
    /// about the vertical axis by the yaw.
    /// </summary>
    private static Quaternion _Sun(float yaw, Vector3 euler) => Rotations.Euler(0, yaw, 0) * Rotations.Euler(euler);

    /// <summary>
    /// The absolute value is needed because q and -q are the same rotation and give a dot product
    /// of 1 and -1.
    /// </summary>
    private static void _Near(Quaternion expected, Quaternion actual) => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, expected + " != " + actual);

    [Fact]
    public void APresetTakesTheSkyTheSunAndTheAmbientLightUnlessUnitsHoldThem()
    {
        var (env, sun) = _Env(0);
        Assert.Same(env, SceneEnv.Current);
        var sunset = Res.Ins.skyConfig!.GetConfig(2)!;

        env.skyBoxID = 2;
        Assert.Equal(2, env.skyBoxID);
        Assert.Same(env.skyMaterial, SkyboxPass.Material);
        var (preset, _) = sunset.GetCubemap();
        // The environment shows a material of its own that carries the preset's colours, so it is
        // not the preset's object.
        Assert.NotSame(preset, env.skyMaterial);
        Assert.Equal(preset!.GetColor(Shader.PropertyToID("_SkyTopColor")), env.skyMaterial!.GetColor(Shader.PropertyToID("_SkyTopColor")));
        Assert.NotNull(env.skyReflection);
        _Near(_Sun(0, sunset.skyLightDir), sun.Transform.Rotation);
        Assert.Equal(((Color)sunset.skyLightColor, sunset.skyLightIntensity), (sun.Color, sun.Intensity));
        Color env8 = sunset.envLightColor;
        // Each colour channel of the preset is scaled by 0.8, and alpha comes out as 0.8 too.
        Assert.Equal(new Color(env8.R * 0.8f, env8.G * 0.8f, env8.B * 0.8f, 0.8f), RenderPipeline.AmbientColor);

        // A preset without a row keeps its id and changes nothing else.
        env.skyBoxID = 99;
        Assert.Equal(99, env.skyBoxID);
        Assert.Same(env.skyMaterial, SkyboxPass.Material);

        // Units in control: the defaults follow the preset, the lights stay until the units hand them back.
        env.customSkyLightControl = env.customEnvLightControl = true;
        // A snapshot of what the units hold; the next switch has to leave all three values alone.
        var held = (sun.Transform.Rotation, sun.Color, RenderPipeline.AmbientColor);
        env.skyBoxID = 4;
        Assert.Equal(held, (sun.Transform.Rotation, sun.Color, RenderPipeline.AmbientColor));
        var night = Res.Ins.skyConfig.GetConfig(4)!;
        // The default has moved on to preset 4 while the sun is held, which is what lets
        // ResetSkyLight below bring in the night values instead of the sunset's.
        Assert.Equal(night.skyLightDir, env.defaultSkyLightDir);
        env.customSkyLightControl = false;
        env.ResetSkyLight();
        _Near(_Sun(0, night.skyLightDir), sun.Transform.Rotation);
        Assert.Equal(night.skyLightIntensity, sun.Intensity);
    }

    [Fact]
    public void ALandThatCannotSwitchSkiesIgnoresEverySwitch()
    {
        // A default sky box of -1 locks the sky: the id stays -1 after the switch, and material
        // and sun colour are unchanged.
        var (env, sun) = _Env(-1);
        var before = (SkyboxPass.Material, sun.Color);
        env.skyBoxID = 2;
        Assert.Equal(-1, env.skyBoxID);
        Assert.Equal(before, (SkyboxPass.Material, sun.Color));
    }

    [Fact]
    public void SkyAttributesSetTheSkyMaterialByKindAndSkipTheRest()
    {
        var (env, _) = _Env(0);
        env.skyBoxID = 1;
        var attrib = new SerializableObject();
        // The letter before # chooses the kind and the rest names the shader property. Here c
        // takes four bytes as a colour, so 255, 0, 0, 255 becomes 1, 0, 0, 1.
        attrib.Add("c#_SkyTopColor", new SerializableObject(new byte[] { 255, 0, 0, 255 }));
        attrib.Add("f#_Exposure", 0.5f);
        attrib.Add("v#_Offset", new SerializableObject(new byte[] { 1, 2 }));
        // No letter, an unknown letter and no # at all: three keys that have to be passed over
        // without stopping the others.
        attrib.Add("#_Nothing", 3f);
        attrib.Add("x#_Other", 4f);
        attrib.Add("plain", 5f);
        env.UpdateSkyBoxAttrib(attrib);

        var m = env.skyMaterial!;
        Assert.Equal(new Color(1, 0, 0, 1), m.GetColor(Shader.PropertyToID("_SkyTopColor")));
        Assert.Equal(0.5f, m.GetFloat(Shader.PropertyToID("_Exposure")));
        Assert.Equal(0f, m.GetFloat(Shader.PropertyToID("_Nothing")));
        Assert.Equal(0f, m.GetFloat(Shader.PropertyToID("_Other")));

        // Not a map: ignored.
        env.UpdateSkyBoxAttrib(new SerializableObject(7));
        Assert.Equal(0.5f, m.GetFloat(Shader.PropertyToID("_Exposure")));
    }

    [Fact]
    public void TheSunsYawIsClampedAndAppliedOnTheDefaultOrientation()
    {
        var (env, sun) = _Env(0);
        var dir = env.defaultSkyLightDir;
        // Clamped, not wrapped: 400 becomes 360 and not 40.
        env.appendDefaultSkyLightRotation = 400;
        Assert.Equal(360f, env.appendDefaultSkyLightRotation);
        env.appendDefaultSkyLightRotation = 90;
        _Near(_Sun(90, dir), sun.Transform.Rotation);

        // Unchanged, or held by a unit: the sun stays where it is.
        sun.Transform.Rotation = Quaternion.Identity;
        env.appendDefaultSkyLightRotation = 90;
        // The identity was set by hand, so it would be lost if setting the same yaw again wrote to
        // the sun.
        Assert.Equal(Quaternion.Identity, sun.Transform.Rotation);
        env.customSkyLightControl = true;
        env.appendDefaultSkyLightRotation = 45;
        Assert.Equal(Quaternion.Identity, sun.Transform.Rotation);
    }

    [Fact]
    public void TheAmbientLightIsColourTimesIntensityAndIgnoresTinyChanges()
    {
        var (env, _) = _Env(0);
        env.envLightColor = new Color(0.5f, 0.4f, 0.2f, 1f);
        env.envLightIntensity = 2f;
        // The intensity is limited to 1 from above.
        Assert.Equal(1f, env.envLightIntensity);
        env.envLightIntensity = 0.5f;
        // Traced: 0.5, 0.4 and 0.2 times 0.5 give 0.25, 0.2 and 0.1, and the alpha of 1 becomes
        // 0.5.
        Assert.Equal(new Color(0.25f, 0.2f, 0.1f, 0.5f), RenderPipeline.AmbientColor);

        RenderPipeline.AmbientColor = Color.Black;
        env.envLightColor = new Color(0.5f + 1e-6f, 0.4f, 0.2f, 1f);
        // Black was put there by hand as a marker: a change of a millionth in one channel writes
        // nothing, so the marker survives.
        Assert.Equal(Color.Black, RenderPipeline.AmbientColor);
        env.ResetEnvLight();
        Assert.Equal(env.defaultEnvLightColor, RenderPipeline.AmbientColor);
    }

    [Fact]
    public void TheWindEasesAtItsRatesAndReversesThroughShorterVectors()
    {
        var (env, _) = _Env(0);
        env.SetWindDir(Vector3.UnitX, true);
        env.SetWindSpeed(1);
        // Mind the names: currentWindSpeed is the target that was set, windSpeed the eased value
        // that moves towards it in Step.
        Assert.Equal((1f, 0f), (env.currentWindSpeed, env.windSpeed));
        env.Step(0.25f, 1);
        // Speed eases by 2 a second: 0.25 s gives 0.5, the next step reaches 1, and a third does
        // not overshoot.
        Assert.Equal(0.5f, env.windSpeed, 5);
        env.Step(0.25f, 1);
        Assert.Equal(1f, env.windSpeed);
        env.Step(0.25f, 1);
        Assert.Equal(1f, env.windSpeed);

        env.SetWindDir(-Vector3.UnitX * 3);
        // The target direction is normalised, so the factor 3 is lost.
        Assert.Equal(-Vector3.UnitX, env.currentWindDir);
        env.Step(0.25f, 1);
        // Direction eases by 4 a second along the straight line from X to -X: 0.25 s covers 1 and
        // lands on zero, 0.125 s more gives -0.5. The last step could cover 2 but stops at the
        // target.
        Assert.Equal(Vector3.Zero, env.windDir);
        env.Step(0.125f, 1);
        Assert.Equal(-0.5f * Vector3.UnitX, env.windDir);
        env.Step(0.5f, 1);
        Assert.Equal(-Vector3.UnitX, env.windDir);

        // The shaders' wind: direction, then time, speed and gust.
        Assert.Equal(new Vector4(-1, 0, 0, 0), Shader.GetGlobalVector(VegetationWind.GlobalWindDirection));
        var p = Shader.GetGlobalVector(VegetationWind.GlobalWindParams);
        Assert.Equal((1f, 1f, 1f), (p.Y, p.Z, p.W));
        Assert.Equal(new Vector4(1, 0.01f, 1, 0), Shader.GetGlobalVector(VegetationWind.GlobalWindGustParams));

        // A paused game moves no wind time.
        var time = p.X;
        // The second argument scales the time that the shaders see, so 0 freezes it despite the
        // half second passed.
        env.Step(0.5f, 0);
        Assert.Equal(time, Shader.GetGlobalVector(VegetationWind.GlobalWindParams).X);

        env.SetWindDir(new Vector3(1e-6f, 0, 0));
        // A vector this short has no usable direction and becomes zero instead of being
        // normalised.
        Assert.Equal(Vector3.Zero, env.currentWindDir);
        env.ResetWind(true);
        // Passing true skips the easing: speed and direction are at their defaults without a Step.
        // The speed is 0 because _Env set that default.
        Assert.Equal(0f, env.windSpeed);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, 1)), env.windDir) < 1e-6f);
    }
}

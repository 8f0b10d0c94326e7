/*
 * Turns the soft-shadow config and the per-cascade values into shader globals, then switches on
 * one of two soft-shadow keywords. Execute calls _ExecuteGlobal last, once it has filled the split
 * spheres and world-to-shadow matrices read here. The static helpers depend only on their
 * arguments, and the keyword stays on until OnCameraCleanup.
 */
using System.Numerics;
using Engine.Rendering;
using EngineLight = Engine.Rendering.Light;

namespace Tovrel.Rendering.RendererPasses;

public sealed partial class SoftMainLightShadowCasterPass
{
    /// <summary>The blur the shader gets: the level's softness, or under stable fit (the engine's cascades) a spread of it over the shadow distance.</summary>
    public static float GlobalSoftness(float shadowsSoftness, int cascades, float shadowDistance)
    {
        var k = cascades switch
        {
            2 => 1.5f,
            3 => 1.25f,
            4 => 1f,
            _ => 0.25f,
        };
        // With softness 1, four cascades and distance 150 this is 1 * 2 / 99, about 0.0202; a
        // single cascade gives a quarter of that. The distance must not be zero.
        return k * (2 * shadowsSoftness / (shadowDistance * 0.66f));
    }

    /// <summary>4 when fewer are asked for, never more than the filter samples.</summary>
    public static int TestSamples(in Config config) => config.samplingTest < 4 ? 4 : Math.Min(config.samplingTest, config.samplingFilter);

    /// <summary>The PCSS spread's minimum and maximum.</summary>
    public static (float min, float max) FilterDirRange(in Config config) =>
        (MathF.Min(config.pcssSoftnessNear, config.pcssSoftnessFar) * 0.25f, MathF.Max(config.pcssSoftnessNear, config.pcssSoftnessFar) * 0.25f);

    private void _ExecuteGlobal(EngineLight light, int cascades, (Vector4 bias, Vector4 normalBias, Vector4 splits, Vector4 scales) v)
    {
        // The asset is not null here, since Execute returns early without one.
        ref readonly var cfg = ref _configAsset!.Get().softShadow;
        if (cascades == 1)
        {
            Shader.SetGlobalVector(ShadowCasterPass.SplitSphereIds[0], _cascadeShadowSplitSpheres[0]);
            var r = _cascadeShadowSplitSpheres[0].W;
            // The radius goes in squared, so a distance test needs no square root: r = 10 gives
            // 100. Negative infinity fills the unused cascades because no squared distance lies
            // below it.
            Shader.SetGlobalVector(ShadowCasterPass.SplitSphereRadiiId, new Vector4(r * r, float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity));
        }
        SoftShadows.SetWorldToShadow(_worldToShadow);
        var strength = light.ShadowStrength;
        Shader.SetGlobalVector(SoftShadows.ShadowParams, new Vector4(strength, 1 - strength, RenderPipeline.Settings.ShadowDistance, 0));
        Shader.SetGlobalVector(SoftShadows.CascadeScales, v.scales);
        Shader.SetGlobalVector(SoftShadows.CascadeBias, v.bias);
        Shader.SetGlobalVector(SoftShadows.CascadeNormalBias, v.normalBias);
        Shader.SetGlobalFloat(SoftShadows.CascadesCount, cascades);
        Shader.SetGlobalFloat(SoftShadows.SamplingTest, TestSamples(cfg));
        Shader.SetGlobalFloat(SoftShadows.SamplingFilter, cfg.samplingFilter);
        Shader.SetGlobalFloat(SoftShadows.SamplingDistance, cfg.samplingDistance);
        Shader.SetGlobalFloat(SoftShadows.GlobalSoftness, GlobalSoftness(cfg.shadowsSoftness, cascades, RenderPipeline.Settings.ShadowDistance));
        // With PCSS off these two globals keep what was last written, and the plain keyword is
        // chosen below.
        if (cfg.pcssEnabled)
        {
            var (min, max) = FilterDirRange(cfg);
            Shader.SetGlobalFloat(SoftShadows.PCSSFilterDirMin, min);
            Shader.SetGlobalFloat(SoftShadows.PCSSFilterDirMax, max);
        }
        if (cascades > 1)
        {
            Shader.SetGlobalVector(SoftShadows.CascadesSplits, v.splits);
            Shader.SetGlobalFloat(SoftShadows.CascadesSoftnessNornalization, cfg.cascadesSoftnessNornalization);
        }
        // Undoes the config's factor of 8: a value of 1 is a distance of 0.125.
        Shader.SetGlobalFloat(SoftShadows.CascadeBlendDistance, cfg.cascadesBlendingValue * 0.125f);
        Shader.EnableKeyword(cfg.pcssEnabled ? SoftShadows.PcssKeyword : SoftShadows.Keyword);
        // Tells OnCameraCleanup that a keyword has to be turned off.
        _enabled = true;
    }
}

using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The soft-shadow package the lit shaders carry (SoftShadows.glsl): percentage-closer filtering of the main light's
/// cascades, and with <see cref="PcssKeyword"/> percentage-closer soft shadows, whose penumbra widens with the
/// distance from caster to receiver. A pass that draws the cascades sets these globals after
/// <see cref="ShadowCasterPass"/> ran, binds the map's depth (<see cref="BindDepth"/>) and enables one keyword for
/// the camera. Softness values are in world units; the blocker search reads the depth uncompared.
/// </summary>
public static class SoftShadows
{
    public const string PassName = "SoftShadows";
    public const string Keyword = "_MAIN_LIGHT_SOFT_SHADOWS";
    public const string PcssKeyword = "_MAIN_LIGHT_SOFT_SHADOWS_PCSS";

    public static readonly int MainLightWorldToShadow = Shader.PropertyToID("_SoftShadows_WorldToShadow");

    /// <summary>Strength, 1 - strength, shadow distance, 0.</summary>
    public static readonly int ShadowParams = Shader.PropertyToID("_SoftShadows_Params");
    public static readonly int CascadesCount = Shader.PropertyToID("_SoftShadows_CascadesCount");
    public static readonly int CascadesSplits = Shader.PropertyToID("_SoftShadows_CascadesSplits");

    /// <summary>Cascade 0's texel size over each cascade's (1 for cascade 0).</summary>
    public static readonly int CascadeScales = Shader.PropertyToID("_SoftShadows_CascadeScales");

    /// <summary>World units towards the light and along the normal, per cascade.</summary>
    public static readonly int CascadeBias = Shader.PropertyToID("_SoftShadows_CascadeBias");
    public static readonly int CascadeNormalBias = Shader.PropertyToID("_SoftShadows_CascadeNormalBias");
    public static readonly int SamplingTest = Shader.PropertyToID("_SoftShadows_SamplingTest");
    public static readonly int SamplingFilter = Shader.PropertyToID("_SoftShadows_SamplingFilter");

    /// <summary>The caster distance at which the penumbra spread reaches its far value.</summary>
    public static readonly int SamplingDistance = Shader.PropertyToID("_SoftShadows_SamplingDistance");

    /// <summary>The smallest blur radius, in world units.</summary>
    public static readonly int GlobalSoftness = Shader.PropertyToID("_SoftShadows_GlobalSoftness");

    /// <summary>Penumbra width per unit of caster distance, for near and for far casters.</summary>
    public static readonly int PCSSFilterDirMin = Shader.PropertyToID("_SoftShadows_PCSSFilterDirMin");
    public static readonly int PCSSFilterDirMax = Shader.PropertyToID("_SoftShadows_PCSSFilterDirMax");

    /// <summary>The outer fraction of a cascade's sphere over which it fades into the next.</summary>
    public static readonly int CascadeBlendDistance = Shader.PropertyToID("_SoftShadows_CascadeBlendDistance");
    public static readonly int CascadesSoftnessNornalization = Shader.PropertyToID("_SoftShadows_CascadesSoftnessNormalization");
    public static readonly int DepthMap = Shader.PropertyToID("_SoftShadows_DepthMap");

    /// <summary>A copy of the shadow map's depth as "_SoftShadows_DepthMap"; false when the camera has no map.</summary>
    public static bool BindDepth(RenderContext context, ShadowCasterPass shadows)
    {
        if (shadows.CreateEmptyShadowMap || shadows.ShadowMap is not { } map)
            return false;
        // The host's: a copy made for an earlier host's shadow map belongs to that host's device.
        var host = HostState.Current.Rendering;
        if (host.SoftShadowDepth is not { } depth || depth.Width != map.Width)
        {
            host.SoftShadowDepth?.Dispose();
            host.SoftShadowDepth = depth = new RenderTexture(map.Width, map.Height, map.Format) { Name = "soft shadow depth" };
        }
        context.CopyTarget(map, depth, color: false, depth: true);
        Shader.SetGlobalTexture(DepthMap, depth);
        context.SetCameraTarget();
        return true;
    }

    /// <summary>The 4 matrices in one array, for <see cref="MainLightWorldToShadow"/>.</summary>
    public static void SetWorldToShadow(Matrix4x4[] matrices) => Shader.SetGlobalMatrixArray(MainLightWorldToShadow, matrices);
}

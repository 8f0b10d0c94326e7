using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Rendering.RendererPasses;

namespace Tovrel.Rendering;

public static partial class RenderUtils
{
    /// <summary>The lit shaders' variant that adds the main light to the ambient term and nothing else.</summary>
    public const string SUN_LIGHT_ONLY = "_SUN_LIGHT_ONLY";

    /// <summary>The lit shaders' variant without the shadow lookup, for surfaces outside every shadow cascade.</summary>
    public const string UNSHADOWED = "_UNSHADOWED";

    private static readonly int _mainLightShadowParams = Shader.PropertyToID("_MainLightShadowParams");
    private static readonly int _additionalLightCount = Shader.PropertyToID("_AdditionalLightCount");

    /// <summary>Whether cameras lit by the main light alone draw through <see cref="SUN_LIGHT_ONLY"/> (the picture is the same).</summary>
    public static bool sunLightOnlyVariant
    {
        get => _Quality.sunLightOnlyVariant;
        set => _Quality.sunLightOnlyVariant = value;
    }

    /// <summary>Whether GPU-driven queues outside every shadow cascade draw through <see cref="UNSHADOWED"/> (the picture is the same).</summary>
    public static bool unshadowedVariant
    {
        get => _Quality.unshadowedVariant;
        set => _Quality.unshadowedVariant = value;
    }

    /// <summary>
    /// Whether GPU-driven geometry draws the triangles no clustered light reaches through the variant without the
    /// light loop (<see cref="ReachingLights"/>; the picture is the same).
    /// </summary>
    public static bool lightReachVariant
    {
        get => _Quality.lightReachVariant;
        set => _Quality.lightReachVariant = value;
    }

    /// <summary>
    /// Whether the lit shaders, as the globals stand, light every surface by the ambient term and the main light
    /// alone: no shadow cascades bound (nor soft shadows), no pipeline lights and no clustered lights.
    /// </summary>
    public static bool litBySunOnly =>
        Shader.GetGlobalVector(_mainLightShadowParams).Y == 0 && Shader.GetGlobalInt(_additionalLightCount) == 0
        && !Shader.IsKeywordEnabled(SoftShadows.Keyword) && !Shader.IsKeywordEnabled(SoftShadows.PcssKeyword)
        && !Shader.IsKeywordEnabled(ClusterBasedLightingPass.CLUSTER_BASED_LIGHTING);

    /// <summary>
    /// Whether a surface inside <paramref name="box"/> may lie in a bound shadow cascade, as the globals stand: the
    /// lit shaders light a point outside every cascade's sphere fully, so without one there is nothing to look up.
    /// </summary>
    public static bool ShadowsReach(in Bounds box)
    {
        var soft = Shader.IsKeywordEnabled(SoftShadows.Keyword) || Shader.IsKeywordEnabled(SoftShadows.PcssKeyword);
        var count = soft ? (int)Shader.GetGlobalFloat(SoftShadows.CascadesCount) : (int)Shader.GetGlobalVector(_mainLightShadowParams).Y;
        // Both lookups test the split spheres' centres against the squared radii.
        var radii = Shader.GetGlobalVector(ShadowCasterPass.SplitSphereRadiiId);
        for (var i = 0; i < count && i < ShadowCasterPass.SplitSphereIds.Length; i++)
        {
            var sphere = Shader.GetGlobalVector(ShadowCasterPass.SplitSphereIds[i]);
            if (box.SqrDistance(new Vector3(sphere.X, sphere.Y, sphere.Z)) < radii[i])
                return true;
        }
        return false;
    }
}

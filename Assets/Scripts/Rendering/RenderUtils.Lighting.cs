using Engine.Rendering;
using Tovrel.Rendering.RendererPasses;

namespace Tovrel.Rendering;

public static partial class RenderUtils
{
    /// <summary>The lit shaders' variant that adds the main light to the ambient term and nothing else.</summary>
    public const string SUN_LIGHT_ONLY = "_SUN_LIGHT_ONLY";

    private static readonly int _mainLightShadowParams = Shader.PropertyToID("_MainLightShadowParams");
    private static readonly int _additionalLightCount = Shader.PropertyToID("_AdditionalLightCount");

    /// <summary>Whether cameras lit by the main light alone draw through <see cref="SUN_LIGHT_ONLY"/> (the picture is the same).</summary>
    public static bool sunLightOnlyVariant { get; set; } = true;

    /// <summary>
    /// Whether the lit shaders, as the globals stand, light every surface by the ambient term and the main light
    /// alone: no shadow cascades bound (nor soft shadows), no pipeline lights and no clustered lights.
    /// </summary>
    public static bool litBySunOnly =>
        Shader.GetGlobalVector(_mainLightShadowParams).Y == 0 && Shader.GetGlobalInt(_additionalLightCount) == 0
        && !Shader.IsKeywordEnabled(SoftShadows.Keyword) && !Shader.IsKeywordEnabled(SoftShadows.PcssKeyword)
        && !Shader.IsKeywordEnabled(ClusterBasedLightingPass.CLUSTER_BASED_LIGHTING);
}

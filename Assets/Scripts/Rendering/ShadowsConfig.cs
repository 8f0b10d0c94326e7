using Tovrel.Rendering.RendererPasses;

namespace Tovrel.Rendering;

/// <summary>One level of main-light shadow settings.</summary>
public struct ShadowsConfig
{
    public enum Type
    {
        None = 0,
        SoftShadow = 1,

        /// <summary>The pipeline's own shadows and settings.</summary>
        Bulitin = 2,
    }

    public Type type;

    /// <summary>Shadow map edge in texels: 256 to 8192.</summary>
    public int resolution;
    public float distance;

    /// <summary>1 to 4 after the pipeline's limit.</summary>
    public int cascadeCount;
    public float depthBias;
    public float normalBias;
    public SoftMainLightShadowCasterPass.Config softShadow;

    public static ShadowsConfig CreateDefault() => new()
    {
        type = Type.SoftShadow,
        resolution = 1024,
        distance = 50,
        cascadeCount = 1,
        softShadow = SoftMainLightShadowCasterPass.Config.CreateDefault(),
    };
}

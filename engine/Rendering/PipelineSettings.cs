using System.Numerics;

namespace Engine.Rendering;

/// <summary>Pipeline-wide choices, read at the start of every camera; change them freely between cameras.</summary>
public sealed class PipelineSettings
{
    private float _renderScale = 1f;
    private int _msaa = 1;
    private int _cascades = 1;

    /// <summary>Cameras draw at this fraction of their pixel size (0.1 to 2), scaled to the output at the end.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = System.Math.Clamp(value, 0.1f, 2f);
    }

    /// <summary>1, 2, 4 or 8 samples per pixel; anything else rounds down to one of them.</summary>
    public int MsaaSamples
    {
        get => _msaa;
        set => _msaa = value >= 8 ? 8 : value >= 4 ? 4 : value >= 2 ? 2 : 1;
    }

    public bool MainLightShadows { get; set; } = true;

    /// <summary>How far from the camera shadows reach, in world units.</summary>
    public float ShadowDistance { get; set; } = 50f;

    /// <summary>Edge of the shadow atlas in pixels; cascades share it in a 2x2 layout when more than one.</summary>
    public int ShadowResolution { get; set; } = 2048;

    public int ShadowCascadeCount
    {
        get => _cascades;
        set => _cascades = System.Math.Clamp(value, 1, 4);
    }

    /// <summary>Ends of the first three cascades as fractions of the shadow distance.</summary>
    public Vector3 CascadeSplits { get; set; } = new(0.1f, 0.3f, 0.6f);

    /// <summary>In shadow-map texels: depth pushed away from the light, and receivers moved along their normals.</summary>
    public float ShadowDepthBias { get; set; } = 1f;

    public float ShadowNormalBias { get; set; } = 1f;

    public DepthPrimingMode DepthPriming { get; set; } = DepthPrimingMode.Disabled;

    public IntermediateTextureMode IntermediateTextureMode { get; set; } = IntermediateTextureMode.Auto;

    public CopyDepthMode CopyDepthMode { get; set; } = CopyDepthMode.AfterOpaques;
}

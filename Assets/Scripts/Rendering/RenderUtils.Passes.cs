using Engine.Rendering;

namespace Tovrel.Rendering;

public static partial class RenderUtils
{
    /// <summary>The pass tag of ordinary forward drawing, which the renderer's own object passes draw with.</summary>
    public const string StandardShaderTag = "Forward";

    /// <summary>True when a pass is queued after <paramref name="pass"/> on the renderer's camera.</summary>
    public static bool HasNextPass(CameraRenderer? renderer, RenderPass pass)
    {
        var passes = renderer == null ? null : PipelineEx.GetActiveRenderPassQueue(renderer);
        return passes is { Count: > 0 } && passes[^1] != pass;
    }

    /// <summary>The scaling-setup shader with FXAA and the gamma-2.0 encoding switched as asked.</summary>
    public static Material ScalingSetupMaterial(bool fxaa, bool gamma20)
    {
        var mat = new Material(Shader.Find("ScalingSetup"));
        _SetKeyword(mat, "_FXAA", fxaa);
        _SetKeyword(mat, "_GAMMA_20", gamma20);
        mat.DisableKeyword("_GAMMA_20_AND_HDR_INPUT");
        return mat;
    }

    public static void SetAlphaOutput(Material mat, bool on) => _SetKeyword(mat, "_ENABLE_ALPHA_OUTPUT", on);

    /// <summary>
    /// A full-screen pass from the camera colour into the other colour target, which then becomes the camera's, so
    /// chained passes ping-pong between the two.
    /// </summary>
    public static void BlitToNextCameraColor(RenderContext context, Material mat, int pass)
    {
        SetAlphaOutput(mat, context.Camera.Camera.AlphaOutput);
        var destination = context.GetSpareCameraColor();
        context.Blit(context.CameraTarget, destination, mat, pass);
        context.SetCameraColorTarget(destination);
    }

    private static void _SetKeyword(Material mat, string keyword, bool on)
    {
        if (on)
            mat.EnableKeyword(keyword);
        else
            mat.DisableKeyword(keyword);
    }
}

using Engine.Rendering;

namespace Tovrel.Rendering;

/// <summary>
/// Access to the pipeline renderer's own passes and decisions, in one place: the engine offers them openly, so
/// these are thin wrappers the renderer's code reaches the pipeline through.
/// </summary>
public static class PipelineEx
{
    /// <summary>The passes queued for the current camera so far.</summary>
    public static IReadOnlyList<RenderPass> GetActiveRenderPassQueue(CameraRenderer renderer) => renderer.ActivePasses;

    public static DrawObjectsPass GetRenderOpaqueForwardPass(CameraRenderer renderer) => renderer.OpaquePass;

    public static DrawObjectsPass GetDepthPrepass(CameraRenderer renderer) => renderer.DepthPrepass;

    public static DrawObjectsPass GetRenderTransparentForwardPass(CameraRenderer renderer) => renderer.TransparentPass;

    /// <summary>The live filter: changing it changes what the pass draws for this camera.</summary>
    public static ref FilteringSettings GetFilteringSettings(DrawObjectsPass pass) => ref pass.Filtering;

    public static RenderStateBlock GetRenderStateBlock(DrawObjectsPass pass) => pass.StateBlock;

    public static CopyDepthMode GetCopyDepthMode(CameraRenderer renderer) => renderer.CopyDepthMode;

    public static bool IsDepthPrimingEnabled(CameraRenderer renderer, CameraData camera) => renderer.IsDepthPrimingEnabled(camera);

    public static bool CanCopyDepth(CameraRenderer renderer, CameraData camera) => renderer.CanCopyDepth(camera);

    /// <summary>Offsets the camera's projection after it (clip = view * projection * jitter) for this frame.</summary>
    public static void SetJitterMatrix(CameraData camera, System.Numerics.Matrix4x4 jitter) => camera.JitterMatrix = jitter;

    public static ShadowCasterPass GetMainLightShadowCasterPass(CameraRenderer renderer) => renderer.MainLightShadowPass;

    public static ReadOnlySpan<ShadowSlice> GetCascadeSlices(ShadowCasterPass pass) => pass.CascadeSlices;

    /// <summary>True when the camera got the placeholder map in which nothing is shadowed.</summary>
    public static bool GetCreateEmptyShadowmap(ShadowCasterPass pass) => pass.CreateEmptyShadowMap;
}

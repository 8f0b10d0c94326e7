/*
 * Fixes where the renderer's own passes sit in a frame, a lower number coming earlier. Since these
 * are constants, their values are compiled into the code that uses them, so other assemblies need
 * a rebuild after a change.
 */
namespace Tovrel.Rendering;

public static partial class RenderUtils
{
    // The pipeline's pass event numbers of the renderer's own passes: they order the passes within a frame.
    public const int RenderPassEvent_Configure = 0;
    public const int RenderPassEvent_SoftShadows = 98;
    public const int RenderPassEvent_GPUDrivenDepthOnly = 199;
    public const int RenderPassEvent_ClusterBasedLighting = 250;
    /// <summary>
    /// From here to 304 the numbers are consecutive, so a pass cannot be slotted in between without
    /// renumbering its neighbours.
    /// </summary>
    public const int RenderPassEvent_GPUDrivenBeforeAO = 299;
    public const int RenderPassEvent_RequiresConfigure = 300;
    public const int RenderPassEvent_CopyDepthBeforeAO = 301;
    public const int RenderPassEvent_AO = 302;
    public const int RenderPassEvent_GPUDrivenAfterAO = 303;
    public const int RenderPassEvent_AfterAOOpaques = 304;
    public const int RenderPassEvent_CopyDepthAfterAO = 349;
    public const int RenderPassEvent_PerPixelLinkedLists = 500;
    public const int RenderPassEvent_Collider = 501;
    public const int RenderPassEvent_BeforePostProcessing = 550;
    public const int RenderPassEvent_DrawOutline = 551;
    public const int RenderPassEvent_Bloom = 596;
    /// <summary>
    /// Shares 597 with SMAA and TAA, so the number alone sets no order among the three; scene text
    /// at 601 follows them.
    /// </summary>
    public const int RenderPassEvent_FXAA = 597;
    public const int RenderPassEvent_SMAA = 597;
    public const int RenderPassEvent_TAA = 597;
    public const int RenderPassEvent_SceneText = 601;
    public const int RenderPassEvent_GizmoSystem = 602;
    public const int RenderPassEvent_FSR = 1001;

    /// <summary>Kept for spatial-temporal upscaling; no pass is enqueued at it.</summary>
    public const int RenderPassEvent_STP = 1001;

    /// <summary>
    /// One above FSR's 1001, which places it after the upscaling pass.
    /// </summary>
    public const int RenderPassEvent_Screenshot = 1002;
}

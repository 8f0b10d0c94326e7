using Engine;
using Engine.Rendering;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>
/// Temporal anti-aliasing: a sub-pixel jitter on the camera's projection each frame, and the engine's resolve
/// blending the frame into the history of the camera's <see cref="TovrelRenderer"/>, reprojected by the motion
/// vectors. Later passes draw without the jitter.
/// </summary>
public sealed class TAAPass : RenderPass
{
    public const int QualityNone = -1;

    private Config _config;

    public TAAPass()
    {
        Event = RenderUtils.RenderPassEvent_TAA;
        ConfigureInput(PassInput.Motion);
    }

    public override string Name => nameof(TAAPass);

    public struct Config
    {
        public bool useQualitySettings;

        /// <summary>0 very low to 4 very high; <see cref="QualityNone"/> is off.</summary>
        public int quality;

        public static Config CreateDefault() => new() { quality = QualityNone };
    }

    public static bool IsEnabled(int msaaSamples, int quality) => msaaSamples == 1 && quality != QualityNone;

    public static bool IsEnabled(CameraData camera, int quality) => IsEnabled(camera.MsaaSamples, quality);

    /// <summary>Jitters the camera's projection for this frame; false (and nothing changed) when TAA cannot run.</summary>
    public bool Setup(Config config, CameraData camera)
    {
        if (!IsEnabled(camera, config.quality))
            return false;
        var jitter = TemporalAntiAliasing.CalculateJitter(Time.frameCount + camera.Camera.TaaJitterFrameCountOffset, out var scaling);
        if (scaling)
            jitter *= camera.Camera.TaaJitterScale;
        PipelineEx.SetJitterMatrix(camera, TemporalAntiAliasing.JitterMatrix(jitter, camera.PixelWidth, camera.PixelHeight));
        _config = config;
        return true;
    }

    public override void Execute(RenderContext context)
    {
        var history = TovrelRenderer.current?.GetTaaHistory(false);
        if (history != null && context.MotionVectorTexture is { } motion)
        {
            var destination = context.GetSpareCameraColor();
            TemporalAntiAliasing.Render(context, history, Math.Min(_config.quality, TemporalAntiAliasing.MaxQuality), context.CameraTarget, motion, destination);
            context.SetCameraColorTarget(destination);
        }
        // "TAA.RestoreGlobal": what draws after this pass draws without the jitter.
        var camera = context.Camera;
        context.SetViewProjection(camera.View, camera.Camera.ProjectionMatrix, camera.Position);
        context.SetCameraTarget();
    }
}

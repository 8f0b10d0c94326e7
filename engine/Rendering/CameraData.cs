using System.Numerics;
using Engine.Math;

namespace Engine.Rendering;

/// <summary>One camera's frame as the pipeline sees it; passes and features read it, and may set the jitter.</summary>
public sealed class CameraData
{
    // Reused camera after camera: a frame allocates no camera data.
    internal CameraData()
    {
        Camera = null!;
    }

    internal CameraData Set(Camera camera, Rect pixelRect, float renderScale, int msaaSamples, bool isOverlay)
    {
        Camera = camera;
        JitterMatrix = Matrix4x4.Identity;
        RequiresDepthTexture = false;
        RequiresOpaqueTexture = false;
        RequiresMotionVectors = false;
        PostProcessEnabled = camera.RenderPostProcessing;
        PixelRect = pixelRect;
        RenderScale = renderScale;
        MsaaSamples = msaaSamples;
        IsOverlay = isOverlay;
        PixelWidth = System.Math.Max(1, (int)MathF.Round(pixelRect.Width * renderScale));
        PixelHeight = System.Math.Max(1, (int)MathF.Round(pixelRect.Height * renderScale));
        View = camera.WorldToCameraMatrix;
        Position = camera.Transform.Position;
        // A camera's first frame has no motion: it starts from where it is.
        PreviousViewProjection = camera.LastViewProjection ?? NonJitteredViewProjection;
        return this;
    }

    public Camera Camera { get; private set; }

    /// <summary>Where the camera lands in its output, in output pixels.</summary>
    public Rect PixelRect { get; private set; }

    /// <summary>The size the camera draws at: <see cref="PixelRect"/> times the render scale.</summary>
    public int PixelWidth { get; private set; }
    public int PixelHeight { get; private set; }
    public float RenderScale { get; private set; }
    public int MsaaSamples { get; private set; }
    public bool IsOverlay { get; private set; }
    public Vector3 Position { get; private set; }
    public Matrix4x4 View { get; private set; }

    /// <summary>Applied after the projection (clip = view * projection * jitter): sub-pixel offsets for temporal anti-aliasing.</summary>
    public Matrix4x4 JitterMatrix { get; set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection => Camera.ProjectionMatrix * JitterMatrix;

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>Without <see cref="JitterMatrix"/>: what motion vectors and history reprojection compare.</summary>
    public Matrix4x4 NonJitteredViewProjection => View * Camera.ProjectionMatrix;

    /// <summary>The camera's <see cref="NonJitteredViewProjection"/> of the frame before (this frame's on its first).</summary>
    public Matrix4x4 PreviousViewProjection { get; private set; }

    /// <summary>The camera's own post-processing switch, for the passes that post-process to ask.</summary>
    public bool PostProcessEnabled { get; private set; }

    /// <summary>A pass asked for <see cref="PassInput.Motion"/>: the pipeline makes "_MotionVectorTexture".</summary>
    public bool RequiresMotionVectors { get; internal set; }

    public bool RequiresDepthTexture { get; internal set; }
    public bool RequiresOpaqueTexture { get; internal set; }
}

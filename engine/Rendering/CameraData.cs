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
        PixelRect = pixelRect;
        RenderScale = renderScale;
        MsaaSamples = msaaSamples;
        IsOverlay = isOverlay;
        PixelWidth = System.Math.Max(1, (int)MathF.Round(pixelRect.Width * renderScale));
        PixelHeight = System.Math.Max(1, (int)MathF.Round(pixelRect.Height * renderScale));
        View = camera.WorldToCameraMatrix;
        Position = camera.Transform.Position;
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

    public bool RequiresDepthTexture { get; internal set; }
    public bool RequiresOpaqueTexture { get; internal set; }
}

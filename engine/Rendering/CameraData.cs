using System.Numerics;
using Engine.Math;

namespace Engine.Rendering;

/// <summary>One camera's frame as the pipeline sees it; passes and features read it, and may set the jitter.</summary>
public sealed class CameraData
{
    internal CameraData(Camera camera, Rect pixelRect, float renderScale, int msaaSamples, bool isOverlay)
    {
        Camera = camera;
        PixelRect = pixelRect;
        RenderScale = renderScale;
        MsaaSamples = msaaSamples;
        IsOverlay = isOverlay;
        PixelWidth = System.Math.Max(1, (int)MathF.Round(pixelRect.Width * renderScale));
        PixelHeight = System.Math.Max(1, (int)MathF.Round(pixelRect.Height * renderScale));
        View = camera.WorldToCameraMatrix;
        Position = camera.Transform.Position;
    }

    public Camera Camera { get; }

    /// <summary>Where the camera lands in its output, in output pixels.</summary>
    public Rect PixelRect { get; }

    /// <summary>The size the camera draws at: <see cref="PixelRect"/> times the render scale.</summary>
    public int PixelWidth { get; }
    public int PixelHeight { get; }
    public float RenderScale { get; }
    public int MsaaSamples { get; }
    public bool IsOverlay { get; }
    public Vector3 Position { get; }
    public Matrix4x4 View { get; }

    /// <summary>Applied after the projection (clip = view * projection * jitter): sub-pixel offsets for temporal anti-aliasing.</summary>
    public Matrix4x4 JitterMatrix { get; set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection => Camera.ProjectionMatrix * JitterMatrix;

    public Matrix4x4 ViewProjection => View * Projection;

    public bool RequiresDepthTexture { get; internal set; }
    public bool RequiresOpaqueTexture { get; internal set; }
}

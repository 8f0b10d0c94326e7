using System.Numerics;
using Engine.Core;
using Engine.Math;

namespace Engine.Rendering;

/// <summary>
/// Draws the scene from its transform. View space keeps the engine's convention (left-handed, +Z forward,
/// Y up); the projection maps it to GL's clip space with depth -1 at the near plane and +1 at the far one.
/// Screen points are pixels from the bottom-left of the frame; a point's z is its distance along the view.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float? _aspect;
    private Matrix4x4? _projection;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => _Enabled;

    /// <summary>The first enabled camera tagged <see cref="MainCameraTag"/>.</summary>
    public static Camera? Main => _Enabled.Find(c => c.SceneObject.CompareTag(MainCameraTag));

    /// <summary>Vertical, in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Cameras draw in increasing depth; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 0f);

    /// <summary>Layers drawn: bit n for layer n.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The ambient light of this camera's picture instead of the pipeline's; none takes the pipeline's.</summary>
    public Color? AmbientColor { get; set; }

    /// <summary>The part of the frame drawn into, in 0..1 of its width and height.</summary>
    public Rect ViewportRect { get; set; } = new(0f, 0f, 1f, 1f);

    public CameraRenderType RenderType { get; set; } = CameraRenderType.Base;

    /// <summary>Overlay cameras drawn after this base camera, in list order, into its targets.</summary>
    public List<Camera> Stack { get; } = [];

    /// <summary>Drawn into this texture instead of the frame; its size is then the camera's frame size.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Asks the pipeline for a copy of the depth after the opaques ("_CameraDepthTexture").</summary>
    public bool RequiresDepthTexture { get; set; }

    /// <summary>Asks the pipeline for a copy of the colour after the sky ("_CameraOpaqueTexture").</summary>
    public bool RequiresOpaqueTexture { get; set; }

    /// <summary>Off: this camera draws single-sampled whatever the pipeline's MSAA setting.</summary>
    public bool AllowMsaa { get; set; } = true;

    /// <summary>Off: no main-light shadow map is drawn for this camera (receivers read as lit).</summary>
    public bool RenderShadows { get; set; } = true;

    /// <summary>Whether post-processing passes run for this camera; the pipeline itself has none, passes ask <see cref="CameraData.PostProcessEnabled"/>.</summary>
    public bool RenderPostProcessing { get; set; }

    /// <summary>
    /// The camera's image keeps its alpha for what it is drawn over (a render texture composited later); full-screen
    /// passes that rewrite the image carry alpha through only then, and write it opaque otherwise.
    /// </summary>
    public bool AlphaOutput { get; set; }

    /// <summary>Added to the frame count when a temporal anti-aliasing pass picks this camera's jitter.</summary>
    public int TaaJitterFrameCountOffset { get; set; }

    /// <summary>Scales the jitter where <see cref="TemporalAntiAliasing.CalculateJitter"/> allows it.</summary>
    public float TaaJitterScale { get; set; } = 1f;

    /// <summary>The unjittered view-projection of the camera's last rendered frame; none before its first.</summary>
    internal Matrix4x4? LastViewProjection { get; set; }

    public Rect PixelRect
    {
        get
        {
            var v = ViewportRect;
            var (w, h) = TargetTexture is { } t ? (t.Width, t.Height) : (Screen.Width, Screen.Height);
            return new Rect(v.X * w, v.Y * h, v.Width * w, v.Height * h);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>Width over height; follows the pixel rect until set.</summary>
    public float Aspect
    {
        get => _aspect ?? (PixelRect.Height > 0f ? PixelRect.Width / PixelRect.Height : 1f);
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = null;

    /// <summary>World to view space: the inverse of the camera's position and rotation (scale ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(cameraToWorld, out var view);
            return view;
        }
    }

    /// <summary>Set to replace the computed projection (jittered or oblique); <see cref="ResetProjectionMatrix"/> goes back.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => _projection ?? NonJitteredProjectionMatrix;
        set => _projection = value;
    }

    public void ResetProjectionMatrix() => _projection = null;

    public Matrix4x4 NonJitteredProjectionMatrix => Orthographic
        ? Projection.Orthographic(OrthographicSize, Aspect, NearClipPlane, FarClipPlane)
        : Projection.Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        var depth = Vector3.Transform(world, WorldToCameraMatrix).Z;
        return new Vector3((ndc.X * 0.5f) + 0.5f, (ndc.Y * 0.5f) + 0.5f, depth);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + (v.X * r.Width), r.Y + (v.Y * r.Height), v.Z);
    }

    /// <summary>A screen point in 0..1 of the camera's pixel rect; z is kept.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z);
    }

    /// <summary>
    /// The four corners, in camera space, where the view through <paramref name="viewport"/> (0..1 of the view)
    /// meets the plane <paramref name="z"/> units ahead: bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    public void CalculateFrustumCorners(Rect viewport, float z, Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Room for four corners is needed.", nameof(corners));
        var halfHeight = Orthographic ? OrthographicSize : z * MathF.Tan(FieldOfView * (MathF.PI / 360f));
        var halfWidth = halfHeight * Aspect;
        float X(float u) => ((u * 2f) - 1f) * halfWidth;
        float Y(float v) => ((v * 2f) - 1f) * halfHeight;
        var (left, right, bottom, top) = (X(viewport.X), X(viewport.X + viewport.Width), Y(viewport.Y), Y(viewport.Y + viewport.Height));
        corners[0] = new Vector3(left, bottom, z);
        corners[1] = new Vector3(left, top, z);
        corners[2] = new Vector3(right, top, z);
        corners[3] = new Vector3(right, bottom, z);
    }

    /// <summary>The world point at the screen point, <paramref name="screen"/>.Z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var forward = Transform.Forward;
        var along = Vector3.Dot(ray.Direction, forward);
        var fromNear = (screen.Z - Vector3.Dot(ray.Origin - Transform.Position, forward)) / along;
        return ray.GetPoint(fromNear);
    }

    /// <summary>From the near plane through the screen point; perspective rays fan out, orthographic ones are parallel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        var ndc = new Vector2(((screen.X - r.X) / r.Width * 2f) - 1f, ((screen.Y - r.Y) / r.Height * 2f) - 1f);
        Matrix4x4.Invert(ViewProjectionMatrix, out var clipToWorld);
        var near = _Unproject(new Vector4(ndc, -1f, 1f), clipToWorld);
        var far = _Unproject(new Vector4(ndc, 1f, 1f), clipToWorld);
        return new Ray(near, far - near);
    }

    private static List<Camera> _Enabled => HostState.Current.Rendering.Cameras;

    protected internal override void OnEnable() => _Enabled.Add(this);

    protected internal override void OnDisable() => _Enabled.Remove(this);

    private static Vector3 _Unproject(Vector4 ndc, in Matrix4x4 clipToWorld)
    {
        var p = Vector4.Transform(ndc, clipToWorld);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}

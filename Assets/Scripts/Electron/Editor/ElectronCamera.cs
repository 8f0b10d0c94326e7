using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Rendering;
using Tovrel.Rendering.CameraPasses;

namespace Tovrel.Electron.Editor;

/// <summary>
/// The board editor's orthographic camera; it draws only the board layers. With a blender it draws them into a
/// texture of the screen's size (times the render scale) that the blender lays over the land's picture; without
/// one it draws straight over the land.
/// </summary>
public sealed class ElectronCamera : Behaviour
{
    public const float MinSize = 1;
    public const float MaxSize = 50;

    // Before the land's cameras, so the land's blender lays this frame's board, not the last one's.
    public const float TextureDepth = -100;

    private Camera? _cam;
    private (CameraClearFlags clear, Color background, float depth) _screenSettings;

    public ElectronEditor? editor;

    /// <summary>The texture the camera draws into; none while there is no blender.</summary>
    public RenderTexture? rt { get; private set; }

    private Blender? _blender;

    /// <summary>
    /// The blender that shows the texture; set by the editor. The texture is made at once, so the blender never
    /// lays its bare colour over the land for a frame.
    /// </summary>
    public Blender? blender
    {
        get => _blender;
        set
        {
            _ReleaseTexture();
            _blender = value;
            if (value != null)
                _FitTexture();
        }
    }

    public Camera rtCamera => _cam is { IsDestroyed: false } ? _cam : _cam = SceneObject.GetComponent<Camera>()!;

    protected override void Update()
    {
        if (_blender != null)
            _FitTexture();
        editor?.Loop(Time.unscaledDeltaTime);
    }

    protected override void OnDisable() => _ReleaseTexture();

    // A new texture only when the wanted size changed: a resized window or another render scale.
    private void _FitTexture()
    {
        var width = (int)(Screen.Width * RenderUtils.renderScale);
        var height = (int)(Screen.Height * RenderUtils.renderScale);
        if (rt != null && rt.Width == width && rt.Height == height)
            return;
        _ReleaseTexture();
        if (width < 1 || height < 1)
            return;
        var cam = rtCamera;
        _screenSettings = (cam.ClearFlags, cam.BackgroundColor, cam.Depth);
        rt = new RenderTexture(width, height, TextureFormat.Rgba8, TextureFormat.Depth24Stencil8) { Name = "ElectronCamera" };
        cam.TargetTexture = rt;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0, 0, 0, 0);
        cam.Depth = TextureDepth;
        _blender!.texture = rt;
    }

    private void _ReleaseTexture()
    {
        if (rt == null)
            return;
        var cam = rtCamera;
        if (!cam.IsDestroyed)
        {
            cam.TargetTexture = null;
            (cam.ClearFlags, cam.BackgroundColor, cam.Depth) = _screenSettings;
        }
        if (_blender != null && _blender.texture == rt)
            _blender.texture = null;
        rt.Dispose();
        rt = null;
    }
}

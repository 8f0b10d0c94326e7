using Engine;
using Engine.Math;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Rendering;
using Tovrel.Rendering.CameraPasses;

namespace Tovrel.UI.Building;

/// <summary>
/// A dialog that takes a picture of the scene through its frame: OK captures the frame's screen area from the focus
/// camera (the group edited alone over a grey backdrop) or else from the main camera, scaled to the picture size,
/// and hands the PNG to <see cref="Commit"/> after the dialog is gone. The cameras are set up for the shot while the
/// dialog is open and always put back by <see cref="Dispose"/>.
/// </summary>
public abstract class ShotSceneUIBase : UIBehaviour
{
    // What the focus shot stands on: a grey that is see-through in the picture.
    private static readonly Color _backdrop = new(0.5f, 0.5f, 0.5f, 0);

    public RectTransform? rect;
    public Button? okButton;
    public Button? cancelButton;
    public SceneObject? debugIcon;
    public BuildManager? manager;

    private Camera? _mainCamera;
    private Camera? _focusCamera;
    private int _backupCulling;
    private bool _backupRenderGPUDrivenObjects;
    private CameraClearFlags _backupClearFlags;
    private Color _backupBackgroundColor;
    private Blender? _lerpColorPostProcessing;
    private bool _backFocusOutline;
    private int _texWidth = 128;
    private int _texHeight = 128;
    private bool _disposed;
    private bool _shooting;

    public bool isDisposed => _disposed;

    public (int width, int height) texSize => (_texWidth, _texHeight);

    /// <summary>
    /// Sets the cameras up for the shot. <paramref name="veil"/> is the main camera's colour blend that greys the land
    /// while a group is edited alone; the focus shot goes without it.
    /// </summary>
    public void Init(BuildManager buildManager, Camera? mainCamera, Camera? focusCamera, Blender? veil = null)
    {
        (manager, _mainCamera, _focusCamera, _lerpColorPostProcessing) = (buildManager, mainCamera, focusCamera, veil);
        debugIcon?.SetActive(false);
        okButton?.OnClick.AddListener(__Shot);
        cancelButton?.OnClick.AddListener(Cancel);
        _Backup();
        if (_mainCamera != null && _focusCamera != null)
        {
            _mainCamera.CullingMask = 0;
            (_mainCamera.ClearFlags, _mainCamera.BackgroundColor) = (CameraClearFlags.SolidColor, _backdrop);
            if (_lerpColorPostProcessing != null)
                _lerpColorPostProcessing.Enabled = false;
            if (_Renderer(_focusCamera) is { } focus)
                focus.renderOutline = false;
        }
        if (_Renderer(_mainCamera) is { } main)
            main.renderGPUDrivenObjects = _focusCamera == null;
        InitExt();
    }

    public void SetTexSize(int width, int height) => (_texWidth, _texHeight) = (width, height);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _Restore();
        Destroy(SceneObject);
        DisposeExt();
    }

    public void Cancel()
    {
        if (_disposed)
            return;
        Dispose();
        CancelExt();
    }

    protected virtual void InitExt()
    {
    }

    protected virtual void DisposeExt()
    {
    }

    protected virtual void CancelExt()
    {
    }

    protected virtual void PreShot()
    {
    }

    protected virtual void Commit(byte[] png)
    {
    }

    private void _Backup()
    {
        if (_mainCamera != null)
        {
            (_backupCulling, _backupClearFlags, _backupBackgroundColor) = (_mainCamera.CullingMask, _mainCamera.ClearFlags, _mainCamera.BackgroundColor);
            _backupRenderGPUDrivenObjects = _Renderer(_mainCamera)?.renderGPUDrivenObjects ?? true;
        }
        _backFocusOutline = _Renderer(_focusCamera)?.renderOutline ?? false;
    }

    private void _Restore()
    {
        if (_mainCamera is { IsDestroyed: false } && _focusCamera != null)
        {
            (_mainCamera.CullingMask, _mainCamera.ClearFlags, _mainCamera.BackgroundColor) = (_backupCulling, _backupClearFlags, _backupBackgroundColor);
            if (_lerpColorPostProcessing is { IsDestroyed: false })
                _lerpColorPostProcessing.Enabled = true;
            if (_Renderer(_focusCamera) is { } focus)
                focus.renderOutline = _backFocusOutline;
        }
        if (_Renderer(_mainCamera) is { } main)
            main.renderGPUDrivenObjects = _backupRenderGPUDrivenObjects;
    }

    private static TovrelRenderer? _Renderer(Camera? camera) =>
        camera is { IsDestroyed: false } ? camera.SceneObject.GetComponent<TovrelRenderer>() : null;

    private void __Shot()
    {
        var camera = _focusCamera ?? _mainCamera;
        if (_shooting || _disposed || camera == null || rect == null)
            return;
        _shooting = true;
        var shooter = camera.SceneObject.AddComponent<Screenshoter>();
        shooter.Init(__Shot, UIUtils.RectTransformToScreenSpace(rect), _texWidth, _texHeight);
    }

    private void __Shot(RenderTexture texture)
    {
        PreShot();
        Dispose();
        Updater.Later(() => _Encode(texture), 2);
    }

    private void _Encode(RenderTexture texture)
    {
        var picture = GraphicsUtils.DumpRenderTexture2(texture);
        var png = picture.EncodeToPng();
        texture.Dispose();
        picture.Dispose();
        Commit(png);
    }
}

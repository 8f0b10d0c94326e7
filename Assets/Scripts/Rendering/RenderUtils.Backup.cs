using Engine.Rendering;

namespace Tovrel.Rendering;

/// <summary>
/// Settings changed for one camera are saved in single slots (empty: -1) before the change and put back by the
/// end-camera hook. A slot that already holds a value keeps it: a second backup before the restore would otherwise
/// save the first change as the player's setting, and the camera would hand that on to every later camera.
/// </summary>
public static partial class RenderUtils
{
    private static int _backupDepthPrimingMode = -1;
    private static int _backupRenderShadow = -1;
    private static int _backupRenderPostProcessing = -1;
    private static int _backupShadowQuality = -1;
    private static int _backupShadowResolution;
    private static float _backupShadowDistance;
    private static int _backupShadowCascadeCount;
    private static float _backupShadowDepthBias;
    private static float _backupShadowNormalBias;
    private static float _backupRenderScale = -1;
    private static int _backupMsaaSampleCount = -1;
    private static List<Camera>? _cameraStack;

    /// <summary>Whether a shadow backup is held, for checks.</summary>
    internal static bool holdsShadowBackup => _backupShadowQuality != -1;

    /// <summary>Saves the shadow quality with the shadow map's resolution, distance, cascades and biases.</summary>
    public static void BackupShadow()
    {
        if (_backupShadowQuality != -1)
            return;
        _backupShadowQuality = shadowQuality;
        (_backupShadowResolution, _backupShadowDistance, _backupShadowCascadeCount) = (mainLightShadowmapResolution, shadowDistance, shadowCascadeCount);
        (_backupShadowDepthBias, _backupShadowNormalBias) = (shadowDepthBias, shadowNormalBias);
    }

    public static void BackupMsaaSampleCount()
    {
        if (_backupMsaaSampleCount == -1)
            _backupMsaaSampleCount = RenderPipeline.Settings.MsaaSamples;
    }

    public static void BackupRenderScale()
    {
        if (_backupRenderScale < 0)
            _backupRenderScale = RenderPipeline.Settings.RenderScale;
    }

    public static void BackupRenderShadows()
    {
        if (_backupRenderShadow == -1)
            _backupRenderShadow = supportsMainLightShadows ? 1 : 0;
    }

    public static void BackupRenderPostProcessing(Camera camera)
    {
        if (_backupRenderPostProcessing == -1)
            _backupRenderPostProcessing = camera.RenderPostProcessing ? 1 : 0;
    }

    public static void BackupDepthPrimingMode()
    {
        if (_backupDepthPrimingMode == -1)
            _backupDepthPrimingMode = (int)RenderPipeline.Settings.DepthPriming;
    }

    internal static void __BeginCameraRendering(Camera camera)
    {
        if (camera.RenderType == CameraRenderType.Base)
            _cameraStack = camera.Stack;
        if (camera.GetComponent<SoftHizCamera>() is { IsActiveAndEnabled: true } hiz)
            hiz.Execute(camera);
        else
            SoftHizManager.RestoreOccludeeds();
        if (camera.GetComponent<TovrelRenderer>() is { IsActiveAndEnabled: true } renderer)
            renderer.BeginCameraRendering(camera);
        // A camera without the renderer (or whose renderer left them on) renders no shadows unless it asks for them.
        var wanted = supportsMainLightShadows && camera.RenderShadows;
        if (wanted == supportsMainLightShadows)
            return;
        BackupRenderShadows();
        supportsMainLightShadows = wanted;
    }

    internal static void __EndCameraRendering(Camera camera)
    {
        if (_backupRenderShadow != -1)
        {
            supportsMainLightShadows = _backupRenderShadow == 1;
            _backupRenderShadow = -1;
        }
        if (_backupRenderPostProcessing != -1)
        {
            camera.RenderPostProcessing = _backupRenderPostProcessing == 1;
            _backupRenderPostProcessing = -1;
        }
        if (_backupShadowQuality != -1)
            _RestoreShadow();
        if (_backupDepthPrimingMode != -1)
        {
            RenderPipeline.Settings.DepthPriming = (DepthPrimingMode)_backupDepthPrimingMode;
            _backupDepthPrimingMode = -1;
        }
        if (_LaterCameraOfStackRenders(camera))
            return;
        _cameraStack = null;
        if (_backupMsaaSampleCount != -1)
        {
            RenderPipeline.Settings.MsaaSamples = _backupMsaaSampleCount;
            _backupMsaaSampleCount = -1;
        }
        if (_backupRenderScale > 0)
        {
            RenderPipeline.Settings.RenderScale = _backupRenderScale;
            _backupRenderScale = -1;
        }
    }

    private static void _RestoreShadow()
    {
        shadowQuality = _backupShadowQuality;
        (mainLightShadowmapResolution, shadowDistance, shadowCascadeCount) = (_backupShadowResolution, _backupShadowDistance, _backupShadowCascadeCount);
        (shadowDepthBias, shadowNormalBias) = (_backupShadowDepthBias, _backupShadowNormalBias);
        _backupShadowQuality = -1;
    }

    // MSAA and render scale hold for a base camera's whole stack: they come back after its last active camera.
    private static bool _LaterCameraOfStackRenders(Camera camera)
    {
        if (_cameraStack is not { Count: > 0 } stack)
            return false;
        var from = camera.RenderType == CameraRenderType.Base ? 0 : stack.IndexOf(camera) + 1;
        if (from == 0 && camera.RenderType != CameraRenderType.Base)
            return false;
        for (var i = from; i < stack.Count; i++)
        {
            if (stack[i].IsActiveAndEnabled)
                return true;
        }
        return false;
    }
}

using Engine;
using Engine.Physics;
using Engine.Rendering;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Gizmo;
using Tovrel.AssetLoading;
using Tovrel.Net;
using Tovrel.Rendering;

namespace Tovrel.Startup;

/// <summary>The process-wide start-up the login page runs each time it is created.</summary>
public static class Initer
{
    /// <summary>Every gizmo handle tints its own copy of the registry's template.</summary>
    public static readonly Func<Material> gizmoHandleMaterial = __NewGizmoHandleMaterial;

    /// <summary>
    /// The first scene was loaded again in this process: the once-per-process start-up steps are skipped. The app
    /// manager, which lives on the persistent hub from the first start-up on, keeps it.
    /// </summary>
    public static bool isReload => AppManager.Ins is { reloaded: true };

    public static void Init()
    {
        LocaleSelector.Install();
        TimeUtils.SetLocalization(LocalizationUtils.Ins);
        // The server clock runs on the local one until the server sends its time.
        TimeUtils.MockInitServerTimeWithLocal();
        Engine.Physics.Physics.SimulationMode = SimulationMode.FixedUpdate;
        if (!isReload)
            HttpUtils.Init(ResLoadQueueUtils.global);
        if (!isReload)
            SettingManager.Load();
        Log.Info(Res.Ins + " Inited.");
        Connector.Init();
        Updater.Init();
        AppManager.Init(Updater.Ins.SceneObject);
        InputManager.Init();
        GPUDrivenManager.Init();
        GizmoSystem.SetGizmoHandleMaterialProvider(gizmoHandleMaterial);
    }

    private static Material __NewGizmoHandleMaterial() =>
        new(Res.Ins.gizmoHandleMaterial ?? throw new InvalidOperationException("The resource registry has no gizmoHandleMaterial"));
}

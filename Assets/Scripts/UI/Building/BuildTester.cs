using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Physics;
using Engine.Rendering;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Gizmo;
using Tovrel.AssetLoading;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Building.Data;
using Tovrel.Net;
using Tovrel.Rendering;
using Tovrel.Startup;
using Tovrel.UI.Social;

namespace Tovrel.UI.Building;

/// <summary>
/// Sets up a build manager for a stand-alone build test scene without a server: edits apply locally and nothing is
/// sent. The build range is a 32 m cube standing on the ground plane.
/// </summary>
public sealed class BuildTester : Behaviour
{
    public static readonly Vector3 RangeCenter = new(0, 16, 0);
    public const float RangeHalfExtent = 16;

    /// <summary>Where the units are built.</summary>
    public Transform? unitRoot;

    /// <summary>The camera the build is seen through; the scene's main camera when none is set.</summary>
    public Camera? buildCamera;

    public BuildManager? manager { get; set; }

    protected override void Awake()
    {
        Time.targetFrameRate = 1000;
        Engine.Physics.Physics.SimulationMode = SimulationMode.FixedUpdate;
        CommandRequests.offlineMode = true;
        Init();
    }

    public void Init()
    {
        var camera = buildCamera ? buildCamera : Camera.Main;
        UIManager.InitBuilderTest();
        Updater.Init();
        Config.LoadToken();
        var hero = new SerializableObject();
        hero.Add("id", 1);
        DataManager.Hero.Init(hero);
        TexManager.LoadLib(null);
        if (camera)
        {
            camera!.SceneObject.Tag = Camera.MainCameraTag;
            // Outlined as the build editor's main camera is: units outside the range show it.
            TovrelRenderer.TryAddSceneRenderer(camera).renderOutline = true;
        }
        InputManager.SetBuildEditorControl();
        SettingManager.Load();
        GPUDrivenManager.Init();
        if (!Initer.isReload)
            HttpUtils.Init(ResLoadQueueUtils.global);
        GizmoSystem.SetGizmoHandleMaterialProvider(Initer.gizmoHandleMaterial);
        var range = new BuildRangeBox(new Bounds(RangeCenter, new Vector3(RangeHalfExtent * 2)));
        manager = new BuildManager(unitRoot, range, TiledTextureManager.global, BuildLayers.Building);
    }

    protected override void OnDestroy() => manager?.Dispose();
}

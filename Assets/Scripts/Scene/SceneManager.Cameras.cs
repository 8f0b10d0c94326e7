using Tovrel.Building;
using Tovrel.Player;
using Tovrel.Player.FollowCamera;
using Tovrel.Startup;

namespace Tovrel.Scene;

// The land's two camera rigs on the main camera's object: the follow camera for playing and the build camera.
public sealed partial class SceneManager
{
    /// <summary>The follow camera on the land's main camera, as the land's scene sets it.</summary>
    public CameraController? mainCameraController;

    // The main camera is the follow camera's; a scene without one is seen through the tagged or the first camera.
    private static Engine.Rendering.Camera? _FindMainCamera(CameraController? follow) =>
        follow?.camera ?? Engine.Rendering.Camera.Main ?? (Engine.Rendering.Camera.AllCameras.Count > 0 ? Engine.Rendering.Camera.AllCameras[0] : null);

    // The follow camera keeps behind the hero's camera target, seeing through the units that ask for it, and fades
    // the hero as it comes close; it stands where the scene put it until the land plays.
    private void _FollowHero()
    {
        if (serverMode || mainCameraController is not { } follow || !PlayerManager.HasHero)
            return;
        var hero = PlayerManager.Ins.hero!;
        follow.SetTarget(hero.structure?.cameraTarget ?? hero.Transform, FilterDynamic.Ins, hero);
        follow.ResetCamera(rotate: false);
    }

    /// <summary>The land plays: the follow camera follows, unless the land is being built.</summary>
    internal void StartFollowCamera()
    {
        if (mainCameraController != null && !controller.buildManager.editorMode)
            mainCameraController.Enabled = true;
    }

    /// <summary>
    /// The build camera on the main camera's object (added the first time), with input in build-editor control and
    /// the follow camera off. <paramref name="nonBuildMode"/>: it starts where the follow camera looks from (for
    /// photographs); in build mode it keeps its target. None without a main camera.
    /// </summary>
    public BuildCameraController? SwitchToBuilderCamera(bool nonBuildMode)
    {
        if (_mainCamera is not { } camera)
            return null;
        var rig = camera.SceneObject;
        var follow = rig.GetComponent<CameraController>();
        _SetFocusLayerDrawn(camera, false);
        InputManager.SetBuildEditorControl();
        var build = rig.GetComponent<BuildCameraController>() ?? rig.AddComponent<BuildCameraController>();
        if (follow != null)
            follow.Enabled = false;
        build.Enabled = true;
        if (nonBuildMode && follow?.follow is { } target)
        {
            build.Teleport(target.Position, follow.currentDistance, follow.Transform.Rotation);
            build.minZoom = follow.followMinDistance;
        }
        else
        {
            build.minZoom = 0.3f;
        }
        return build;
    }

    /// <summary>Back to the follow camera and movement control; the focus layer is drawn again.</summary>
    public void SwitchToPlayCamera()
    {
        if (_mainCamera is not { } camera)
            return;
        _SetFocusLayerDrawn(camera, true);
        InputManager.SetMovementControl();
        if (camera.SceneObject.GetComponent<BuildCameraController>() is { } build)
            build.Enabled = false;
        if (camera.SceneObject.GetComponent<CameraController>() is { } follow)
            follow.Enabled = true;
    }

    // While layer names are unset the focus layer is the units' own layer, and hiding it would hide the land.
    private static void _SetFocusLayerDrawn(Engine.Rendering.Camera camera, bool drawn)
    {
        if (BuildLayers.FocusBuilding == BuildLayers.Building)
            return;
        var bit = 1 << BuildLayers.FocusBuilding;
        camera.CullingMask = drawn ? camera.CullingMask | bit : camera.CullingMask & ~bit;
    }
}

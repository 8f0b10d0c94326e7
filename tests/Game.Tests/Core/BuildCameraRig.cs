using System.Numerics;
using Engine;
using Engine.Rendering;
using Tovrel.Building;
using Tovrel.Building.Data;
using Tovrel.Building.Tools;

namespace Tovrel.Tests.Core;

/// <summary>A build camera rig and creation locator as the build editor makes them, for tests under a test host (its end destroys them).</summary>
internal static class BuildCameraRig
{
    /// <summary>A rig at <paramref name="position"/> whose camera is a child, orbiting the world origin.</summary>
    public static BuildCameraController Make(Vector3 position)
    {
        var rig = new SceneObject("rig");
        rig.Transform.Position = position;
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.SetParent(rig.Transform, false);
        return rig.AddComponent<BuildCameraController>();
    }

    /// <summary>The scene's locator on a rig whose target sits at <paramref name="target"/> (metres).</summary>
    public static CreationLocator Locator(IBuildManager manager, BuildSetting setting, Vector3 target)
    {
        var cam = Make(new Vector3(0, 0, -10));
        cam.Teleport(target, 10);
        var locator = new SceneObject("locator").AddComponent<CreationLocator>();
        locator.cam = cam;
        locator.Init(manager, setting);
        return locator;
    }
}

using Engine;
using Engine.Rendering;
using Engine.UI;
using Tovrel.Player;
using Tovrel.Rendering;
using Tovrel.UI;

namespace Tovrel.Tests.Rendering;

/// <summary>The land alone in the window, seen by a camera that stays where a test puts it.</summary>
internal static class LandView
{
    /// <summary>The scene camera, with the behaviours that would move it switched off.</summary>
    public static Camera HoldSceneCamera()
    {
        var camera = Camera.AllCameras.First(c => c.GetComponent<TovrelRenderer>() != null);
        foreach (var b in camera.SceneObject.GetComponents<Behaviour>())
        {
            if (b is not Camera and not TovrelRenderer)
                b.Enabled = false;
        }
        return camera;
    }

    // The HUD fills in as its replies arrive, toasts fly in (the land's looping board tells of its loop) and the
    // hero's dress loads on workers: none may change between frames compared, so only the land is drawn.
    public static void HideAllButTheLand()
    {
        DragManager.Ins.flies!.SceneObject.SetActive(false);
        foreach (var canvas in Canvas.AllCanvases.ToArray())
            canvas.SceneObject.SetActive(false);
        PlayerManager.Ins.hero?.SceneObject.SetActive(false);
    }
}

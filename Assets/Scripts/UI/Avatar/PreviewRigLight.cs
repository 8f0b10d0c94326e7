using Engine;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.UI.Avatar;

/// <summary>
/// An avatar preview's own light, from in front of the body and above, going with its rig: the land's sun lies far
/// away and shines from wherever the land puts it, often from behind the preview's camera's view of the body. It is
/// the preview's only light: the land's ambient, bright in some lands, would wash the body out on top of it.
/// </summary>
public static class PreviewRigLight
{
    public const float Pitch = 30, Yaw = 25, Intensity = 1.15f;

    /// <summary>
    /// A light under <paramref name="rig"/>; kept to <paramref name="layer"/> when one is given, so it lights only
    /// the cameras drawing that layer alone and the land's cameras keep the land's sun. The rig's
    /// <paramref name="camera"/> takes no ambient light.
    /// </summary>
    public static Light Add(Transform rig, string name, int layer = -1, Camera? camera = null)
    {
        if (camera != null)
            camera.AmbientColor = Color.Black;
        var light = new SceneObject(name);
        light.Transform.SetParent(rig, false);
        light.Transform.LocalRotation = Rotations.Euler(Pitch, Yaw, 0);
        var lamp = light.AddComponent<Light>();
        (lamp.Intensity, lamp.Shadows) = (Intensity, false);
        if (layer >= 0)
        {
            light.Layer = layer;
            lamp.CullingMask = 1 << layer;
        }
        return lamp;
    }
}

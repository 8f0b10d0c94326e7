using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Building;

/// <summary>The move marker's three axis items; the one along the axis the camera looks down can be hidden.</summary>
public sealed class CoordSystemMover : Behaviour
{
    public Transform? xItem;
    public Transform? yItem;
    public Transform? zItem;

    public void SetActive(bool active) => SceneObject.SetActive(active);

    public void SetHideAxis(Axis axis)
    {
        xItem?.SceneObject.SetActive(axis != Axis.X);
        yItem?.SceneObject.SetActive(axis != Axis.Y);
        zItem?.SceneObject.SetActive(axis != Axis.Z);
    }

    public void ShowAll()
    {
        xItem?.SceneObject.SetActive(true);
        yItem?.SceneObject.SetActive(true);
        zItem?.SceneObject.SetActive(true);
    }
}

using System.Numerics;
using Engine;
using Engine.UI;
using Tovrel.Building;

namespace Tovrel.UI.Building;

/// <summary>
/// The editor's axis indicator: arms along its own X, Y and Z, turned each frame as the build camera sees the
/// world's axes, or inside a group that group's own axes.
/// </summary>
public sealed class WorldAxis : UIBehaviour
{
    private Transform? _bindCam;
    private BuildManager? _bm;

    public void BindCamera(Transform cameraRig, BuildManager? manager)
    {
        _bindCam = cameraRig;
        _bm = manager;
    }

    protected override void Update()
    {
        if (_bindCam == null)
            return;
        Transform.LocalRotation = Quaternion.Inverse(_FromGroup() * _bindCam.Rotation);
    }

    // The inverse of the current group's world rotation; identity at the top of the build.
    private Quaternion _FromGroup()
    {
        if (_bm == null || _bm.currentParent == _bm.virtualRoot || _bm.currentParent.unit is not { } group)
            return Quaternion.Identity;
        return Quaternion.Inverse(group.Transform.Rotation);
    }
}

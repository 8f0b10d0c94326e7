using Engine;
using Engine.UI;

namespace Tovrel.UI.Building;

/// <summary>A label of the axis indicator: it keeps facing <see cref="lookat"/>, so its letter reads unmirrored however the arms turn.</summary>
public sealed class AxisText : UIBehaviour
{
    public Transform? lookat;

    // After the indicator has turned its arms this frame.
    protected override void LateUpdate()
    {
        if (lookat == null)
            return;
        Transform.LookAt(lookat.Position, lookat.Up);
        Transform.Rotation *= Rotations.Euler(0, 180, 0);
    }
}

using Engine;
using Engine.UI;

namespace Tovrel.UI;

/// <summary>
/// A component that re-lays out its element whenever its page canvas is rescaled, and when it is enabled: the
/// scaler above calls <see cref="AdjustResized"/> after each size change.
/// </summary>
public abstract class ScreenAdjustBase : UIBehaviour, IScreenAdjust
{
    public abstract void AdjustResized(ScalerData data);

    /// <summary>Lays out with the scaler's current data, once it has scaled.</summary>
    public void DoLayout()
    {
        var scaler = GetComponentInParent<TovrelCanvasScaler>();
        if (scaler == null)
        {
            Log.Warning(SceneObject.Name + " can not find TovrelCanvasScaler in parent.");
            return;
        }
        if (scaler.sizeEnabled)
            AdjustResized(scaler.GetScalerData());
    }

    protected override void OnEnable() => DoLayout();
}

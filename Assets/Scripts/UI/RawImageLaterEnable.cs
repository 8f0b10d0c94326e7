using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI;

/// <summary>Hides its raw image for the first three physics steps after it is enabled, while the picture behind it settles.</summary>
public sealed class RawImageLaterEnable : UIBehaviour
{
    private const int HiddenFixedTicks = 3;

    public RawImage? image;

    private Action? _enable;

    protected override void OnEnable()
    {
        if (image == null)
            return;
        image.Enabled = false;
        Updater.FixedLater(_enable ??= __Enable, HiddenFixedTicks);
    }

    private void __Enable()
    {
        if (image != null && SceneObject.ActiveInHierarchy)
            image.Enabled = true;
    }
}

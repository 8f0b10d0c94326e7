using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Player;

namespace Tovrel.UI.FaceCustom;

/// <summary>A tab of the face page: its Pinch name on a toggle that selects the tab on press, not on release.</summary>
public sealed class PinchTabListItem : UIBehaviour
{
    public ToggleButton? toggle;
    public TextLabel? text;

    private Action<PinchTabListItem>? _pressed;

    public FaceCustomNode node { get; private set; } = null!;

    public void Init(FaceCustomNode tab, Action<PinchTabListItem> pressed)
    {
        node = tab;
        _pressed = pressed;
        text!.Text = LocalizationUtils.Pinch(tab.GetName());
        toggle!.interactable = false;
        toggle.onPointerDown.AddListener(() => _pressed?.Invoke(this));
    }

    /// <summary>Shows the selection through the toggle's look, firing nothing.</summary>
    public void SetSelected(bool selected) => toggle!.SetSelected(selected);
}

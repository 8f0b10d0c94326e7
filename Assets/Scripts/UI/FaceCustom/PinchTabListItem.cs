using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Player;

namespace Tovrel.UI.FaceCustom;

/// <summary>A tab of the face page: its Pinch name and icon on a toggle that selects the tab on press, not on release.</summary>
public sealed class PinchTabListItem : UIBehaviour
{
    public TextLabel? icon;
    public TextLabel? icon2;
    public ToggleButton? toggle;
    public TextLabel? text;

    private CsFaceCustom? _master;
    private Action<PinchTabListItem>? _pressed;

    public FaceCustomNode node { get; private set; } = null!;

    public void Init(CsFaceCustom master, FaceCustomNode tab, Action<PinchTabListItem> pressed)
    {
        (_master, node, _pressed) = (master, tab, pressed);
        text!.Text = LocalizationUtils.Pinch(tab.GetName());
        var glyph = _master.GetNodeIcon(tab.GetIcon()) ?? "";
        if (icon != null)
            icon.Text = glyph;
        if (icon2 != null)
            icon2.Text = glyph;
        toggle!.interactable = false;
        toggle.onPointerDown.AddListener(() => _pressed?.Invoke(this));
    }

    /// <summary>Shows the selection through the toggle's look, firing nothing.</summary>
    public void SetSelected(bool selected) => toggle!.SetSelected(selected);
}

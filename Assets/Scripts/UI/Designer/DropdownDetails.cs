using Engine;
using Engine.UI;

namespace Tovrel.UI.Designer;

/// <summary>A drop-down whose background and arrow show only while it may be changed.</summary>
public sealed class DropdownDetails : UIBehaviour
{
    public Dropdown? dropdown;
    public Image? bg;
    public SceneObject? arrow;

    public void SetEditable(bool b)
    {
        if (dropdown != null)
            dropdown.Interactable = b;
        if (bg != null)
            bg.Enabled = b;
        arrow?.SetActive(b);
    }
}

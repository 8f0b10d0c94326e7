using Engine.UI;

namespace Tovrel.UI.Inventory;

/// <summary>The bag window with the bag, equipment and storage grids; made once at the first login and kept.</summary>
public sealed class CsBag : UIBehaviour
{
    public const string Template = "UI/Page/CsBag";

    public ItemContainerUI? bagContainer;
    public EquipContainerUI? equipContainer;
    public ItemContainerUI? storageContainer;

    public bool IsVisible => SceneObject.ActiveSelf;

    public void SetVisible(bool b) => SceneObject.SetActive(b);

    public void ToggleShow() => SetVisible(!IsVisible);
}

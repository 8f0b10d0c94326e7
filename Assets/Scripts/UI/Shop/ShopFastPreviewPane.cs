using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Shop;

/// <summary>The shop's quick preview: the selected good on an avatar, its name, price and edition number, buy and add to cart.</summary>
public sealed class ShopFastPreviewPane : UIBehaviour
{
    public RawImage? previewImage;
    public ToggleButton? nudeToggle;
    public TextLabel? nameText;
    public SceneObject? limitObj;
    public TextLabel? limitText;
    public PriceText? priceText;
    public SceneObject? infoObj;
    public SceneObject? buyObj;
    public Button? buyButton;
    public Button? addCartButton;
    public SceneObject? loading;

    public void SetSelected(bool selected) => infoObj?.SetActive(selected);
}

using Tovrel.UI.Shop;

namespace Tovrel.Scene;

/// <summary>
/// The counter of a system shop: one button (Q) that opens the shop of its item type, gender and tags, or the simple
/// shop of its type, titled with the object's name.
/// </summary>
public sealed class SystemShopBuildingTrigger : InteractiveBuildingTrigger
{
    public int type;
    public int gender;
    public string[] tags = [];
    public SystemShopType shopType;

    protected override IEnumerable<ISceneInteractive> CreateInteracts() =>
        [new SimpleSceneInteract(__Open, SceneInteractBehavior.Click, SceneInteractCode.FastInteractQ, FastInteractIcon.Shop)];

    private void __Open()
    {
        if (shopType == SystemShopType.SimpleShop)
        {
            if (!CsSystemSimpleShop.IsShowing())
                CsSystemSimpleShop.Show(SceneObject.Name, type);
        }
        else if (!CsShop.IsShowing())
        {
            CsShop.Show(SceneObject.Name, type, gender, tags);
        }
    }
}

using Quimbel.ShareLib;

namespace Tovrel.Scene;

/// <summary>
/// The counter of a system shop: one button (Q) that opens the shop of its item type, gender and tags, or the simple
/// shop of its type, titled with the object's name, or with the Common text <see cref="titleKey"/> when it names one.
/// </summary>
public sealed class SystemShopBuildingTrigger : InteractiveBuildingTrigger
{
    public int type;
    public int gender;
    public string[] tags = [];
    public SystemShopType shopType;

    /// <summary>A land scene's counter is titled in the player's language.</summary>
    public string titleKey = "";

    private string _Title() => titleKey.Length > 0 ? LocalizationUtils.Common(titleKey) : SceneObject.Name;

    protected override IEnumerable<ISceneInteractive> CreateInteracts() =>
        [new SimpleSceneInteract(__Open, SceneInteractBehavior.Click, SceneInteractCode.FastInteractQ, FastInteractIcon.Shop)];

    private void __Open() => SceneManager.Interface.OpenSystemShop(_Title(), shopType, type, gender, tags);
}

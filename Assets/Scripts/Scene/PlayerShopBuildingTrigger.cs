using Tovrel.Data;

namespace Tovrel.Scene;

/// <summary>
/// The counter of an official player shop, named by its key: everyone may buy there (Q), its owner also manages it
/// (E). No buttons until the shop list has arrived; the hero then walks in again.
/// </summary>
public sealed class PlayerShopBuildingTrigger : InteractiveBuildingTrigger
{
    public string shopKey = "";

    private long _shopId;

    public long shopId => _shopId;

    protected override void Awake() => OfficialPlayerShopManager.Ins.FetchItems(null);

    protected override IEnumerable<ISceneInteractive> CreateInteracts()
    {
        var shops = OfficialPlayerShopManager.Ins;
        if (!shops.valid)
            return [];
        var shop = shops.GetShop(shopKey);
        _shopId = shop.GetInt64KV("id", 0);
        var buy = new SimpleSceneInteract(__Buy, SceneInteractBehavior.Click, SceneInteractCode.FastInteractQ, FastInteractIcon.Shop);
        if (shop.GetInt64KV("ownerId", 0) != HeroCircle.Hero.id)
            return [buy];
        return [buy, new SimpleSceneInteract(__Admin, SceneInteractBehavior.Click, SceneInteractCode.AdminE, FastInteractIcon.Default)];
    }

    private void __Buy() => SceneManager.Interface.OpenPlayerShop(_shopId);

    private void __Admin() => SceneManager.Interface.OpenShopAdmin(_shopId);
}

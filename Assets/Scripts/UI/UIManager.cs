using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.UI.Chat;
using Tovrel.UI.HUD;
using Tovrel.UI.Inventory;
using Tovrel.UI.Touch;

namespace Tovrel.UI;

/// <summary>
/// The in-game pages of the login (HUD, chat box, bag window, bottom touch canvas, cover canvas) and the hero's item
/// container managers: the login session's, kept across its lands, hidden when out of a land, gone at its end.
/// </summary>
public static class UIManager
{
    public const string TopCanvasTemplate = "UI/Canvas Cover";

    /// <summary>The shared UI palette (and, static on its type, the rich-text builders): the same for every login.</summary>
    public static UIStyle Style { get; } = new();

    private static LoginPages _pages => Session.Current.Part<LoginPages>();

    public static CsHUD? csHUD => _pages.hud;

    /// <summary>The cover canvas over every page (request bubbles), made on first use and kept for the login.</summary>
    public static TopCanvas TopCanvas
    {
        get
        {
            var pages = _pages;
            return pages.topCanvas ? pages.topCanvas! : pages.topCanvas = _Keep(Reflection.Reflect<TopCanvas>(TopCanvasTemplate)!);
        }
    }

    public static BottomTriggerCanvas? TriggerCanvas => _pages.triggerCanvas;

    public static CsBag? csBag => _pages.bag;

    public static CsChat? csChat => _pages.chat;

    public static BagManager? Bag => _pages.bagManager;

    public static EquipManager? Equip => _pages.equip;

    public static StorageManager? Storage => _pages.storage;

    public static BuildStorageManager? BuildStorage => _pages.buildStorage;

    /// <summary>
    /// Makes the login's pages, hidden; later calls do nothing while they live. Pages destroyed with the host that
    /// made them (a test's) are forgotten and made anew: the login would otherwise show, and keep the voice buttons
    /// on, pages that no frame updates.
    /// </summary>
    public static void Init()
    {
        var pages = _pages;
        if (pages.inited && pages.hud)
            return;
        if (pages.inited)
            pages.Dispose();
        pages.inited = true;
        var trigger = pages.triggerCanvas = _Keep(Reflection.Reflect<BottomTriggerCanvas>(BottomTriggerCanvas.Template)!);
        var hud = pages.hud = _Keep(Reflection.Reflect<CsHUD>(CsHUD.Template)!);
        var bag = pages.bag = _Keep(Reflection.Reflect<CsBag>(CsBag.Template)!);
        var chat = pages.chat = _Keep(Reflection.Reflect<CsChat>(CsChat.Template)!);
        chat.SetVisible(false);
        bag.SetVisible(false);
        hud.SceneObject.SetActive(false);
        pages.buildStorage = new BuildStorageManager();
        trigger.onPointerClick.AddListener(__CheckClickPlayerHead);
    }

    // A tap on the land that meets another player's head opens his ring; of two heads, the nearer one's.
    private static void __CheckClickPlayerHead(PointerEventData e)
    {
        if (SceneManager.Current is not { mainCamera: { } camera } scene)
            return;
        var ray = camera.ScreenPointToRay(e.Position);
        var (nearest, best) = (default(PlayerData), float.MaxValue);
        foreach (var other in scene.controller.GetOtherPlayers())
        {
            if (scene.controller.AvatarOf(other.id) is { } avatar && avatar.RaycastHead(ray, out var distance) && distance < best)
                (nearest, best) = (other, distance);
        }
        if (nearest != null)
            PlayerPopupRing.Show(nearest);
    }

    /// <summary>For the stand-alone build test scene: only the bottom touch canvas.</summary>
    public static void InitBuilderTest() => _pages.triggerCanvas = Reflection.Reflect<BottomTriggerCanvas>(BottomTriggerCanvas.Template);

    /// <summary>Makes the bag, equipment and storage managers on the login's first call, bound to its hero's containers, then fetches all three.</summary>
    public static void InitItem()
    {
        var pages = _pages;
        if (pages.bagManager == null)
        {
            var view = pages.bag!;
            pages.bagManager = new BagManager(view.bagContainer!);
            pages.equip = new EquipManager(view.equipContainer!);
            pages.storage = new StorageManager(view.storageContainer!);
        }
        pages.bagManager.FetchServerData();
        pages.equip!.FetchServerData();
        pages.storage!.FetchServerData();
    }

    public static void ShowHUD()
    {
        csHUD!.SetVisible(true);
        csChat!.SetVisible(true);
    }

    /// <summary>Skips the pages that do not exist yet (a logout before the first land).</summary>
    public static void HideHUD()
    {
        csHUD?.SetVisible(false);
        csChat?.SetVisible(false);
    }

    private static T _Keep<T>(T page) where T : Component
    {
        SceneObject.DontDestroyOnLoad(page.SceneObject);
        return page;
    }
}

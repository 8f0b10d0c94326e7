using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.UI.Chat;
using Tovrel.UI.HUD;
using Tovrel.UI.Inventory;
using Tovrel.UI.Social;
using Tovrel.UI.Touch;

namespace Tovrel.UI;

/// <summary>
/// The in-game pages that live from the first login to the end of the run (HUD, chat box, bag window, bottom touch
/// canvas) and the hero's item container managers. Pages are kept across lands and logins, hidden when out of a land.
/// </summary>
public static class UIManager
{
    public const string TopCanvasTemplate = "UI/Canvas Cover";

    private static bool _inited;
    private static TopCanvas? _topCanvas;

    /// <summary>The shared UI palette (and, static on its type, the rich-text builders).</summary>
    public static UIStyle Style { get; } = new();

    public static CsHUD? csHUD { get; private set; }

    /// <summary>The cover canvas over every page (request bubbles), made on first use and kept.</summary>
    public static TopCanvas TopCanvas => _topCanvas ? _topCanvas! : _topCanvas = _Keep(Reflection.Reflect<TopCanvas>(TopCanvasTemplate)!);

    public static BottomTriggerCanvas? TriggerCanvas { get; private set; }

    public static CsBag? csBag { get; private set; }

    public static CsChat? csChat { get; private set; }

    public static BagManager? Bag { get; private set; }

    public static EquipManager? Equip { get; private set; }

    public static StorageManager? Storage { get; private set; }

    public static BuildStorageManager? BuildStorage { get; private set; }

    /// <summary>
    /// Makes the pages once per run, hidden; later calls do nothing while they live. Pages destroyed with the host
    /// that made them (a test's, ended without forgetting them) are forgotten and made anew: the next login would
    /// otherwise show, and keep the voice buttons on, pages that no frame updates.
    /// </summary>
    public static void Init()
    {
        if (_inited && csHUD)
            return;
        if (_inited)
            Reset();
        _inited = true;
        TriggerCanvas = _Keep(Reflection.Reflect<BottomTriggerCanvas>(BottomTriggerCanvas.Template)!);
        csHUD = _Keep(Reflection.Reflect<CsHUD>(CsHUD.Template)!);
        csBag = _Keep(Reflection.Reflect<CsBag>(CsBag.Template)!);
        csChat = _Keep(Reflection.Reflect<CsChat>(CsChat.Template)!);
        csChat.SetVisible(false);
        csBag.SetVisible(false);
        csHUD.SceneObject.SetActive(false);
        BuildStorage = new BuildStorageManager();
        TriggerCanvas.onPointerClick.AddListener(__CheckClickPlayerHead);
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
    public static void InitBuilderTest() => TriggerCanvas = Reflection.Reflect<BottomTriggerCanvas>(BottomTriggerCanvas.Template);

    /// <summary>
    /// Binds the bag, equipment and storage managers to the hero's containers (made on the first call, rebound to
    /// the new hero after a later login), then fetches all three.
    /// </summary>
    public static void InitItem()
    {
        if (Bag != null)
        {
            var hero = DataManager.Hero;
            Bag.Rebind(hero.bag ?? new Data.ItemData());
            Equip!.Rebind(hero.equip ?? new Data.ItemData());
            Equip.SetCapacity(Equip.itemData!.cap);
        }
        else
        {
            Bag = new BagManager(csBag!.bagContainer!);
            Equip = new EquipManager(csBag.equipContainer!);
            Storage = new StorageManager(csBag.storageContainer!);
        }
        Bag.FetchServerData();
        Equip.FetchServerData();
        Storage!.FetchServerData();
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

    /// <summary>Forgets the pages and managers so that the next <see cref="Init"/> makes a fresh set.</summary>
    internal static void Reset()
    {
        Bag?.StopListening();
        BuildStorage?.StopListening();
        foreach (var page in new Component?[] { TriggerCanvas, csHUD, csBag, csChat, _topCanvas })
        {
            if (page)
                SceneObject.Destroy(page!.SceneObject);
        }
        (_inited, TriggerCanvas, csHUD, csBag, csChat, _topCanvas) = (false, null, null, null, null, null);
        (Bag, Equip, Storage, BuildStorage) = (null, null, null, null);
    }

    private static T _Keep<T>(T page) where T : Component
    {
        SceneObject.DontDestroyOnLoad(page.SceneObject);
        return page;
    }
}

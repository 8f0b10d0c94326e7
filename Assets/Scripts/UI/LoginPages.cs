using Engine;
using Tovrel.UI.Chat;
using Tovrel.UI.HUD;
using Tovrel.UI.Inventory;
using Tovrel.UI.Touch;

namespace Tovrel.UI;

/// <summary>
/// The in-land pages and item container managers of one login, kept across its lands; the login's end destroys the
/// pages and drops the managers (their listeners go with the session's), so the next login makes its own, bound to its own hero and services.
/// </summary>
internal sealed class LoginPages : IDisposable
{
    public bool inited;
    public TopCanvas? topCanvas;
    public BottomTriggerCanvas? triggerCanvas;
    public CsHUD? hud;
    public CsBag? bag;
    public CsChat? chat;
    public BagManager? bagManager;
    public EquipManager? equip;
    public StorageManager? storage;
    public BuildStorageManager? buildStorage;

    /// <summary>Destroys the pages and drops the managers; the set is then as a new login's, empty.</summary>
    public void Dispose()
    {
        // Hidden first, as on the way out of a land: that takes down the process's pedals and ends a photo.
        if (hud)
            hud!.SetVisible(false);
        foreach (var page in new Component?[] { triggerCanvas, hud, bag, chat, topCanvas })
        {
            if (page)
                SceneObject.Destroy(page!.SceneObject);
        }
        (inited, triggerCanvas, hud, bag, chat, topCanvas) = (false, null, null, null, null, null);
        (bagManager, equip, storage, buildStorage) = (null, null, null, null);
    }
}

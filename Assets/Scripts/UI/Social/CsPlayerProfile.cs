using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;

namespace Tovrel.UI.Social;

/// <summary>
/// One player's profile: the basic pane with the actions on him, and the land pane with his lands. Only one page
/// exists; showing another player re-targets it. Other players' records are fetched again when not full or older
/// than a minute; the hero's never.
/// </summary>
public sealed class CsPlayerProfile : UIBehaviour
{
    public const string Template = "UI/Page/CsPlayerProfile";

    private static CsPlayerProfile? _instance;

    public Button? closeButton;
    public PlayerProfilePane? pane;

    private Action? _closeCallback;
    private bool _disposed;

    // A page destroyed by a scene change reads as gone before its own clean-up has run.
    public static CsPlayerProfile? Current => _instance is { } page && page && !page._disposed ? page : null;

    public bool isDisposed => _disposed;

    public static CsPlayerProfile ShowMyProfile() => _ShowImp(DataManager.Hero);

    public static CsPlayerProfile Show(PlayerData player) => _ShowImp(player).CheckUpdateData("uid");

    public static CsPlayerProfile Show(long id, string name) => Show(DataManager.GetCreatePlayerData(id, name));

    public static CsPlayerProfile ShowWithUid(long uid, string name) => Show(DataManager.GetCreatePlayerDataUid(uid, name));

    public static void DisposeInstance() => Current?.Dispose();

    public CsPlayerProfile CheckUpdateData(string key)
    {
        pane?.CheckUpdateData(key);
        return this;
    }

    /// <summary>The action runs after the close button closed the page.</summary>
    public CsPlayerProfile SetCloseCallback(Action action)
    {
        _closeCallback = action;
        return this;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Destroy(SceneObject);
    }

    private static CsPlayerProfile _ShowImp(PlayerData player)
    {
        if (Current is { } page)
        {
            page.GetComponent<AutoCanvasOrder>()?.BringToTop();
            page.pane?.SetData(player);
            return page;
        }
        var made = Reflection.Reflect<CsPlayerProfile>(Template)!;
        made.pane?.SetData(player);
        made.SceneObject.SetActive(true);
        return _instance = made;
    }

    protected override void Start() => closeButton?.OnClick.AddListener(__Close);

    protected override void OnDestroy()
    {
        _disposed = true;
        if (_instance == this)
            _instance = null;
    }

    private void __Close()
    {
        Dispose();
        _closeCallback?.Invoke();
    }
}

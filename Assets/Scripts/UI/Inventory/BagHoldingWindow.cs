using Engine.UI;
using Tovrel.Scene;

namespace Tovrel.UI.Inventory;

/// <summary>
/// A full-screen window that holds the hero's bag beside a container of its own. Every way out (its close button, a
/// forced close, another window taking the bag) closes it once: its opened boxes shut and the bag goes back to the
/// bag window unless another window took it.
/// </summary>
public abstract class BagHoldingWindow<TSelf> : UIBehaviour, IFullScreenWindow, IBagMonopoly
    where TSelf : BagHoldingWindow<TSelf>
{
    private static TSelf? _ins;
    private bool _disposed;

    public Button? closeButton;
    public SideContainer? bagSideContainer;

    public static bool IsShowing() => _ins is { IsDestroyed: false };

    public bool disposed => _disposed;

    public void ForceClose() => Dispose();

    public void CancelAndClose() => Dispose();

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        bagSideContainer?.CheckCloseOpenedItem(false);
        BagManager.GiveBack(this);
        OnClosed();
        Destroy(SceneObject);
    }

    /// <summary>Frees what the window holds besides the bag, once, as it closes.</summary>
    protected virtual void OnClosed()
    {
    }

    protected override void Awake()
    {
        _ins = (TSelf)this;
        closeButton?.OnClick.AddListener(Dispose);
    }

    protected override void OnEnable() => SceneManager.AddFullScreenWindow(this);

    protected override void OnDisable() => SceneManager.RemoveFullScreenWindow(this);

    protected override void OnDestroy()
    {
        if (_ins == this)
            _ins = null;
    }
}

/*
 * Holds the single tips popup, which GetCreate builds from its template on first use and shows
 * before returning it, so a controller fills a pane that is already active. Dispose only hides the
 * popup and clears the pane; the instance survives scene loads and is used again.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Tips;

/// <summary>
/// The draggable popup of an item's tips: one pane over a backdrop that closes it. Made on first use and kept.
/// </summary>
public sealed class CsTips : UIBehaviour
{
    public const string Template = "UI/Page/CsTips";

    private static CsTips? _ins;
    /// <summary>
    /// Kept apart from the instance, so a choice made before the popup exists still takes effect in
    /// OnEnable.
    /// </summary>
    private static bool _backgroundActive = true;

    public TipsPane? pane;
    public DragMover? mover;
    public Button? background;

    public static CsTips? ins => _ins;

    public static bool IsShowing => _ins != null && _ins.SceneObject.ActiveSelf;

    public static CsTips GetCreate(ItemCell? cell)
    {
        if (_ins == null)
        {
            _ins = Reflection.Reflect<CsTips>(Template)!;
            SceneObject.DontDestroyOnLoad(_ins.SceneObject);
        }
        _ins.Show();
        return _ins;
    }

    public static void SetBackgroundActive(bool b)
    {
        _backgroundActive = b;
        _ins?.background?.SceneObject.SetActive(b);
    }

    public static void DisposeIfAny(bool resetPos)
    {
        if (_ins == null)
            return;
        _ins.Dispose();
        if (resetPos && _ins.mover != null)
            _ins.mover.rt.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        pane?.dialog?.SetActive(true);
    }

    public void Dispose()
    {
        SceneObject.SetActive(false);
        pane?.Clear();
    }

    protected override void Awake() => background?.OnClick.AddListener(Dispose);

    protected override void OnEnable()
    {
        mover?.RestrictToBounds(false);
        background?.SceneObject.SetActive(_backgroundActive);
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is this instance, so the next GetCreate builds a new
        // popup.
        if (ReferenceEquals(_ins, this))
            _ins = null;
    }
}

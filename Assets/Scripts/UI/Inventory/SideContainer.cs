/*
 * Lets a screen with a container on each side open boxes over them, one box per pane. Init builds
 * the panes; OpenSubContainer picks one, closes what it held, opens the box and hides the covered
 * side's object, which CloseSubContainer shows again. Left and right in the field names of panes
 * and open items mean the pane, while _reversed tells which screen side each pane lies on.
 * Swapping moves the views and flips _reversed, so open items and _lastSide keep their pane.
 */
using Engine;
using Engine.Input;
using Engine.UI;
using Tovrel.Data;

namespace Tovrel.UI.Inventory;

/// <summary>
/// The pair of side panes of a screen that shows item containers: each pane opens one box as a
/// <see cref="SubContainer"/> in place of the screen's own container on that side. It chooses the pane a box opens
/// in, swaps the panes, and tells each container what the other side shows (the target of moves).
/// </summary>
public sealed class SideContainer : UIBehaviour
{
    /// <summary>
    /// The two values are opposite numbers because GetFinalSide mirrors a side by negating it.
    /// </summary>
    public enum Side
    {
        Left = -1,
        Right = 1,
    }

    public ContainerUI? subLeftUI;
    public ContainerUI? subRightUI;
    public Button? swapButtonL;
    public Button? swapButtonR;
    public SceneObject? hideLeft;
    public SceneObject? hideRight;

    /// <summary>The boxes opened here are another player's, fetched through the game master's view.</summary>
    public bool gmMode;
    public long gmPlayerId;

    private IItemContainer? _defaultLeft;
    private IItemContainer? _defaultRight;
    private SubContainer? _subLeft;
    private SubContainer? _subRight;
    /// <summary>
    /// The item open in each pane, null when it is closed. Closing matches it by reference, so
    /// another ItemData with the same id does not count.
    /// </summary>
    private ItemData? _openItemLeft;
    private ItemData? _openItemRight;
    /// <summary>
    /// The pane closed last, Left before any was; opening a box does not change it by itself.
    /// </summary>
    private Side _lastSide = Side.Left;
    /// <summary>
    /// The views' parents as Init finds them, before any swap. They stand for the left and right
    /// places on the screen.
    /// </summary>
    private Transform? _subLeftParent;
    private Transform? _subRightParent;
    private bool _reversed;

    public SubContainer? subLeft => _subLeft;

    public SubContainer? subRight => _subRight;

    public bool reversed => _reversed;

    public ItemData? openItemLeft => _openItemLeft;

    public ItemData? openItemRight => _openItemRight;

    /// <summary>
    /// Call once, and before SetSelector and SetSimpleGrayIndicator, which reach only panes that
    /// exist. A second call would build new panes and add the swap listeners again.
    /// </summary>
    public void Init(bool isReadonly)
    {
        if (subLeftUI != null)
            (_subLeft, _subLeftParent) = (_MakeSub(subLeftUI, isReadonly), subLeftUI.Transform.Parent);
        if (subRightUI != null)
            (_subRight, _subRightParent) = (_MakeSub(subRightUI, isReadonly), subRightUI.Transform.Parent);
        swapButtonL?.OnClick.AddListener(SwapLeftRight);
        swapButtonR?.OnClick.AddListener(SwapLeftRight);
    }

    public void InitAsNormal() => Init(false);

    /// <summary>Another player's boxes, seen read-only through the trade's exchange.</summary>
    public void InitExchangeContainerViewer(long exchangeId)
    {
        // Comes first because it creates the panes that take the exchange id.
        Init(true);
        _subLeft?.SetExchange(exchangeId);
        _subRight?.SetExchange(exchangeId);
    }

    public void SetDefaultContainer(IItemContainer? left, IItemContainer? right) => (_defaultLeft, _defaultRight) = (left, right);

    public void SetDefaultVisibleContainer(IVisibleContainer? left, IVisibleContainer? right)
    {
        // A side that is null or no item container keeps its earlier default, whereas
        // SetDefaultContainer overwrites both, null included.
        if (left is IItemContainer l)
            _defaultLeft = l;
        if (right is IItemContainer r)
            _defaultRight = r;
    }

    public void SetSelector(IItemSelector? selector)
    {
        _subLeft?.SetSelector(selector);
        _subRight?.SetSelector(selector);
    }

    public void SetSimpleGrayIndicator(ISimpleGrayIndicator? indicator)
    {
        _subLeft?.SetSimpleGrayIndicator(indicator);
        _subRight?.SetSimpleGrayIndicator(indicator);
    }

    public bool CanOpenSubContainer() => _subLeft != null || _subRight != null;

    public void OpenSubContainer(ItemCell item)
    {
        if (_subLeft == null && _subRight == null)
        {
            Log.Error("No way! Neither side has a container: this should not be called.");
            return;
        }
        OpenSubContainer(item, _ChooseSide(item));
    }

    public void OpenSubContainer(ItemCell item, Side side)
    {
        // The side names a pane here, not a place on the screen; GetFinalSide translates it below
        // for the object to hide.
        var sub = side == Side.Left ? _subLeft : _subRight;
        if (sub == null || item.data == null)
            return;
        // The old box closes before the new item is stored, because closing finds its pane by the
        // stored item. It also shows the covered object, which the last line then hides again.
        if ((side == Side.Left ? _openItemLeft : _openItemRight) is { } open)
            CloseSubContainer(open);
        sub.Open(item);
        if (side == Side.Left)
            _openItemLeft = item.data;
        else
            _openItemRight = item.data;
        SetHideActive(GetFinalSide(side, _reversed), false);
    }

    public void CloseSubContainer(ItemData? item)
    {
        if (item != null && ReferenceEquals(item, _openItemLeft))
        {
            _subLeft!.Close();
            item.SetContainerClosed();
            (_openItemLeft, _lastSide) = (null, Side.Left);
        }
        else if (item != null && ReferenceEquals(item, _openItemRight))
        {
            _subRight!.Close();
            item.SetContainerClosed();
            (_openItemRight, _lastSide) = (null, Side.Right);
        }
        // After a close _lastSide names that pane, so the object it covered comes back. While
        // reversed, closing the left pane shows hideRight: Left is -1 and its negation is Right.
        SetHideActive(GetFinalSide(_lastSide, _reversed), true);
    }

    public void CheckCloseOpenedItem(bool restoreLater)
    {
        _subLeft?.CloseFromContainer(restoreLater);
        _subRight?.CloseFromContainer(restoreLater);
    }

    public void CheckCloseLeftOpenedItem(bool restoreLater) => (_reversed ? _subRight : _subLeft)?.CloseFromContainer(restoreLater);

    /// <summary>
    /// Takes a screen side. In normal order Right gives _subRight; while reversed the comparison is
    /// false for Right and gives _subLeft.
    /// </summary>
    public SubContainer? GetSubContainer(Side s) => (s == Side.Right) != _reversed ? _subRight : _subLeft;

    public bool IsSideOpened(Side s) => GetSubContainer(s)?.itemData != null;

    public bool IsOtherSideCanOpenSubContainer(ItemContainer? c)
    {
        // What counts is the pane lying on the opposite screen side, so while reversed the default
        // right container depends on _subRight. A container that is neither default gets false.
        if (c != null && ReferenceEquals(c, _defaultRight))
            return (_reversed ? _subRight : _subLeft) != null;
        if (c != null && ReferenceEquals(c, _defaultLeft))
            return (_reversed ? _subLeft : _subRight) != null;
        return false;
    }

    /// <summary>What the opposite screen side shows: its open box, else its own container.</summary>
    public IItemContainer? GetOtherSide(IItemContainer? c)
    {
        if (c == null)
            return null;
        var (ol, or) = (_openItemLeft != null, _openItemRight != null);
        // The screen's left shows _subLeft (reversed: _subRight) while a box is open in it, else the default left.
        IItemContainer? screenLeft = _reversed ? (or ? _subRight : _defaultLeft) : (ol ? _subLeft : _defaultLeft);
        IItemContainer? screenRight = _reversed ? (ol ? _subLeft : _defaultRight) : (or ? _subRight : _defaultRight);
        // c is not null here, so a missing pane or default cannot match. With a box open in
        // _subLeft, the default right gets _subLeft in normal order; while reversed that box lies
        // on the right and the default left gets it.
        var onLeft = ReferenceEquals(c, _defaultLeft) || ReferenceEquals(c, _reversed ? _subRight : _subLeft);
        var onRight = ReferenceEquals(c, _defaultRight) || ReferenceEquals(c, _reversed ? _subLeft : _subRight);
        // The right is tested first, so a container set as both defaults gets what the left shows.
        // One found on neither side gets null.
        return onRight ? screenLeft : onLeft ? screenRight : null;
    }

    public static Side GetFinalSide(Side s, bool reversed) => reversed ? (Side)(-(int)s) : s;

    public void SetHideActive(Side screenSide, bool active) => (screenSide == Side.Left ? hideLeft : hideRight)?.SetActive(active);

    public void SwapLeftRight()
    {
        // Both panes are needed to trade places. Since Init makes a pane only from a view that is
        // set, both views exist past this point.
        if (_subLeft == null || _subRight == null)
            return;
        _reversed = !_reversed;
        subLeftUI!.Transform.SetParent(_reversed ? _subRightParent : _subLeftParent, false);
        subRightUI!.Transform.SetParent(_reversed ? _subLeftParent : _subRightParent, false);
        // Read before either animation starts, so both answers describe the panes as they were at
        // the swap.
        var (leftShown, rightShown) = (_subLeft.IsVisible(), _subRight.IsVisible());
        if (leftShown)
            _subLeft.AnimateOut(0.2f);
        if (rightShown)
            _subRight.AnimateOut(0.2f);
        // With both boxes open, or none, each screen side is covered or free as before, so the
        // hidden objects stay as they are.
        if (leftShown == rightShown)
            return;
        // The one open box now covers the other screen side.
        var coveredLeft = leftShown ? !_reversed : _reversed;
        // Example: with only the left pane open, the first swap sets _reversed and makes
        // coveredLeft false, so hideLeft is shown and hideRight hidden.
        hideLeft?.SetActive(!coveredLeft);
        hideRight?.SetActive(coveredLeft);
    }

    protected override void Update()
    {
        // Either key swaps, and both pressed in one frame swap once, not there and back.
        if (Input.GetKeyDown(KeyCode.PageDown) || Input.GetKeyDown(KeyCode.PageUp))
            SwapLeftRight();
    }

    protected override void OnDestroy() => CheckCloseOpenedItem(false);

    private SubContainer _MakeSub(ContainerUI view, bool isReadonly)
    {
        var sub = new SubContainer(this, view, Side.Left);
        sub.Init(isReadonly);
        sub.SetSideContainer(this);
        return sub;
    }

    /// <summary>
    /// Returns a pane that exists, provided at least one does; OpenSubContainer checks that first.
    /// A sole pane is used whatever it holds.
    /// </summary>
    private Side _ChooseSide(ItemCell item)
    {
        if (_subRight == null)
            return Side.Left;
        if (_subLeft == null)
            return Side.Right;
        var (ol, or) = (_openItemLeft != null, _openItemRight != null);
        // With both panes taken, the one closed last is used again and OpenSubContainer closes its
        // box first. If none was ever closed, that is the left.
        if (ol && or)
            return _lastSide;
        // A free pane is preferred to replacing an open box.
        if (ol || or)
            return ol ? Side.Right : Side.Left;
        // With both panes free, a box from a default container opens in the pane named for the
        // other side; one from elsewhere goes to the pane closed last.
        if (item.container != null && ReferenceEquals(item.container, _defaultLeft))
            return Side.Right;
        if (item.container != null && ReferenceEquals(item.container, _defaultRight))
            return Side.Left;
        return _lastSide;
    }
}

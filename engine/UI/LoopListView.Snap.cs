namespace Engine.UI;

public sealed partial class LoopListView
{
    private int _snapTarget = -1;
    private float _snapSpeed;

    /// <summary>Raised when a snap reached its row: the list and the row at the target index.</summary>
    public UIEvent<(LoopListView List, LoopListItem? Item)> OnSnapItemFinished { get; } = new();

    /// <summary>Whether the list moves to a snap target; off, a target waits.</summary>
    public bool ItemSnapEnable { get; set; }

    public int SnapTargetItemIndex => _snapTarget;

    /// <summary>Moves the view to row <paramref name="index"/>, at most <paramref name="maxSnapSpeed"/> pixels a second.</summary>
    public void SetSnapTargetItemIndex(int index, float maxSnapSpeed)
    {
        _snapTarget = index;
        _snapSpeed = maxSnapSpeed;
    }

    private void _StepSnap()
    {
        if (!ItemSnapEnable || _snapTarget < 0 || ItemTotalCount == 0)
            return;
        var index = System.Math.Clamp(_snapTarget, 0, ItemTotalCount - 1);
        var goal = System.Math.Clamp(ItemTop(index), 0f, MaxScrollOffset);
        var step = _snapSpeed * Time.unscaledDeltaTime;
        ScrollOffset = System.Math.Abs(goal - _offset) <= step ? goal : _offset + System.Math.Sign(goal - _offset) * step;
        if (_offset != goal)
            return;
        _snapTarget = -1;
        if (_dirty)
            _Layout();
        // Rows drawn on arrival may have other heights than assumed, which moves the goal: the snap goes on.
        if (System.Math.Clamp(ItemTop(index), 0f, MaxScrollOffset) != _offset)
        {
            _snapTarget = index;
            return;
        }
        OnSnapItemFinished.Invoke((this, GetShownItemByItemIndex(index)));
    }
}

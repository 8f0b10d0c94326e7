namespace Tovrel.Building;

// Who has the node selected, as its outline shows: the local player, and the last other player who picked it.
public sealed partial class UnitRefer
{
    /// <summary>Selected by the local player.</summary>
    public bool isSelectedSelf { get; private set; }

    public bool isSelectedOther => selectedOtherId > 0;

    /// <summary>The other player whose selection mark the node shows; 0 for none.</summary>
    public long selectedOtherId => _parts?.selectedOtherId ?? 0;

    public bool isSelectedSelfInHierarchy => _AnyInHierarchy(static n => n.isSelectedSelf);

    public bool isSelectedOtherInHierarchy => _AnyInHierarchy(static n => n.isSelectedOther);

    public void AddSelectorSelf() => _SetSelectedSelf(true);

    public void RemoveSelectorSelf() => _SetSelectedSelf(false);

    /// <summary>Takes the player's mark, in place of any other player's.</summary>
    public void AddSelectorOther(long playerId)
    {
        if (selectedOtherId == playerId)
            return;
        _Parts().selectedOtherId = playerId;
        UpdateOutlineVisibleIncludeChildren();
    }

    /// <summary>Clears the mark only when it is that player's: a later picker's mark stays.</summary>
    public void RemoveSelectorOther(long playerId)
    {
        if (selectedOtherId != playerId)
            return;
        _ClearSelectedOther();
        UpdateOutlineVisibleIncludeChildren();
    }

    public void UpdateOutlineVisible() =>
        unit?.SetSelectionMarks(isSelectedSelfInHierarchy, isSelectedOtherInHierarchy);

    /// <summary>This node, then every descendant depth first: a mark on a group outlines its members.</summary>
    public void UpdateOutlineVisibleIncludeChildren()
    {
        UpdateOutlineVisible();
        if (_children == null)
            return;
        foreach (var child in _children)
            child.UpdateOutlineVisibleIncludeChildren();
    }

    private void _ClearSelectionMarks()
    {
        isSelectedSelf = false;
        _ClearSelectedOther();
    }

    private void _ClearSelectedOther()
    {
        if (_parts != null)
            _parts.selectedOtherId = 0;
    }

    private void _SetSelectedSelf(bool b)
    {
        isSelectedSelf = b;
        UpdateOutlineVisibleIncludeChildren();
    }
}

namespace Tovrel.Building.Cmd;

/// <summary>An edit under way that hears when another builder takes some of its units out of the selection.</summary>
public interface ISelectionRemovedListener
{
    void SelectionRemovedBeforeConfirm(List<UnitRefer> removed);
}

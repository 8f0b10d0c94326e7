/*
 * Turns the clipboard's units into copies under the manager's current parent. The Create base is
 * built with an empty list, so Do must hand it the copies through SetCreation before base.Do runs.
 */
namespace Tovrel.Building.Cmd;

/// <summary>Pastes the clipboard's units as new ones at the creation point, keeping their places relative to each other.</summary>
public sealed class PasteAsNew(IBuildManager manager) : Create(manager, [])
{
    public override void CheckDo()
    {
        if (manager!.GetSelectionCount() > 0)
            throw new InvalidOperationException("Need clear selection before paste!");
        if (!manager.clipboard.hasUnits)
            throw new InvalidOperationException("Clipboard does not has units!");
    }

    public override void Do()
    {
        CheckDo();
        var clipboard = manager!.clipboard;
        var origin = clipboard.originPos;
        var point = Tools.CreationLocator.crossPoint;
        var copies = new List<UnitRefer>(clipboard.duplicated.Count);
        foreach (var unit in clipboard.duplicated)
        {
            var copy = manager.Duplicate(unit, manager.currentParent);
            var stored = unit.position.GetVector3();
            // The offset from the copied origin is kept: with the origin at x 1, a unit stored at
            // x 3 lands 2 past the cross point.
            copy.position.SetPosition(point + (stored - origin), false);
            copies.Add(copy);
        }
        SetCreation(copies);
        base.Do();
    }
}

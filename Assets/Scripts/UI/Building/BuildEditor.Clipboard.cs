using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Cmd;

namespace Tovrel.UI.Building;

// Copy, cut, paste, duplicate and remove through the land's clipboard; each change is one command.
public sealed partial class BuildEditor
{
    /// <summary>The last paste dialog opened, while it is open.</summary>
    public CsPasteDialog? pasteDialog { get; private set; }

    private void __Copy()
    {
        if (HasSelection())
            _CopySelection();
    }

    // Parts of a template that forbids copying stay where they are: they are neither copied nor cut away to paste.
    private bool _CopySelection()
    {
        InterruptEditing();
        var nodes = _SelectedNodes();
        if (nodes.Any(Tovrel.Building.Data.Template.IsNonCopyable))
        {
            CsMessageBox.Show(LocalizationUtils.Builder("nonDisChildCanNotCopy"));
            return false;
        }
        manager!.clipboard.Set(nodes);
        return true;
    }

    private void __Cut()
    {
        if (HasSelection() && _CopySelection())
            manager!.cmds.Do(new Destroy(manager));
    }

    private void __RemoveUnit()
    {
        if (!HasSelection())
            return;
        InterruptEditing();
        manager!.cmds.Do(new Destroy(manager));
    }

    private void __Paste()
    {
        InterruptEditing();
        if (manager == null || !manager.clipboard.hasUnits)
            return;
        if (manager.clipboard.contentType == Clipboard.ClipboardContentType.Unit && HasSelection())
        {
            pasteDialog = CsPasteDialog.Show(manager, __PasteDialogAnswered);
            return;
        }
        PasteAsNew();
    }

    private void __PasteDialogAnswered(PasteOption? option)
    {
        pasteDialog = null;
        if (option is not { } chosen)
            return;
        if (chosen.isPasteValues)
            PasteValues(chosen);
        else
            PasteAsNew();
    }

    /// <summary>New copies of the clipboard's units at the creation point, unless the land is over its limits.</summary>
    public void PasteAsNew()
    {
        if (manager == null || RefuseOverLimit())
            return;
        ClearSelection();
        manager.cmds.Do(new PasteAsNew(manager));
    }

    /// <summary>The chosen values of the clipboard's unit onto every selected unit; with the type, the type too.</summary>
    public void PasteValues(PasteOption option)
    {
        if (manager == null || !HasSelection())
            return;
        manager.cmds.Do(option.includeType ? new PasteValuesType(manager, option) : new PasteValues(manager, option));
    }

    private void __Duplicate()
    {
        if (manager == null || RefuseOverLimit() || !HasSelection())
            return;
        InterruptEditing();
        if (_SelectedNodes().Any(Tovrel.Building.Data.Template.IsNonCopyable))
        {
            CsMessageBox.Show(LocalizationUtils.Builder("nonDisChildCanNotCopy"));
            return;
        }
        manager.cmds.Do(new Duplicate(manager));
    }

    // The paste button is on whenever the clipboard holds something, an attribute value too.
    private void __ClipboardChangedCallback()
    {
        if (pasteButton != null && manager != null)
            pasteButton.Interactable = !manager.clipboard.IsEmpty;
    }

    // A right click that stayed put on the land: copy, cut and paste at the pointer.
    private void _ShowContextMenu(System.Numerics.Vector3 at)
    {
        var any = HasSelection();
        CsPopupMenu.Show(at,
            [LocalizationUtils.Builder("menuCopy"), LocalizationUtils.Builder("menuCut"), LocalizationUtils.Builder("menuPaste")],
            [any, any, manager!.clipboard.hasUnits],
            [__Copy, __Cut, __Paste]);
    }
}

using Engine;
using Engine.UI;
using Tovrel.Building.Cmd;
using Tovrel.Data;
using Tovrel.Startup;

namespace Tovrel.Building.UI;

/// <summary>
/// The screen a builder builds in, over the land's view: the close button its local builder answers, and undo and
/// redo of the land's history, enabled while the history allows them. The editor never changes the build itself:
/// every change is a command handed to the history.
/// </summary>
public sealed class BuildEditor : UIBehaviour
{
    public const string Template = "UI/Building/BuildEditor";

    public Canvas? canvas;
    public Button? closeButton;
    public Button? undoButton;
    public Button? redoButton;

    private bool _disposed;

    /// <summary>True from <see cref="Init"/> until the editor is gone; no travel to another land meanwhile.</summary>
    public static bool isEditing { get; private set; }

    public BuildManager? manager { get; private set; }

    public SceneInfo? sceneInfo { get; private set; }

    /// <summary>The property tabs; this editor has none yet, so no tab refreshes or switches.</summary>
    public IEditorTabs? editorTabs => null;

    public bool isCleanMode => canvas != null && !canvas.Enabled;

    public void Init(BuildManager buildManager, SceneInfo? info)
    {
        manager = buildManager;
        sceneInfo = info;
        Electron.ElectronManager.buildEditor = this;
        isEditing = true;
        undoButton!.OnClick.AddListener(__Undo);
        redoButton!.OnClick.AddListener(__Redo);
        buildManager.cmds.onChanged.AddListener(__CmdsChanged);
        __CmdsChanged();
    }

    /// <summary>Out of the way while a full-screen editor (the board editor) is open.</summary>
    public void Hide() => SceneObject.SetActive(false);

    public void Show() => SceneObject.SetActive(true);

    /// <summary>A preview without the editor's own interface, for a picture of the land.</summary>
    public void EnterCleanMode() => canvas!.Enabled = false;

    public void ExitCleanMode() => canvas!.Enabled = true;

    /// <summary>Empties the selection through the history, so that undo picks the units again.</summary>
    public void ClearSelection()
    {
        if (manager == null || manager.GetSelectionCount() == 0)
            return;
        manager.cmds.Do(new Selection(manager, manager.currentParent.id, (IReadOnlyList<UnitRefer>)[]));
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (Electron.ElectronManager.buildEditor == this)
            Electron.ElectronManager.buildEditor = null;
        manager?.cmds.onChanged.RemoveListener(__CmdsChanged);
        Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        isEditing = false;
        if (_disposed || CommandRequests.offlineMode)
            return;
        Log.Error("Need manual call Dispose to destroy BuildEditor!");
        AppPrompts.Current.ShowMessage(new PromptBox("Need manual call Dispose to destroy BuildEditor!"));
    }

    private void __Undo() => manager?.cmds.Undo();

    private void __Redo() => manager?.cmds.Redo();

    private void __CmdsChanged()
    {
        undoButton!.Interactable = manager!.cmds.IsUndoable();
        redoButton!.Interactable = manager.cmds.IsRedoable();
    }
}

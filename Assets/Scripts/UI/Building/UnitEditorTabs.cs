using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;

namespace Tovrel.UI.Building;

/// <summary>
/// The six property tabs under the selection: position, rotation, size, size by faces, material and custom.
/// Every editor is bound to the selection whether shown or not; a tab switch is a history entry of its own, so
/// undo and redo come back to the tab that was shown, and leaving a tab confirms the gesture its editor has open.
/// </summary>
public sealed class UnitEditorTabs : UIBehaviour, IEditorTabs
{
    public BuildEditor? master;
    public ToggleButtonGroup? tabs;
    public UnitPositionEditor? positionEditor;
    public UnitRotationEditor? rotationEditor;
    public UnitSizeEditor? sizeEditor;
    public UnitSize2Editor? size2Editor;
    public UnitMaterialEditor? materialEditor;
    public UnitCustomEditor? customEditor;

    private UnitAttributeEditor?[] _editors = [];
    private UnitAttributeEditor? _currentEditor;
    private bool _dontFireCmd;
    private bool _inited;
    private float _baseWidth = -1;

    public EditorTab currentTab => tabs == null || tabs.selectedIndex < 0 ? EditorTab.Any : (EditorTab)(tabs.selectedIndex + 1);

    public UnitAttributeEditor? currentEditor => _currentEditor;

    public IReadOnlyList<UnitAttributeEditor?> editors => _editors;

    public void Init(BuildEditor editor)
    {
        master = editor;
        _editors = [positionEditor, rotationEditor, sizeEditor, size2Editor, materialEditor, customEditor];
        for (var i = 0; i < _editors.Length; i++)
        {
            if (_editors[i] is { } e)
            {
                e.Init(editor);
                e.Hide();
            }
            // A tab without an editor stays in the strip but cannot be chosen.
            tabs!.SetDisabled(i, _editors[i] == null);
        }
        var manager = editor.manager!;
        manager.onSelectionChanged += __SelectionChanged;
        manager.clipboard.onChanged.AddListener(__ClipboardChanged);
        tabs!.onSelection.AddListener(__TabSelected);
        tabs.SetSelected(0, false);
        ShowTag(0);
        _inited = true;
        SceneObject.SetActive(false);
    }

    public void Dispose()
    {
        if (!_inited || master?.manager is not { } manager)
            return;
        _inited = false;
        manager.onSelectionChanged -= __SelectionChanged;
        manager.clipboard.onChanged.RemoveListener(__ClipboardChanged);
    }

    public void GotoTab(EditorTab tab)
    {
        if (tab < EditorTab.Position || tab == currentTab)
        {
            UpdateInfo();
            return;
        }
        _dontFireCmd = true;
        try
        {
            tabs!.SetSelected((int)tab - 1);
        }
        finally
        {
            _dontFireCmd = false;
        }
    }

    public void UpdateInfo() => _currentEditor?.UpdateInfo();

    public void InterruptEditing()
    {
        foreach (var editor in _editors)
            editor?.InterruptEditing();
    }

    /// <summary>Confirms and hides the shown editor, then shows the one of <paramref name="index"/> (none when negative).</summary>
    public void ShowTag(int index)
    {
        if (_currentEditor != null)
        {
            _currentEditor.InterruptEditing();
            _currentEditor.Hide();
            _currentEditor = null;
        }
        if (index < 0 || index >= _editors.Length)
            return;
        _currentEditor = _editors[index];
        _FitWidth(_currentEditor);
        _currentEditor?.Show();
    }

    // A page of a fixed size wider than the strip (the custom tab's rows) widens the panel to the left; the strip
    // stays where it is.
    private void _FitWidth(UnitAttributeEditor? editor)
    {
        var panel = RectTransform;
        if (_baseWidth < 0)
            _baseWidth = panel.SizeDelta.X;
        var page = editor?.RectTransform;
        var width = page != null && page.AnchorMin == page.AnchorMax ? Math.Max(_baseWidth, page.SizeDelta.X) : _baseWidth;
        panel.SizeDelta = new System.Numerics.Vector2(width, panel.SizeDelta.Y);
    }

    public void Bind(IReadOnlyList<Unit>? units)
    {
        foreach (var editor in _editors)
            editor?.SetTargets(units);
    }

    private void __TabSelected(int index, ToggleButton? button)
    {
        ShowTag(index);
        if (!_dontFireCmd && master?.manager is { } manager)
            manager.cmds.Do(new TabSwitch(manager, index < 0 ? EditorTab.Any : (EditorTab)(index + 1)));
    }

    private void __SelectionChanged(IReadOnlyList<UnitRefer> left, IReadOnlyList<UnitRefer> joined, Unit[] selection)
    {
        Bind(selection);
        SceneObject.SetActive(selection.Length > 0);
    }

    private void __ClipboardChanged()
    {
        var type = master!.manager!.clipboard.contentType;
        foreach (var editor in _editors)
            editor?.OnClipboardChanged(type);
    }
}

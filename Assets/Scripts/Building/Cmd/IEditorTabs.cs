namespace Tovrel.Building.Cmd;

/// <summary>The build editor's property tabs, as the build manager drives them.</summary>
public interface IEditorTabs
{
    void GotoTab(EditorTab tab);

    EditorTab currentTab { get; }

    /// <summary>Shows the open tab's values afresh.</summary>
    void UpdateInfo();
}

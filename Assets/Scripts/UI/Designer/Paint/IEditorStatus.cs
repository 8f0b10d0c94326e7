namespace Tovrel.UI.Designer.Paint;

/// <summary>The view a stroke was painted in; undo and redo put it back.</summary>
public interface IEditorStatus
{
    void Apply(IPaintDesigner designer);
}

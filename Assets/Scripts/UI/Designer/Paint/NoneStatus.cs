namespace Tovrel.UI.Designer.Paint;

/// <summary>No view to put back.</summary>
public sealed class NoneStatus : IEditorStatus
{
    public void Apply(IPaintDesigner designer)
    {
    }
}

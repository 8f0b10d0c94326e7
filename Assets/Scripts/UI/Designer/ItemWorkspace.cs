using Tovrel.Data;

namespace Tovrel.UI.Designer;

/// <summary>The fashion designer's working copy of one item; a new one is visible and unmodified.</summary>
public sealed class ItemWorkspace
{
    public DressMaterialProperties editedMat;
    public bool visible = true;
    public bool modified;
}

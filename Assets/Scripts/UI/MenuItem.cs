using Engine.UI;

namespace Tovrel.UI;

/// <summary>One row of a popup menu; the menu gives it its caption and action.</summary>
public sealed class MenuItem : UIBehaviour
{
    public Button? button;
    public TextLabel? text;
}

using Engine.UI;

namespace Tovrel.UI.Tips;

/// <summary>One short tag under an item's name (its kind, part, gender...).</summary>
public sealed class BriefTag : UIBehaviour
{
    public TextLabel? label;
}

using Engine;
using Engine.UI;

namespace Tovrel.UI.Land;

/// <summary>A panel of land rows with their count: the template's parts, which the page that shows it fills.</summary>
public sealed class LandListProfileUI : UIBehaviour
{
    public TextLabel? landCountText;
    public Transform? listParent;
    public LandListItem? itemTemplate;
}

using Engine;
using Engine.UI;

namespace Tovrel.UI;

/// <summary>The cover canvas over every page: a pane for what must stay on top, and the frame rate line.</summary>
public sealed class TopCanvas : UIBehaviour
{
    public RectTransform? pane;
    public TextLabel? fpsText;
}

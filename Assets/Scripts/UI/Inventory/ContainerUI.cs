using Engine;
using Engine.Math;
using Engine.UI;

namespace Tovrel.UI.Inventory;

/// <summary>The view of a box opened in a side pane: its title, back button, cells, extract and seal buttons and seal warning.</summary>
public sealed class ContainerUI : UIBehaviour
{
    public TextLabel? titleText;
    public Button? backButton;
    public RectTransform? tilesLayout;
    public Button? extractButton;
    public Button? sealButton;
    public SealWarning? sealWarning;
    public Image? tileBg;
    public Color tileBgColorNormal = Color.White;
    public Color tileBgColorSealed = Color.White;

    public void SetTileBgColor(bool isSealed)
    {
        if (tileBg != null)
            tileBg.Color = isSealed ? tileBgColorSealed : tileBgColorNormal;
    }
}

using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.GM;

/// <summary>The item viewer's quick preview: the selected item on an avatar, its name and edition number.</summary>
public sealed class FastPreviewPane : UIBehaviour
{
    public RawImage? previewImage;
    public ToggleButton? nudeToggle;
    public TextLabel? nameText;
    public SceneObject? limitObj;
    public TextLabel? limitText;
    public SceneObject? infoObj;
    public SceneObject? buyObj;
    public SceneObject? loading;

    public void SetSelected(bool selected) => infoObj?.SetActive(selected);
}

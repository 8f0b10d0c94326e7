using Engine.UI;

namespace Tovrel.UI.Designer;

/// <summary>
/// The preview's settings over the preview: the ground, the avatar's own body, the UV layout on the dress and, for
/// icons, the outline and shadow. The preview pane handles the switches; this dialog opens and closes.
/// </summary>
public sealed class FashionPreviewSetDialog : UIBehaviour
{
    public Button? closeButton;

    public void Hide() => SceneObject.SetActive(false);

    protected override void Awake() => closeButton?.OnClick.AddListener(Hide);
}

using Engine.UI;

namespace Tovrel.UI;

/// <summary>A one-line warning under a form field.</summary>
public sealed class WarnMessage : UIBehaviour
{
    public TextLabel? text;

    public void SetText(string message) => text!.Text = message;

    public void SetVisible(bool visible) => SceneObject.SetActive(visible);
}

using Engine.UI;

namespace Tovrel.UI.Tips;

/// <summary>One row of the tips' property list.</summary>
public class PropertyItem : UIBehaviour
{
    public void SetVisible(bool b) => SceneObject.SetActive(b);
}

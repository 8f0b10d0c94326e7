using Engine;
using Engine.UI;

namespace Tovrel.UI.Building;

/// <summary>An axis bar of the size tab: one of its objects shows at a time.</summary>
public sealed class UnitSizeXYZBar : UIBehaviour
{
    public SceneObject[] objects = [];

    public void SetSelection(int index)
    {
        for (var i = 0; i < objects.Length; i++)
            objects[i].SetActive(i == index);
    }
}

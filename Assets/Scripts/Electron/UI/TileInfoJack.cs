/*
 * One text row of the tile information, hidden as a whole.
 */
using Engine.UI;

namespace Tovrel.Electron.UI;

public sealed class TileInfoJack : UIBehaviour
{
    public TextLabel? text;

    public void SetVisible(bool visible) => SceneObject.SetActive(visible);
}

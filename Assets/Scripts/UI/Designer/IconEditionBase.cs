using Engine;
using Engine.UI;

namespace Tovrel.UI.Designer;

/// <summary>The panes that shoot icons from the preview: the icon pane and the edition pane.</summary>
public abstract class IconEditionBase : UIBehaviour
{
    public SceneObject? itemsPane;

    public FashionDesignerPro? designer { get; private set; }

    public void Init(FashionDesignerPro page)
    {
        designer = page;
        InitExt();
    }

    public virtual void InitExt()
    {
    }

    /// <summary>The new icon a shot made.</summary>
    public abstract void SetSnapIcon(Engine.Rendering.Texture2D texture);

    public void SetShowItems(bool b)
    {
        itemsPane?.SetActive(b);
        designer?.infoPane?.SetHasList(b);
    }
}

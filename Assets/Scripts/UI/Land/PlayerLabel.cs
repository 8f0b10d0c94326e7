using Engine.UI;
using Tovrel.Data;

namespace Tovrel.UI.Land;

/// <summary>The owner's name on a friend's land, and on a Mine-list land somebody else owns.</summary>
public sealed class PlayerLabel : UIBehaviour
{
    public TextLabel? label;

    public void SetData(LandData land)
    {
        var shown = land.type == SceneIndexType.Friends || (land.type == SceneIndexType.Mine && !land.IsOwnedByHero());
        SceneObject.SetActive(shown);
        if (shown && label != null)
            label.Text = LandTileTexts.Of(land).owner;
    }
}

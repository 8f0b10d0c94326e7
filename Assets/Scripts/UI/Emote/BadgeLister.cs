using Engine;
using Engine.UI;
using Tovrel.Data;

namespace Tovrel.UI.Emote;

/// <summary>The row of a player's badges: VIP, designer and builder, each shown only when he has it.</summary>
public sealed class BadgeLister : UIBehaviour
{
    public SceneObject? vip;
    public SceneObject? designer;
    public SceneObject? architecture;

    public void SetData(PlayerData pd)
    {
        vip?.SetActive(pd.isBadgeVip);
        designer?.SetActive(pd.isBadgeDesigner);
        architecture?.SetActive(pd.isBadgeBuilder);
    }
}

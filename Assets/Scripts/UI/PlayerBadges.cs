using Tovrel.Data;

namespace Tovrel.UI;

/// <summary>A player's badges as the glyphs of the icon font that rows show after his name.</summary>
public static class PlayerBadges
{
    extension(PlayerData player)
    {
        public string badgeStr => (player.isBadgeVip ? UIStyle.EMOJI_VIP : "") + (player.isBadgeDesigner ? UIStyle.EMOJI_DESIGNER : "") + (player.isBadgeBuilder ? UIStyle.EMOJI_BUILDER : "");

        public string nameAndBadges => player.name + player.badgeStr;
    }
}

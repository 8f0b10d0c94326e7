/*
 * Fills one reusable friend tile; SetData replaces the player held by RowClick, so the handler
 * bound once through Init receives the friend now on the tile.
 */
using Engine;
using Engine.UI;
using Tovrel.Data;

namespace Tovrel.UI.Friends;

/// <summary>A friend's tile: head, name and badges, the background and glow of his gender.</summary>
public sealed class FriendListItem : UIBehaviour
{
    public Button? button;
    public SceneObject? bgGirl;
    public SceneObject? bgBoy;
    public HeadIcon? head;
    public TextLabel? nameText;
    public TextLabel? badgeText;

    private readonly RowClick<PlayerData> _click = new();

    public PlayerData? data => _click.data;

    public void Init(Action<PlayerData> onClick) => _click.Bind(button, onClick);

    public void SetData(PlayerData player)
    {
        _click.data = player;
        head?.SetData(player);
        if (nameText != null)
            nameText.Text = UIStyle.Escape(player.name);
        if (badgeText != null)
            badgeText.Text = player.badgeStr;
        // Both backgrounds are set on each fill, because a reused tile may still show the one of
        // its previous player.
        bgGirl?.SetActive(player.girl);
        bgBoy?.SetActive(!player.girl);
    }
}

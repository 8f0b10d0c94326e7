using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Social;

/// <summary>
/// The hero's requests on another player's place in his lists: each sends the player's id, and on success updates
/// the friend list and the blacklist, says so in a toast and runs its completion; a refusal is shown and changes
/// no list.
/// </summary>
public static class PlayerRelations
{
    public static void RemoveFriend(PlayerData player, Action? done) => _Request(player, (ushort)FriendCommand.RemoveFriend, "unfriended", done, () => DataManager.Friends.Remove(player.id));

    /// <summary>A blocked player is no friend any more.</summary>
    public static void Block(PlayerData player, Action? done) => _Request(player, (ushort)FriendCommand.Block, "blocked", done, () =>
    {
        DataManager.Friends.Remove(player.id);
        if (!DataManager.Blacklist.Contains(player.id))
            DataManager.Blacklist.Add(player);
    });

    public static void Unblock(PlayerData player, Action? done) => _Request(player, (ushort)FriendCommand.Unblock, "unblocked", done, () => DataManager.Blacklist.Remove(player.id));

    private static void _Request(PlayerData player, ushort cmd, string toast, Action? done, Action apply) =>
        Connector.AskLentID(player.id, cmd, reply =>
        {
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            apply();
            FlyTip.Fly(LocalizationUtils.Player(toast));
            done?.Invoke();
        });
}

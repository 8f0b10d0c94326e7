using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Social;

/// <summary>
/// Gathers the players whose online state head icons want and asks for all of them in one request a few fixed
/// steps later; a player asked for twice in a batch is sent once.
/// </summary>
public sealed class PlayerOnlineInformationUpdater
{
    public const int Delay = 5;

    private readonly HashSet<PlayerData> _pending = new(ReferenceEqualityComparer.Instance);
    private UpdaterCall? _updater;
    private Updater? _hub;
    private Action? _update;

    public void Add(PlayerData player)
    {
        // A call left on a hub that has since been destroyed never runs: the batch goes on the live one.
        if (!_pending.Add(player) || (_updater != null && _hub == Updater.Ins))
            return;
        _hub = Updater.Ins;
        _updater = Updater.FixedLater(_update ??= __Update, Delay);
    }

    /// <summary>Drops the batch still waiting, so none of the last account's players is asked for under the next.</summary>
    public void Logout()
    {
        _updater?.Interrupt();
        _updater = null;
        _pending.Clear();
    }

    private void __Update()
    {
        _updater = null;
        var batch = _pending.ToArray();
        _pending.Clear();
        var ids = new SerializableObject();
        ids.SetArray();
        foreach (var player in batch)
            ids.Append(player.id);
        var payload = new SerializableObject();
        payload.Add("ids", ids);
        Connector.AskLent(payload, (ushort)PlayerCommand.OnlineCheck, reply => __Online(reply, batch));
    }

    private static void __Online(SerializableObject reply, PlayerData[] batch)
    {
        if (!reply.IsResultSuccess())
        {
            Log.Error("online states: " + reply.GetMessage());
            return;
        }
        var online = (reply.GetDataArray() ?? []).Select(id => id.GetInt64(0)).ToHashSet();
        foreach (var player in batch)
            player.SetOnline(online.Contains(player.id) ? OnlineStatus.Online : OnlineStatus.Offline);
    }
}

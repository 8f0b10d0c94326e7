using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Social;

/// <summary>
/// Gathers the players whose online state head icons want and asks for all of them in one request a few fixed
/// steps later; a player asked for twice in a batch is sent once. Batches, their call, the reply with its list and the
/// set of its ids are reused, so heads scrolling into view allocate nothing.
/// </summary>
public sealed class PlayerOnlineInformationUpdater
{
    public const int Delay = 5;

    private readonly HashSet<PlayerData> _pending = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<OnlineCheckBatch> _spareBatches = new();
    private readonly HashSet<long> _online = [];
    private UpdaterCall? _updater;

    // The call that last ran: it has left its hub's list, so it can be scheduled again. An interrupted one is
    // dropped instead, since it stays in the list until the next selection and would then run twice.
    private UpdaterCall? _ran;
    private Updater? _hub;
    private Action? _update;
    private Action<SerializableObject, OnlineCheckBatch>? _replied;

    public void Add(PlayerData player)
    {
        // A call left on a hub that has since been destroyed never runs: the batch goes on the live one.
        if (!_pending.Add(player) || (_updater != null && _hub == Updater.Ins))
            return;
        _hub = Updater.Ins;
        _updater = _Schedule();
    }

    /// <summary>Drops the batch still waiting, so none of the last account's players is asked for under the next.</summary>
    public void Logout()
    {
        _updater?.Interrupt();
        _updater = null;
        _pending.Clear();
    }

    private UpdaterCall? _Schedule()
    {
        var call = _ran;
        _ran = null;
        if (call == null)
            return Updater.FixedLater(_update ??= __Update, Delay);
        call.Reset(Delay);
        Updater.AddFixedUpdate(call);
        return call;
    }

    private void __Update()
    {
        _ran = _updater;
        _updater = null;
        var batch = _spareBatches.Count > 0 ? _spareBatches.Pop() : new OnlineCheckBatch(_replied ??= __Online);
        batch.Fill(_pending);
        Connector.AskLentWhole(batch.payload, (ushort)PlayerCommand.OnlineCheck, batch.onReply);
    }

    // The batch goes back whatever the reply, so the one result every request gets also frees its batch.
    private void __Online(SerializableObject reply, OnlineCheckBatch batch)
    {
        try
        {
            _SetOnline(reply, batch.players);
        }
        finally
        {
            batch.players.Clear();
            _spareBatches.Push(batch);
        }
    }

    private void _SetOnline(in SerializableObject reply, List<PlayerData> players)
    {
        if (!reply.IsResultSuccess())
        {
            Log.Error("online states: " + reply.GetMessage());
            return;
        }
        _online.Clear();
        if (reply.GetDataArray() is { } ids)
        {
            foreach (var id in ids)
                _online.Add(id.GetInt64(0));
        }
        foreach (var player in players)
            player.SetOnline(_online.Contains(player.id) ? OnlineStatus.Online : OnlineStatus.Offline);
    }
}

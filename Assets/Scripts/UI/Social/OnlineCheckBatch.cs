using Quimbel.ShareLib;
using Tovrel.Data;

namespace Tovrel.UI.Social;

/// <summary>
/// The players of one online-state request and the request naming them, kept for reuse: a batch goes back to its
/// updater once its reply is handled, so scrolling a friend list sends batches without making any.
/// </summary>
internal sealed class OnlineCheckBatch
{
    private readonly List<SerializableObject> _ids;

    public OnlineCheckBatch(Action<SerializableObject, OnlineCheckBatch> replied)
    {
        var ids = new SerializableObject();
        _ids = ids.SetArray();
        var request = new SerializableObject();
        request.Add("ids", ids);
        payload = request;
        onReply = reply => replied(reply, this);
    }

    /// <summary>The request's map {"ids": [...]}; the pending request holds it until the reply is handled.</summary>
    public SerializableObject payload { get; }

    public List<PlayerData> players { get; } = [];

    /// <summary>Made once per batch, so a request needs no closure of its own.</summary>
    public Action<SerializableObject> onReply { get; }

    /// <summary>Takes the players, each once, in the order the set gives them, and empties it.</summary>
    public void Fill(HashSet<PlayerData> pending)
    {
        players.Clear();
        _ids.Clear();
        foreach (var player in pending)
        {
            players.Add(player);
            _ids.Add(player.id);
        }
        pending.Clear();
    }
}

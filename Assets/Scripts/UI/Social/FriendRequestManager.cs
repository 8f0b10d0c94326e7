using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.HUD;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Social;

/// <summary>
/// The friend requests the hero received: fetched at each login, pushed while he plays, answered from the friends
/// page. The badge counts the requests still pending.
/// </summary>
public sealed class FriendRequestManager : KnownPlayerService
{

    public BasicListModel<FriendRequestData> list { get; } = new();

    public ReddotModel reddotModel { get; } = new();

    /// <summary>Listens for pushed requests on the login's first hero load only; asks for the list at every one.</summary>
    public void InitListeners(ConnectorListeners listeners, bool firstTime)
    {
        if (firstTime)
            listeners.Listen((ushort)FriendNotice.Request, AddRequest);
        RefreshRequests();
    }

    public void RefreshRequests()
    {
        list.Clear();
        Connector.AskLent((ushort)FriendCommand.RequestList, __RequestList);
    }

    /// <summary>
    /// A pushed request goes on top. A player asking again replaces his pending request, so the badge, which counts
    /// what is pending, does not grow for a repeat.
    /// </summary>
    public void AddRequest(SerializableObject record)
    {
        var request = new FriendRequestData(record, this);
        foreach (var older in list.Where(r => r.id == request.id && r.state == FriendRequestState.Pending).ToArray())
            list.Remove(older);
        list.Add(request, 0);
        _CountPending();
    }

    /// <summary>Accepts or refuses; on success the friend joins the list with the request's comment as his first line.</summary>
    public void ProcessRequest(FriendRequestData request, bool accept, Action<bool>? callback)
    {
        var payload = new SerializableObject();
        payload.Add(Protocol.ID, request.id);
        payload.Add("accept", accept);
        Connector.AskLent(payload, (ushort)FriendCommand.ProcessRequest, reply =>
        {
            if (!reply.IsResultSuccess())
            {
                AppPrompts.Current.ShowError(reply, null);
                return;
            }
            reddotModel.Count--;
            request.SetState(accept ? FriendRequestState.Accepted : FriendRequestState.Refused);
            if (accept)
                DataManager.AddNewFriend(NewFriend(reply.GetData()), request.comment);
            callback?.Invoke(accept);
        });
    }

    /// <summary>The record of a friend made just now: it carries the time of the friendship for the greeting line.</summary>
    public static PlayerData NewFriend(SerializableObject record)
    {
        record.Add("time", TimeUtils.utcMS);
        return new PlayerData(record);
    }

    /// <summary>The player's first request in the list is accepted: a friendship made from the other side.</summary>
    public void MarkAccepted(long playerId)
    {
        if (list.FirstOrDefault(r => r.id == playerId) is not { } request)
            return;
        request.SetState(FriendRequestState.Accepted);
        list.FireUpdate(request);
    }

    private void __RequestList(SerializableObject reply)
    {
        if (!reply.IsResultSuccess())
        {
            AppPrompts.Current.ShowError(reply, null);
            return;
        }
        foreach (var record in reply.GetDataArray() ?? [])
            list.Add(new FriendRequestData(record, this));
        _CountPending();
    }

    private void _CountPending() => reddotModel.Count = list.Count(r => r.state == FriendRequestState.Pending);
}

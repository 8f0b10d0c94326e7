using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.Scene;

/// <summary>
/// An invitation from another player: accepted (the request keeps listening, so that the exchange start opens the
/// trade screen), refused, or refused with a block so that the player asks no more this session.
/// </summary>
public sealed class ReceiveRequest : RequestBase
{

    public ReceiveRequest(PlayerData playerData)
        : base(playerData, showRefuseDialog: false)
    {
    }

    public static void ManualAccept(ReceiveRequest request, Action? done = null) => request.Accept(true, false, done);

    public static void ManualRefuse(ReceiveRequest request, Action? done = null) => request.Accept(false, false, done);

    /// <summary>Request 602; "block" goes only with a refusal that asks for it.</summary>
    public void Accept(bool accept, bool block, Action? done)
    {
        Dispose(!accept);
        var payload = new SerializableObject();
        payload.Add(Protocol.ID, playerData.id);
        payload.Add("accept", accept);
        if (block && !accept)
            payload.Add("block", true);
        Connector.AskLent(payload, (ushort)TradeCommand.Answer, reply =>
        {
            Dispose(true);
            if (reply.IsResultSuccess())
                done?.Invoke();
            else
                SceneManager.Interface.ShowError(reply);
        });
    }
}

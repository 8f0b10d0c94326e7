using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Scene;

/// <summary>The hero's own pending invitation: its bubble only withdraws (610).</summary>
public sealed class SendRequest : RequestBase
{

    public SendRequest(PlayerData playerData)
        : base(playerData, showRefuseDialog: true)
    {
    }

    /// <summary>The pending sent invitation, or none.</summary>
    public static SendRequest? current => Trading.sentRequest;

    /// <summary>Withdraws the current invitation, if any; <paramref name="done"/> runs after a successful reply.</summary>
    public static void ManualRefuse(Action? done) => current?.Refuse(done);

    /// <summary>Request 610; the invitation closes whatever the reply, a failure is only logged.</summary>
    public void Refuse(Action? done)
    {
        Connector.AskLent(new SerializableObject(), (ushort)TradeCommand.Withdraw, reply =>
        {
            Dispose(true);
            if (reply.IsResultSuccess())
                done?.Invoke();
            else
                Log.Error(AppPrompts.ErrorLine(reply));
        });
    }
}

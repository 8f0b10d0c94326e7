using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Net;

namespace Tovrel.UI.Voice;

/// <summary>A row's request about one player: its button waits for the reply, a refusal is shown.</summary>
internal static class QueueMicRequest
{
    /// <summary>Replies to a row destroyed meanwhile change nothing.</summary>
    public static void Send(ushort cmd, long id, Button locked, Func<bool> destroyed)
    {
        locked.Interactable = false;
        var payload = new SerializableObject();
        payload.Add("id", id);
        Connector.AskLent(payload, cmd, reply =>
        {
            if (destroyed())
                return;
            if (!reply.IsResultSuccess())
                CsMessageBox.ShowError(reply);
            locked.Interactable = true;
        });
    }
}

using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Net;

public sealed partial class Connector
{
    /// <summary>A pending request: what was asked, who gets the result, and when it expires.</summary>
    internal sealed class RequestHandler(
        SerializableObject requestInfo, ushort cmd, long rid, ConnectorYield cy, Action<SerializableObject>? handler, float timeOut)
    {
        private bool _invoked;

        public readonly SerializableObject requestInfo = requestInfo;
        public readonly ushort cmd = cmd;
        public readonly long rid = rid;
        public readonly ConnectorYield cy = cy;
        public readonly Action<SerializableObject>? handler = handler;
        public readonly float timeOut = timeOut;

        /// <summary>
        /// Delivers the one result of this request. A second call does nothing, and an error raised by the callback is
        /// logged here, so the wait object is always finished and no sweep or close is cut short.
        /// </summary>
        public void Invoke(SerializableObject reply)
        {
            if (_invoked)
                return;
            _invoked = true;
            if (reply.type == SerializableObject.Type.Map)
            {
                if (reply.Has(Protocol.REQUEST_INFO))
                    Log.Error("Data has key _ri_");
                else
                    reply.SetRequestInfo(requestInfo);
            }
            try
            {
                handler?.Invoke(reply);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Reply handler of cmd " + cmd + " failed");
            }
            cy.SetFinished(reply);
        }
    }
}

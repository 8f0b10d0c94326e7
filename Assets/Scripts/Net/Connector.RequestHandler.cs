using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Net;

public sealed partial class Connector
{
    /// <summary>
    /// A pending request: what was asked, who gets the result, and when it expires. Records are reused: one goes back
    /// to the connection's pool once its result has been delivered, so a request in steady traffic makes none.
    /// </summary>
    internal sealed class RequestHandler
    {
        private bool _invoked;

        public SerializableObject requestInfo;
        public ushort cmd;
        public long rid;
        public ConnectorYield? cy;
        public Action<SerializableObject>? handler;
        public float timeOut;

        /// <summary>What of the reply the handler only reads during its call, so that it may be reused afterwards.</summary>
        public ReplyLoan loan;

        public void Begin(in SerializableObject info, ushort command, long id, ConnectorYield? wait, Action<SerializableObject>? callback,
            ReplyLoan replyLoan, float expires)
        {
            (requestInfo, cmd, rid, cy, handler, loan, timeOut, _invoked) = (info, command, id, wait, callback, replyLoan, expires, false);
        }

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
            cy?.SetFinished(reply);
        }

        /// <summary>Lets go of what the request held, so that a record waiting in the pool keeps nothing alive.</summary>
        public void Clear() => (requestInfo, cy, handler, loan) = (SerializableObject.Invalid, null, null, ReplyLoan.None);
    }
}

using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Net;

public sealed partial class Connector
{
    /// <summary>What a routine waits on for a request's result: the reply, TIME_OUT or CLOSED.</summary>
    public sealed class ConnectorYield : IYieldInstruction
    {
        private bool _finished;
        private SerializableObject _result;

        public bool keepWaiting => !_finished;

        bool IYieldInstruction.KeepWaiting => keepWaiting;

        public SerializableObject result => _result;

        public void SetFinished(in SerializableObject reply)
        {
            _result = reply;
            _finished = true;
        }
    }
}

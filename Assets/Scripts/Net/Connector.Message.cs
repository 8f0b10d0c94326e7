using Tovrel.WireProtocol;

namespace Tovrel.Net;

public sealed partial class Connector
{
    /// <summary>The decoded header of the frame being received.</summary>
    internal struct Message
    {
        public MessageType type;
        public int dataLength;
        public CompressMethod compressMethod;

        /// <summary>The body length: the type's fixed fields and the payload.</summary>
        public readonly int Length => FrameHeader.FixedLength(type) + dataLength;

        public void Reset() => dataLength = 0;
    }
}

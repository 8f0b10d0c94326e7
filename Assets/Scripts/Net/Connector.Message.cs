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
        public readonly int Length => FixedLength(type) + dataLength;

        public void Reset() => dataLength = 0;

        public static int FixedLength(MessageType type) => type switch
        {
            MessageType.Notice => 2,
            MessageType.Request => 7,
            _ => 5,
        };
    }
}

using LiteNetLib;

namespace Engine.Networking.Transports;

/// <summary>
/// The reliable datagrams of one frame to one peer, packed into as few LiteNetLib packets as its packet size
/// allows: each datagram behind its length (base-128). LiteNetLib keeps at most 64 reliable packets in flight and
/// queues the rest in fresh queue segments, so a burst of small calls sent one by one cost garbage and round
/// trips; packed, a thousand calls are a dozen packets. A datagram larger than a packet travels alone (LiteNetLib
/// fragments it).
/// </summary>
internal sealed class ReliableBatch
{
    private byte[] _buffer = new byte[256];
    private int _length;

    public void Add(LiteNetPeer peer, ReadOnlySpan<byte> data)
    {
        var needed = _PrefixLength(data.Length) + data.Length;
        if (_length > 0 && _length + needed > peer.GetMaxSinglePacketSize(DeliveryMethod.ReliableOrdered))
            Flush(peer);
        if (_buffer.Length < _length + needed)
            Array.Resize(ref _buffer, System.Math.Max(_buffer.Length * 2, _length + needed));
        var value = (uint)data.Length;
        while (value >= 0x80)
        {
            _buffer[_length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        _buffer[_length++] = (byte)value;
        data.CopyTo(_buffer.AsSpan(_length));
        _length += data.Length;
    }

    public void Flush(LiteNetPeer peer)
    {
        if (_length == 0)
            return;
        peer.Send(_buffer.AsSpan(0, _length), DeliveryMethod.ReliableOrdered);
        _length = 0;
    }

    /// <summary>Takes the next datagram off a received batch; false at the end, or at a length that overruns it.</summary>
    public static bool TryTake(ref ReadOnlySpan<byte> batch, out ReadOnlySpan<byte> datagram, out bool malformed)
    {
        datagram = default;
        malformed = false;
        if (batch.IsEmpty)
            return false;
        uint length = 0;
        var read = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (read == batch.Length || shift > 28)
                return !(malformed = true);
            var b = batch[read++];
            length |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
                break;
        }
        if (length > batch.Length - read)
            return !(malformed = true);
        datagram = batch.Slice(read, (int)length);
        batch = batch[(read + (int)length)..];
        return true;
    }

    private static int _PrefixLength(int length)
    {
        var count = 1;
        for (var value = (uint)length; value >= 0x80; value >>= 7)
            count++;
        return count;
    }
}

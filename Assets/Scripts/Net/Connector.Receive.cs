using System.Buffers.Binary;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Net;

public sealed partial class Connector
{
    /// <summary>A header announcing a longer payload is a protocol error: the connection closes before anything is allocated.</summary>
    public const int MaxReceivePayload = 16 * 1024 * 1024;

    private const int LogReplyBelow = 40960;
    private const int CopiedListeners = 5;

    // Reads only what has already arrived, so nothing waits; every complete frame is handled in arrival order.
    private void _Receive()
    {
        try
        {
            while (_waitingHeader ? _ReceiveHeader() : _ReceiveContent())
            {
            }
            if (_socket.PeerClosed)
            {
                Log.Error("Connection closed by the server");
                Close(true);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Log.Error("Receive IO Error : " + e.Message);
            Close(true);
        }
    }

    /// <summary>
    /// Reads what has arrived of a header; true when it is whole and a body is now expected. Partial bytes are taken
    /// off the socket, so a peer that closes inside a header reads as closed instead of as data still waiting.
    /// </summary>
    private bool _ReceiveHeader()
    {
        var n = Math.Min(_socket.Available, HeaderLength - _headerFill);
        if (n == 0)
            return false;
        Span<byte> raw = _headerBytes;
        _ReadExactly(raw.Slice(_headerFill, n));
        _headerFill += n;
        if (_headerFill < HeaderLength)
            return false;
        _headerFill = 0;
        _message.Reset();
        var header = BinaryPrimitives.ReadUInt32LittleEndian(raw);
        var type = (int)(header >> 30);
        var dataLength = (int)(header & 0x0FFFFFFF);
        if (type == 3 || dataLength > MaxReceivePayload)
        {
            // The stream cannot be resynchronised after a bad header: the rest of it is not parsed.
            Log.Error(type == 3 ? "Unknown message type received : 3" : "Frame too long received : " + dataLength);
            Close(true);
            return false;
        }
        _message.type = (MessageType)type;
        _message.compressMethod = (CompressMethod)((header >> 28) & 3);
        _message.dataLength = dataLength;
        var length = (ulong)_message.Length;
        if (_recvBuffer.capacity < length)
            _recvBuffer.capacity = length;
        _recvBuffer.SetLengthAndPosition(length, 0);
        _waitingHeader = false;
        return true;
    }

    /// <summary>Reads what is there of the body; true when a frame was completed and handled.</summary>
    private bool _ReceiveContent()
    {
        while (true)
        {
            var available = _socket.Available;
            var missing = (int)(_recvBuffer.length - _recvBuffer.position);
            if (available == 0 && missing > 0)
                return false;
            var n = Math.Min(available, missing);
            _ReadExactly(_recvBuffer.GetSpan(_recvBuffer.position, (ulong)n));
            _recvBuffer.position += (ulong)n;
            if (n < missing)
                continue;
            // Handled before dispatch, so a callback that throws or closes cannot make the body be handled twice.
            _waitingHeader = true;
            _HandleMessage();
            return isConnected;
        }
    }

    private void _ReadExactly(Span<byte> dst)
    {
        while (!dst.IsEmpty)
        {
            var n = _socket.Receive(dst);
            if (n <= 0)
                throw new SocketException((int)SocketError.ConnectionReset);
            dst = dst[n..];
        }
    }

    private void _HandleMessage()
    {
        var length = _message.Length;
        _recvBuffer.position = 0;
        _recvArc4?.Decrypt(_recvBuffer.GetSpan(0, (ulong)length));
        try
        {
            switch (_message.type)
            {
                case MessageType.Response:
                    _HandleResponse(length);
                    break;
                case MessageType.Request:
                    var cmd = _recvBuffer.ReadUInt16();
                    var rid = _ReadId();
                    if (UnpackRecvData(out var data))
                        requestEvent?.Invoke(cmd, rid, data);
                    break;
                default:
                    _HandleNotice(length);
                    break;
            }
        }
        catch (Exception e)
        {
            // A payload that does not unpack, or a listener that throws: logged, and the next frame goes on.
            Log.Exception(e, "Frame of type " + _message.type + " failed");
        }
    }

    /// <summary>
    /// Delivers the one result of the request the reply answers. The request leaves the table only once the payload
    /// has unpacked or failed to: a payload that does not unpack answers it at once with PARSE_ERROR, and one that
    /// closes the connection leaves it to the close, which answers it with CLOSED.
    /// </summary>
    private void _HandleResponse(int length)
    {
        var rid = _ReadId();
        var log = Log.IsEnabled(LogLevel.Debug);
        if (log)
            Log.Debug("Response rid : " + rid + " size= " + length);
        if (!_requestHandlers.TryGetValue(rid, out var request))
            return;
        SerializableObject reply;
        try
        {
            if (!UnpackRecvData(out reply))
                return;
        }
        catch (Exception e)
        {
            Log.Error("Reply of cmd " + request.cmd + ", rid " + rid + " does not unpack: " + e.Message);
            reply = _Result(ResultCode.PARSE_ERROR, "Reply does not unpack, cmd=" + request.cmd + ", rid=" + rid + ": " + e.Message);
        }
        _requestHandlers.Remove(rid);
        if (log)
            Log.Debug(length < LogReplyBelow ? SecretText.ToLogJson(reply) : " [big data]");
        request.Invoke(reply);
    }

    private void _HandleNotice(int length)
    {
        var cmd = _recvBuffer.ReadUInt16();
        if (!UnpackRecvData(out var data))
            return;
        if (cmd == HEARTBEAT_CMD)
            TimeUtils.SetServerTime(data.GetInt64KV("time", 0));
        else if (Log.IsEnabled(LogLevel.Debug))
            Log.Debug("Server Notice : " + cmd + " size= " + length + "\n" + (length < LogJsonBelow ? SecretText.ToLogJson(data) : " [too big data]"));
        noticeEvent?.Invoke(cmd, data);
        if (_listeners.TryGetValue(cmd, out var list) && list.Count > 0)
            _CallListeners(list, data);
    }

    // A copy, so that listeners added or removed meanwhile count from the next notice; up to five without allocating.
    private static void _CallListeners(List<Action<SerializableObject>> list, SerializableObject data)
    {
        if (list.Count > CopiedListeners)
        {
            foreach (var listener in list.ToArray())
                listener(data);
            return;
        }
        var copy = new ListenerCopy();
        var count = list.Count;
        for (var i = 0; i < count; i++)
            copy[i] = list[i];
        for (var i = 0; i < count; i++)
            copy[i](data);
    }

    /// <summary>
    /// Unpacks the payload after the fixed fields, inflating it first when the frame says zlib. A damaged payload
    /// throws; one that inflates past <see cref="MaxReceivePayload"/> closes the connection, as a header announcing that
    /// much does, and gives false. Inflation goes into one array kept across frames.
    /// </summary>
    private bool UnpackRecvData(out SerializableObject value)
    {
        value = new SerializableObject();
        var payload = _recvBuffer.GetSpan(_recvBuffer.position, (ulong)_message.dataLength);
        switch (_message.compressMethod)
        {
            case CompressMethod.None:
                value.Unpack(payload);
                return true;
            case CompressMethod.Zip:
                var result = _inflater.Inflate(payload, ref _inflated, MaxReceivePayload, out var length);
                if (result == InflateResult.TooLarge)
                {
                    Log.Error("Frame inflates past " + MaxReceivePayload + " bytes");
                    Close(true);
                    return false;
                }
                FileUtils.ThrowIfFailed(result, MaxReceivePayload);
                value.Unpack(_inflated.AsSpan(0, length));
                return true;
            default:
                Log.Error("Unsupported compress method : " + _message.compressMethod);
                return true;
        }
    }

    // Five bytes, little-endian, sign-extended from bit 39.
    private long _ReadId()
    {
        var low = (long)_recvBuffer.ReadUInt8();
        var high = (long)_recvBuffer.ReadUInt32();
        return (high << 8 | low) << 24 >> 24;
    }

    private void _ResetReceiver()
    {
        _waitingHeader = true;
        _headerFill = 0;
        _message.Reset();
        _recvBuffer.SetLengthAndPosition(0, 0);
    }

    [InlineArray(HeaderLength)]
    private struct HeaderBytes
    {
        private byte _element;
    }

    [InlineArray(CopiedListeners)]
    private struct ListenerCopy
    {
        private Action<SerializableObject> _element;
    }
}

using System.Net.Sockets;
using System.Runtime.CompilerServices;
using Engine;
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.Net;

public sealed partial class Connector
{
    /// <summary>A header announcing a longer payload is a protocol error: the connection closes before anything is allocated.</summary>
    public const int MaxReceivePayload = FrameHeader.MaxAcceptedPayload;

    private const int LogReplyBelow = 40960;
    private const int CopiedListeners = 5;

    // One read takes what has already arrived, so nothing waits; every complete frame in it is handled in arrival
    // order. A read that fills the staging array is followed by another, as more may be waiting.
    private void _Receive()
    {
        try
        {
            int n;
            do
            {
                n = _socket.ReceiveAvailable(_staging, out var peerClosed);
                if (peerClosed)
                {
                    Log.Error("Connection closed by the server");
                    _Close(true);
                    return;
                }
                _Consume(_staging.AsSpan(0, n));
            }
            while (n == _staging.Length && _connected);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Log.Error("Receive IO Error : " + e.Message);
            _Close(true);
        }
    }

    /// <summary>Feeds bytes read into the header or the body in hand; stops when a frame closed the connection.</summary>
    private void _Consume(ReadOnlySpan<byte> data)
    {
        while (!data.IsEmpty && _connected)
        {
            var used = _waitingHeader ? _ReceiveHeader(data) : _ReceiveContent(data);
            data = data[used..];
        }
    }

    /// <summary>Takes what it can of a header from <paramref name="data"/>; once whole, a body is expected. Returns the bytes taken.</summary>
    private int _ReceiveHeader(ReadOnlySpan<byte> data)
    {
        var n = Math.Min(data.Length, HeaderLength - _headerFill);
        Span<byte> raw = _headerBytes;
        data[..n].CopyTo(raw[_headerFill..]);
        _headerFill += n;
        if (_headerFill < HeaderLength)
            return n;
        _headerFill = 0;
        _message.Reset();
        var header = FrameHeader.Read(raw);
        var dataLength = header.PayloadLength;
        if (!header.HasValidType || dataLength > MaxReceivePayload)
        {
            // The stream cannot be resynchronised after a bad header: the rest of it is not parsed.
            Log.Error(!header.HasValidType ? "Unknown message type received : 3" : "Frame too long received : " + dataLength);
            _Close(true);
            return n;
        }
        _message.type = header.Type;
        _message.compressMethod = (CompressMethod)header.Compression;
        _message.dataLength = dataLength;
        var length = (ulong)_message.Length;
        if (_recvBuffer.capacity < length)
            _recvBuffer.capacity = length;
        _recvBuffer.SetLengthAndPosition(length, 0);
        _waitingHeader = false;
        return n;
    }

    /// <summary>Takes what it can of the body from <paramref name="data"/>, handling the frame once whole. Returns the bytes taken.</summary>
    private int _ReceiveContent(ReadOnlySpan<byte> data)
    {
        var missing = (int)(_recvBuffer.length - _recvBuffer.position);
        var n = Math.Min(data.Length, missing);
        data[..n].CopyTo(_recvBuffer.GetSpan(_recvBuffer.position, (ulong)n));
        _recvBuffer.position += (ulong)n;
        if (n == missing)
        {
            // Handled before dispatch, so a callback that throws or closes cannot make the body be handled twice.
            _waitingHeader = true;
            _HandleMessage();
        }
        return n;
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
        var log = TrafficLine.enabled;
        if (log)
        {
            TrafficLine.Begin().Append("Response rid : ").Append(rid).Append(" size= ").Append(length);
            TrafficLine.Write();
        }
        if (!_requestHandlers.TryGetValue(rid, out var request))
            return;
        // A handler called from a lent reply's handler gets a reply of its own.
        var loan = _lending ? ReplyLoan.None : request.loan;
        var lend = loan != ReplyLoan.None;
        if (lend && _lentReply.type != SerializableObject.Type.Map)
            _lentReply.SetMap();
        // The lent reply's map is refilled: the copy shares it.
        var reply = lend ? _lentReply : default;
        try
        {
            // Room for the request's own payload, which the reply carries to its handler.
            if (!_UnpackInto(ref reply, 1))
                return;
        }
        catch (Exception e)
        {
            Log.Error("Reply of cmd " + request.cmd + ", rid " + rid + " does not unpack: " + e.Message);
            reply = _Result(ResultCode.PARSE_ERROR, "Reply does not unpack, cmd=" + request.cmd + ", rid=" + rid + ": " + e.Message);
        }
        _requestHandlers.Remove(rid);
        if (log)
        {
            TrafficLine.Begin().AppendPayload(reply, length, LogReplyBelow, " [big data]");
            TrafficLine.Write();
        }
        if (!lend)
        {
            _Deliver(request, reply);
            return;
        }
        _lending = true;
        try
        {
            _Deliver(request, reply);
        }
        finally
        {
            _lending = false;
            if (loan == ReplyLoan.Whole)
                _GiveBackReplyLists();
            // Nothing the map held stays alive through it until the next reply.
            _lentReply.GetMap()!.Clear();
        }
    }

    /// <summary>The reply's lists go back to be refilled; the request it carries is the asker's own and stays his.</summary>
    private void _GiveBackReplyLists()
    {
        foreach (var (key, value) in _lentReply.GetMapEntries())
        {
            if (key.Equals(Protocol.REQUEST_INFO))
                continue;
            var held = value;
            SerializableObject.GiveBackLists(ref held);
        }
    }

    private void _HandleNotice(int length)
    {
        var cmd = _recvBuffer.ReadUInt16();
        var heartbeat = cmd == (ushort)ConnectionNotice.Heartbeat;
        if (heartbeat && _heartbeat.type != SerializableObject.Type.Map)
            _heartbeat.SetMap();
        // The heartbeat's map is refilled, so its listeners get it lent for the call.
        var data = heartbeat ? _heartbeat : default;
        if (!_UnpackInto(ref data))
            return;
        if (heartbeat)
            TimeUtils.SetServerTime(data.GetInt64KV("time", 0));
        else if (TrafficLine.enabled)
        {
            TrafficLine.Begin().Append("Server Notice : ").Append(cmd).Append(" size= ").Append(length)
                .Append('\n').AppendPayload(data, length, LogJsonBelow, " [too big data]");
            TrafficLine.Write();
        }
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

    private bool UnpackRecvData(out SerializableObject value)
    {
        value = default;
        return _UnpackInto(ref value);
    }

    /// <summary>
    /// Unpacks the payload after the fixed fields into <paramref name="value"/>, whose map, if it holds one, is
    /// refilled; it is inflated first when the frame says zlib. A damaged payload throws; one that inflates past
    /// <see cref="MaxReceivePayload"/> closes the connection, as a header announcing that much does, and gives false.
    /// Inflation goes into one array kept across frames.
    /// </summary>
    private bool _UnpackInto(ref SerializableObject value, int rootRoom = 0)
    {
        var payload = _recvBuffer.GetSpan(_recvBuffer.position, (ulong)_message.dataLength);
        switch (_message.compressMethod)
        {
            case CompressMethod.None:
                value.Unpack(payload, rootRoom);
                return true;
            case CompressMethod.Zip:
                var result = _inflater.Inflate(payload, ref _inflated, MaxReceivePayload, out var length);
                if (result == InflateResult.TooLarge)
                {
                    Log.Error("Frame inflates past " + MaxReceivePayload + " bytes");
                    _Close(true);
                    return false;
                }
                FileUtils.ThrowIfFailed(result, MaxReceivePayload);
                value.Unpack(_inflated.AsSpan(0, length), rootRoom);
                return true;
            default:
                Log.Error("Unsupported compress method : " + _message.compressMethod);
                value.SetInvalid();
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

using System.Net.Sockets;
using Engine;
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.Net;

public sealed partial class Connector
{
    private const int HeaderLength = FrameHeader.Length;
    private const int LogJsonBelow = 1024;

    // Main thread only, as all sending is: one deflater and one output array serve every frame.
    private static readonly ZlibDeflater _deflater = new(FileUtils.ZlibDefaultLevel);
    private static byte[] _zipped = [];


    /// <summary>Sends a request and registers it; its callback gets exactly one result: the reply, TIME_OUT or CLOSED.</summary>
    public static ConnectorYield Request(SerializableObject data, ushort cmd, Action<SerializableObject>? handler = null,
        CompressMethod cm = CompressMethod.Auto, float timeOutSeconds = 15)
    {
        var wait = new ConnectorYield();
        _Request(data, cmd, handler, wait, ReplyLoan.None, cm, timeOutSeconds);
        return wait;
    }

    /// <summary>
    /// A request whose one result goes only to <paramref name="handler"/>: no wait object is made, so in steady
    /// traffic sending it and delivering its reply allocate nothing but the reply's own value.
    /// </summary>
    public static void Ask(SerializableObject data, ushort cmd, Action<SerializableObject> handler,
        CompressMethod cm = CompressMethod.Auto, float timeOutSeconds = 15) =>
        _Request(data, cmd, handler, null, ReplyLoan.None, cm, timeOutSeconds);

    /// <summary>
    /// As <see cref="Ask"/>, for a handler that reads its reply during the call and keeps neither the reply nor its
    /// map (values found inside it are its own to keep): the map is emptied once the handler returns and the next
    /// such reply is decoded into it, so a steady round trip allocates nothing at all.
    /// </summary>
    public static void AskLent(SerializableObject data, ushort cmd, Action<SerializableObject> handler,
        CompressMethod cm = CompressMethod.Auto, float timeOutSeconds = 15) =>
        _Request(data, cmd, handler, null, ReplyLoan.Map, cm, timeOutSeconds);

    /// <summary>
    /// As <see cref="AskLent(SerializableObject, ushort, Action{SerializableObject}, CompressMethod, float)"/>, for a
    /// handler that keeps nothing found inside its reply either: the reply's lists are given back to be refilled by
    /// later replies, so a steady round trip whose reply holds lists allocates nothing for them.
    /// </summary>
    public static void AskLentWhole(SerializableObject data, ushort cmd, Action<SerializableObject> handler,
        CompressMethod cm = CompressMethod.Auto, float timeOutSeconds = 15) =>
        _Request(data, cmd, handler, null, ReplyLoan.Whole, cm, timeOutSeconds);

    /// <summary>As <see cref="AskLent(SerializableObject, ushort, Action{SerializableObject}, CompressMethod, float)"/> with an empty object as payload.</summary>
    public static void AskLent(ushort cmd, Action<SerializableObject> handler, CompressMethod cm = CompressMethod.Auto,
        float timeOutSeconds = 15) =>
        _Request(SerializableObject.Invalid, cmd, handler, null, ReplyLoan.Map, cm, timeOutSeconds);

    /// <summary>As <see cref="AskLent(SerializableObject, ushort, Action{SerializableObject}, CompressMethod, float)"/> with the payload map {"id": id}.</summary>
    public static void AskLentID(long id, ushort cmd, Action<SerializableObject> handler, CompressMethod cm = CompressMethod.Auto,
        float timeOutSeconds = 15) =>
        _Request(_IdPayload(id), cmd, handler, null, ReplyLoan.Map, cm, timeOutSeconds);

    // A map of its own per request: the pending request keeps it as what was asked.
    private static SerializableObject _IdPayload(long id)
    {
        var data = new SerializableObject();
        data.Add(Protocol.ID, id);
        return data;
    }

    private static void _Request(in SerializableObject data, ushort cmd, Action<SerializableObject>? handler, ConnectorYield? wait,
        ReplyLoan loan, CompressMethod cm, float timeOutSeconds)
    {
        var ins = _Instance();
        ref var buffer = ref _BeginFrame();
        var rid = NextRequestID();
        buffer.WriteUInt16(cmd);
        _WriteId(ref buffer, rid);
        PackData(ref buffer, data, MessageType.Request, cm);
        ins._requestHandlers[rid] = ins._TakeRecord(data, cmd, rid, wait, handler, loan, _Now() + timeOutSeconds);
        var length = (int)buffer.length;
        Send(ref buffer);
        if (TrafficLine.enabled)
        {
            TrafficLine.Begin().Append("Request  cmd = ").Append(cmd).Append(", rid = ").Append(rid).Append(", size = ").Append(length - 11)
                .Append('\n').AppendPayload(data, length, LogJsonBelow, "[too big data]");
            TrafficLine.Write();
        }
    }

    public static ConnectorYield Request(ushort cmd, Action<SerializableObject>? handler = null,
        CompressMethod cm = CompressMethod.Auto, float timeOutSeconds = 15) =>
        Request(SerializableObject.Invalid, cmd, handler, cm, timeOutSeconds);

    public static ConnectorYield RequestID(long id, ushort cmd, Action<SerializableObject>? handler = null,
        CompressMethod cm = CompressMethod.Auto, float timeOutSeconds = 15) =>
        Request(_IdPayload(id), cmd, handler, cm, timeOutSeconds);

    /// <summary>Sends a notice. Nothing is allocated for it, its traffic line included.</summary>
    public static void Notice(SerializableObject data, ushort cmd, CompressMethod cm = CompressMethod.Auto)
    {
        ref var buffer = ref _BeginFrame();
        buffer.WriteUInt16(cmd);
        PackData(ref buffer, data, MessageType.Notice, cm);
        var length = (int)buffer.length;
        Send(ref buffer);
        if (TrafficLine.enabled)
        {
            TrafficLine.Begin().Append("Send Notice  cmd = ").Append(cmd).Append(" size = ").Append(length)
                .Append('\n').AppendPayload(data, length, LogJsonBelow, "[too big data]");
            TrafficLine.Write();
        }
    }

    /// <summary>A notice without payload: six bytes on the wire. The heartbeat sends it without logging.</summary>
    public static void Notice(ushort cmd, bool log = true)
    {
        ref var buffer = ref _BeginFrame();
        buffer.WriteUInt16(cmd);
        PackData(ref buffer, MessageType.Notice);
        var length = (int)buffer.length;
        Send(ref buffer);
        if (log && TrafficLine.enabled)
        {
            TrafficLine.Begin().Append("Send Notice  cmd = ").Append(cmd).Append(" size = ").Append(length - 6);
            TrafficLine.Write();
        }
    }

    /// <summary>Answers a request from the server.</summary>
    public static void Response(SerializableObject data, uint requestID, CompressMethod cm = CompressMethod.Auto)
    {
        ref var buffer = ref _BeginFrame();
        _WriteId(ref buffer, requestID);
        PackData(ref buffer, data, MessageType.Response, cm);
        var length = (int)buffer.length;
        Send(ref buffer);
        if (TrafficLine.enabled)
        {
            TrafficLine.Begin().Append("Send Response  request id = ").Append(requestID).Append(" size = ").Append(length - 9);
            TrafficLine.Write();
        }
    }

    /// <summary>
    /// Packs the payload at the buffer's position (the end of the fixed fields), compresses it when asked and worth it,
    /// and writes the header. Compression comes before encipherment; the header holds the length as sent.
    /// </summary>
    public static void PackData(ref ByteArray buffer, in SerializableObject data, MessageType type, CompressMethod cm)
    {
        var start = buffer.position;
        data.Pack(ref buffer);
        var payload = (int)(buffer.length - start);
        var compression = FrameHeader.NoCompression;
        if (cm == CompressMethod.Zip || (cm == CompressMethod.Auto && buffer.length > FrameHeader.CompressAbove))
        {
            // Kept only when smaller, so the deflater may stop as soon as it reaches the packed size.
            var size = _deflater.Compress(buffer.GetSpan(start, (ulong)payload), ref _zipped, payload - 1);
            if (size >= 0)
            {
                _zipped.AsSpan(0, size).CopyTo(buffer.GetSpan(start, (ulong)size));
                buffer.SetLengthAndPosition(start + (ulong)size, start + (ulong)size);
                payload = size;
                compression = FrameHeader.Zlib;
            }
        }
        if (payload > FrameHeader.MaxPayloadLength)
            throw new ArgumentException("Payload of " + payload + " bytes does not fit a frame", nameof(data));
        _WriteHeader(ref buffer, type, compression, payload);
    }

    /// <summary>A header with payload length 0: the frame is only the fixed fields.</summary>
    public static void PackData(ref ByteArray buffer, MessageType type) => _WriteHeader(ref buffer, type, 0, 0);

    /// <summary>Enciphers the body in place once keys are set and hands the whole frame to the socket.</summary>
    public static void Send(ref ByteArray buffer)
    {
        if (Ins is not { _connected: true } ins)
        {
            Log.Error("Warning : Send data when not connected");
            return;
        }
        var frame = buffer.GetSpan();
        ins._sendArc4?.Encrypt(frame[HeaderLength..]);
        try
        {
            ins._socket.Send(frame);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Log.Error("Send IO Error : " + e.Message);
            ins._Close(true);
        }
    }

    private static ref ByteArray _BeginFrame()
    {
        ref var buffer = ref ByteArrayUtils.shared;
        buffer.SetLengthAndPosition(HeaderLength, HeaderLength);
        return ref buffer;
    }

    private static void _WriteHeader(ref ByteArray buffer, MessageType type, int compression, int payload) =>
        new FrameHeader(type, compression, payload).Write(buffer.GetSpan(0, HeaderLength));

    // The low five bytes of the id, little-endian.
    private static void _WriteId(ref ByteArray buffer, long rid)
    {
        buffer.WriteUInt8((byte)rid);
        buffer.WriteUInt32((uint)(rid >> 8));
    }

    // Request time-outs use unscaled time, so slow motion or a paused game does not stretch them.
    private static float _Now() => Time.unscaledTime;
}

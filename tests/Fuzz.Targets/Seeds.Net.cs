/*
 * Yields inputs for the targets that read server traffic: raw frames from ServerFrames, and whole
 * HTTP replies captured from a real loopback exchange by _RawHttp. The caller provides the record
 * and the design tables, which are reused as bodies. Each HTTP seed therefore starts a server of
 * its own and needs a free local port.
 */
using System.Net.Sockets;
using System.Text;
using Quimbel.ShareLib;
using Tovrel.StandIn;
using Tovrel.StandIn.Game;
using Tovrel.StandIn.Http;
using Tovrel.WireProtocol;

namespace Tovrel.Fuzz.Targets;

// What the servers send, as the stand-in servers write it: frames by their frame writer, HTTP replies as their HTTP
// server puts them on the wire.
internal static partial class Seeds
{
    private static IEnumerable<(string target, string name, byte[] bytes)> _Net(SerializableObject record, byte[] tables)
    {
        var exchange = Replies.Ok(new SerializableObject(new byte[128]));
        var notice = new SerializableObject();
        notice.Add("n", 1);
        var time = new SerializableObject();
        time.Add("time", 1_700_000_000_000L);
        yield return ("Frames", "exchange-reply", ServerFrames.Build(MessageType.Response, 0, 1, exchange));
        // Three frames back to back in one input: two notices and a request.
        yield return ("Frames", "notices", [
            .. ServerFrames.Build(MessageType.Notice, 42, 0, notice),
            .. ServerFrames.Build(MessageType.Notice, (ushort)ConnectionNotice.Heartbeat, 0, time),
            .. ServerFrames.Build(MessageType.Request, 510, 9, notice)]);
        yield return ("Frames", "zlib-notice", ServerFrames.Build(MessageType.Notice, 509, 0, _Big(record)));
        yield return ("Frames", "fail-reply", ServerFrames.Build(MessageType.Response, 0, 1, Replies.Fail(Replies.TokenExpired, "token expired")));
        yield return ("HttpReply", "ok", _RawHttp(new HttpReply(200, Replies.Ok(record).Pack().bytes)));
        yield return ("HttpReply", "not-found", _RawHttp(HttpReply.NotFound()));
        // Here the body is the packed record itself, compressed, with no Ok reply around it.
        yield return ("Download", "ok", _RawHttp(new HttpReply(200, FileUtils.CompressZstd(record.Pack().GetSpan(), -1f))));
        yield return ("DesignTableReply", "ok", _RawHttp(new HttpReply(200, tables)));
        var version = new SerializableObject();
        version.Add("ver", "1.2.10");
        version.Add("url", "https://example.org/app");
        version.Add("dl", "https://example.org/app.apk");
        version.Add("sha256", new string('a', 64));
        yield return ("VersionReply", "newer", _RawHttp(new HttpReply(200, Replies.Ok(version).Pack().bytes)));
    }

    // Over 1400 packed bytes, so the writer compresses it.
    private static SerializableObject _Big(SerializableObject record)
    {
        // The same record goes in eight times, so passing 1400 bytes needs one of about 175 bytes
        // or more; a smaller record would leave the zlib seed uncompressed.
        var many = new SerializableObject();
        var list = many.SetArray();
        for (var i = 0; i < 8; i++)
            list.Add(record);
        return many;
    }

    private static byte[] _RawHttp(HttpReply reply)
    {
        using var server = new HttpServer();
        // Set before the client connects, so whatever path is asked for gets this reply.
        server.Fallback = _ => reply;
        using var client = new TcpClient("127.0.0.1", server.Port);
        var stream = client.GetStream();
        stream.Write(Encoding.ASCII.GetBytes("POST /seed HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: 0\r\n\r\n"));
        var wire = new MemoryStream();
        // Reads up to the end of the stream, so it returns only once the server closes the
        // connection; a server that kept it open would hang the seeding here.
        stream.CopyTo(wire);
        return wire.ToArray();
    }
}

using System.Net;
using System.Net.Sockets;
using System.Text;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Net;
using Tovrel.Startup;

namespace Tovrel.Fuzz.Targets;

/// <summary>
/// Answers every HTTP request on 127.0.0.1 with the bytes of the current input, status line and headers included,
/// then closes: the client's whole reply path, from its HTTP parser to the game's decoder, sees hostile bytes.
/// </summary>
internal sealed class RawHttpServer
{
    public static readonly RawHttpServer Instance = new();

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private volatile byte[] _reply = [];
    private bool _named;

    private RawHttpServer()
    {
        _listener.Start();
        new Thread(_Serve) { IsBackground = true, Name = "raw HTTP" }.Start();
    }

    public string Url(string path) => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + path;

    public byte[] Reply
    {
        set => _reply = value;
    }

    /// <summary>Names this server as the game service and the resource server, as a login would; no token file is kept.</summary>
    public void NameInLogin()
    {
        if (_named)
            return;
        _named = true;
        ResCache.temporaryFolder = Path.Combine(FuzzHost.DataFolder, "tmp");
        var login = new SerializableObject();
        login.Add(Protocol.TOKEN, "fuzz");
        login.Add(Protocol.RES_SERVICES, new SerializableObject[] { Url("") });
        login.Add(Protocol.COS_URLS, new SerializableObject[] { Url("") });
        Config.InitData("fuzz", login, "fuzz", false);
    }

    // Each connection on a thread of its own, outside the pool the client's continuations run on: a client may open
    // one before it needs it, and a request must not wait behind it.
    private void _Serve()
    {
        while (true)
        {
            var client = _listener.AcceptSocket();
            new Thread(() => _Answer(client)) { IsBackground = true, Name = "raw HTTP reply" }.Start();
        }
    }

    private void _Answer(Socket client)
    {
        using (client)
        {
            try
            {
                client.ReceiveTimeout = 2000;
                _SkipRequest(client);
                client.Send(_reply);
                client.Shutdown(SocketShutdown.Both);
            }
            catch (SocketException)
            {
                // The client gave up first; the next request gets the next input.
            }
        }
    }

    // The whole request is read before answering: closing on unread bytes would reset the connection under the reply.
    private static void _SkipRequest(Socket client)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (client.Receive(one) == 0)
                return;
            head.Add(one[0]);
        }
        var text = Encoding.ASCII.GetString([.. head]);
        var at = text.IndexOf("Content-Length:", StringComparison.OrdinalIgnoreCase);
        var length = at < 0 ? 0 : int.Parse(text[(at + 15)..text.IndexOf('\r', at)].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        var body = new byte[length];
        for (var read = 0; read < length;)
        {
            var n = client.Receive(body, read, length - read, SocketFlags.None);
            if (n == 0)
                return;
            read += n;
        }
    }
}

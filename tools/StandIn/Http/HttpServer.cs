/*
 * Serves HTTP on a loopback socket from the moment it is constructed: the constructor binds,
 * starts listening and launches the accept loop. Each accepted connection gets its own pool task,
 * which reads one request, dispatches it to a route and writes one reply before closing the
 * socket. Routes and counters are shared by these tasks, hence the concurrent dictionaries. Routes
 * may be mapped while the server runs, but a request that arrives before its route is mapped gets
 * the fallback or a 404. Disposal cancels the shared token, then waits for the loop and the tasks
 * still serving.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tovrel.StandIn.Http;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 over raw sockets: one request per connection, bodies by Content-Length.
/// Enough for the client's POSTs and GETs, and it binds port 0 without any URL reservation.
/// </summary>
public sealed class HttpServer : IDisposable
{
    private const int MaxHeaderBytes = 64 * 1024;
    private const int MaxBodyBytes = 64 * 1024 * 1024;

    private readonly TcpListener _listener;
    private readonly ConcurrentDictionary<string, HttpRoute> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _requestCounts = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _acceptLoop;
    /// <summary>
    /// Used as a set of running connection tasks, so that Dispose can wait for them; the byte
    /// values carry nothing.
    /// </summary>
    private readonly ConcurrentDictionary<Task, byte> _serving = new();

    public HttpServer(int port = 0)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        // Read back after Start, because with port 0 the OS picks the number only when the socket
        // is bound.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(_AcceptLoop);
    }

    public int Port { get; }

    /// <summary>The base address, "http://127.0.0.1:port", with no trailing slash.</summary>
    public string BaseUrl => "http://127.0.0.1:" + Port;

    /// <summary>Answers paths that have no route of their own; 404 when unset.</summary>
    public HttpRoute? Fallback { get; set; }

    /// <summary>Routes a path (any method); a later call for the same path replaces the route.</summary>
    public void Map(string path, HttpRoute route) => _routes[path] = route;

    /// <summary>Requests received for this path, answered or not.</summary>
    public int RequestCount(string path) => _requestCounts.GetValueOrDefault(path);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            // The accept loop is waited for first, since it is what adds to _serving; the snapshot
            // taken next then covers the connections it accepted. Each wait has its own 5 s limit,
            // so the two can take about 10 s together.
            _acceptLoop.Wait(TimeSpan.FromSeconds(5));
            // A request still being served may be writing into folders its owner deletes next.
            Task.WaitAll([.. _serving.Keys], TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }

    private async Task _AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptSocketAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            var serving = Task.Run(() => _Serve(client));
            // Recorded before the continuation is attached, so a task that has already finished is
            // still removed after it was added.
            _serving[serving] = 0;
            _ = serving.ContinueWith(t => _serving.TryRemove(t, out _), TaskScheduler.Default);
        }
    }

    private async Task _Serve(Socket client)
    {
        using var stream = new NetworkStream(client, ownsSocket: true);
        try
        {
            // One 30 s budget covers reading the request and writing the reply, and Dispose cuts
            // it short through the linked token. Routes receive no token, so a running one is not
            // interrupted.
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            timeout.CancelAfter(TimeSpan.FromSeconds(30));
            var request = await _ReadRequest(stream, timeout.Token);
            var reply = request == null ? HttpReply.Error(400, "bad request") : _Dispatch(request);
            await _WriteReply(stream, reply, timeout.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException)
        {
            // The client went away or stalled; nothing to answer.
        }
    }

    private HttpReply _Dispatch(HttpRequestData request)
    {
        // Counted before the route lookup, so unrouted paths and failing routes count too. The key
        // is the unescaped path without its query.
        _requestCounts.AddOrUpdate(request.Path, 1, (_, n) => n + 1);
        var route = _routes.TryGetValue(request.Path, out var r) ? r : Fallback;
        if (route == null)
            return HttpReply.NotFound();
        try
        {
            return route(request);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("stand-in route " + request.Path + " failed: " + e);
            return HttpReply.Error(500, "internal error");
        }
    }

    private static async Task<HttpRequestData?> _ReadRequest(NetworkStream stream, CancellationToken ct)
    {
        var head = new MemoryStream();
        var one = new byte[1];
        // Byte by byte up to the blank line, so that no body byte is read into the head.
        while (!_EndsWithBlankLine(head))
        {
            // A read of 0 bytes means the client closed before finishing its head; that and an
            // oversized head both return null, which _Serve answers with 400.
            if (head.Length >= MaxHeaderBytes || await stream.ReadAsync(one, ct) == 0)
                return null;
            head.WriteByte(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.GetBuffer(), 0, (int)head.Length).Split("\r\n");
        var requestLine = lines[0].Split(' ');
        if (requestLine.Length != 3)
            return null;
        // Names are stored in lower case so the lookups below match any casing; a repeated header
        // keeps its last value.
        var headers = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon > 0)
                headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
        }
        // The body's end is found by Content-Length alone, so a transfer-encoded body could not be
        // delimited.
        if (headers.ContainsKey("transfer-encoding"))
            return null;
        var length = headers.TryGetValue("content-length", out var cl) && int.TryParse(cl, out var n) ? n : 0;
        if (length < 0 || length > MaxBodyBytes)
            return null;
        var body = new byte[length];
        // A body cut short throws EndOfStreamException, an IOException, so _Serve closes the
        // connection without a reply.
        await stream.ReadExactlyAsync(body, ct);
        var path = requestLine[1];
        // The query is cut before unescaping, so an escaped question mark stays in the path:
        // "/a%3Fb?x=1" becomes "/a?b".
        var query = path.IndexOf('?');
        if (query >= 0)
            path = path[..query];
        return new HttpRequestData(requestLine[0], Uri.UnescapeDataString(path), headers, body);
    }

    private static bool _EndsWithBlankLine(MemoryStream head)
    {
        if (head.Length < 4)
            return false;
        // GetBuffer avoids a copy for each byte read, but its array can be longer than the
        // content, so the end comes from Length.
        var b = head.GetBuffer();
        var n = (int)head.Length;
        return b[n - 4] == '\r' && b[n - 3] == '\n' && b[n - 2] == '\r' && b[n - 1] == '\n';
    }

    private static async Task _WriteReply(NetworkStream stream, HttpReply reply, CancellationToken ct)
    {
        var head = "HTTP/1.1 " + reply.Status + " " + _Reason(reply.Status) + "\r\n" +
            "Content-Type: " + reply.ContentType + "\r\n" +
            "Content-Length: " + reply.Body.Length + "\r\n" +
            "Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), ct);
        await stream.WriteAsync(reply.Body, ct);
    }

    /// <summary>
    /// Codes without a phrase here still get a valid status line, such as "405 Status".
    /// </summary>
    private static string _Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };
}

/*
 * Serves in-memory byte arrays to tests through an HttpListener on a free local port. The accept
 * loop hands each request to its own task, so a held path does not block the others. Tests and
 * request tasks share the three concurrent dictionaries, which are keyed by the path without its
 * leading slash and are case-sensitive.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Quimbel.ShareLib.Tests.Net;

/// <summary>
/// Files over real HTTP on 127.0.0.1: GET of a path answers its bytes (404 for unknown ones) and counts the request.
/// A held path answers nothing until released, or never, so tests can see requests in flight and time-outs.
/// </summary>
internal sealed class FileServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _requests = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _held = new(StringComparer.Ordinal);
    private readonly Task _loop;

    public FileServer()
    {
        // Binding to port 0 lets the system choose a free port, which the listener's prefix has to
        // name explicitly. The probe must be closed before the listener starts on that port.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        // The loop runs while IsListening is true, so it may only start after the listener has.
        _loop = Task.Run(_Loop);
    }

    public int Port { get; }

    public string BaseUrl => "http://127.0.0.1:" + Port;

    public string Url(string path) => BaseUrl + "/" + path;

    public void Put(string path, byte[] bytes) => _files[path] = bytes;

    public int Requests(string path) => _requests.GetValueOrDefault(path);

    /// <summary>Requests of the path wait until <see cref="Release"/>.</summary>
    public void Hold(string path) => _held[path] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release(string path)
    {
        // Removing the gate lets later requests straight through, and releasing a path that is not
        // held does nothing.
        if (_held.TryRemove(path, out var gate))
            gate.TrySetResult();
    }

    public void Dispose()
    {
        // Gates open first so that waiting answers can finish. Closing the listener then makes the
        // pending accept throw, which ends the loop, and the wait for it is bounded.
        foreach (var gate in _held.Values)
            gate.TrySetResult();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }

    private async Task _Loop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => _Answer(context));
        }
    }

    private async Task _Answer(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath.TrimStart('/');
        // Counting comes before the gate, so a test can see a held request as soon as it arrives.
        _requests.AddOrUpdate(path, 1, (_, n) => n + 1);
        if (_held.TryGetValue(path, out var gate))
            await gate.Task;
        try
        {
            // The lookup comes after the gate, so bytes put while the request was held are the
            // ones served.
            if (_files.TryGetValue(path, out var bytes))
            {
                context.Response.ContentLength64 = bytes.Length;
                await context.Response.OutputStream.WriteAsync(bytes);
            }
            else
            {
                context.Response.StatusCode = 404;
            }
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
        {
            // The client gave up on a held request.
        }
    }
}

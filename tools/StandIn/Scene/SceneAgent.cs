using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Scene;

/// <summary>
/// The scene agent on 127.0.0.1: starts one headless scene-server process per land on a free UDP port, keeps it
/// running (a server that dies is started again on the same port), and answers the servers over the agent link:
/// a registration (20102) is assigned its land (20103) with the url of the land's build file and its template's design
/// row, a ticket check (20108) is answered with the ticket's validity and player id, and a server's load report
/// (20107) is kept per land.
/// <see cref="Launch"/> names the program to start; the agent adds the TVSS_ settings.
/// </summary>
public sealed class SceneAgent : IDisposable
{
    public const string Host = "127.0.0.1";

    private readonly TcpListener _listener;
    private readonly ConcurrentDictionary<long, LandServer> _servers = new();
    private readonly ConcurrentDictionary<long, int> _loadedUnits = new();
    private volatile bool _disposed;

    /// <param name="launch">The scene-server program to start, without its settings.</param>
    public SceneAgent(Func<ProcessStartInfo> launch)
    {
        Launch = launch;
        ServerOutput = (land, line) => ServerLog.Enqueue(land + " " + line);
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        new Thread(_AcceptLoop) { IsBackground = true, Name = "stand-in scene agent" }.Start();
    }

    public int Port { get; }

    /// <summary>The agent's address as the servers are told it.</summary>
    public string Url => Host + ":" + Port;

    public Func<ProcessStartInfo> Launch { get; }

    public SceneTickets Tickets { get; } = new();

    /// <summary>How long an entry waits for its land's server to register.</summary>
    public TimeSpan StartLimit { get; set; } = TimeSpan.FromSeconds(12);

    /// <summary>The servers' console lines, each after its land's id, while <see cref="ServerOutput"/> keeps them here.</summary>
    public ConcurrentQueue<string> ServerLog { get; } = new();

    /// <summary>Where each console line of a land's server goes; into <see cref="ServerLog"/> unless set.</summary>
    public Action<long, string> ServerOutput { get; set; }

    public Action<string> Log { get; set; } = line => Console.Error.WriteLine("[stand-in agent] " + line);

    /// <summary>Adds a land's own settings to the start of its server (its voice room's port and key).</summary>
    public Action<long, ProcessStartInfo>? Configure { get; set; }

    /// <summary>The url of a land's build file as its server fetches it; null for a land without one.</summary>
    public Func<long, string?> BuildUrl { get; set; } = static _ => null;

    /// <summary>The design row of a land's template, sent with its assignment; null for a land without one.</summary>
    public Func<long, SerializableObject?> LandDesign { get; set; } = static _ => null;

    /// <summary>The units the land's running server reported once it had loaded the build; null before its report.</summary>
    public int? LoadedUnits(long land) => _loadedUnits.TryGetValue(land, out var units) ? units : null;

    /// <summary>The port of the land's running server, started and waited for when needed; null when it did not come up.</summary>
    public int? EnsureServer(long land)
    {
        var server = _servers.GetOrAdd(land, id => new LandServer(id, _FreeUdpPort()));
        lock (server)
        {
            if (_disposed)
                return null;
            if (!server.IsRunning)
                _Start(server);
        }
        return server.Ready.Wait(StartLimit) ? server.Port : null;
    }

    /// <summary>Times the land's server was started.</summary>
    public int Starts(long land) => _servers.TryGetValue(land, out var server) ? server.Starts : 0;

    /// <summary>Whether the land's server is registered and subscribed to its room.</summary>
    public bool IsServing(long land) => _servers.TryGetValue(land, out var server) && server.Ready.IsSet && server.Room == land;

    /// <summary>Kills the land's server as a crash would; the agent starts it again.</summary>
    public void Kill(long land)
    {
        if (_servers.TryGetValue(land, out var server) && server.Process is { } process)
            process.Kill(entireProcessTree: true);
    }

    public void Dispose()
    {
        _disposed = true;
        _listener.Stop();
        foreach (var server in _servers.Values)
        {
            // Under the server's lock: a restart of one that just ended cannot slip in after its kill.
            lock (server)
            {
                server.Link?.Dispose();
                if (server.IsRunning)
                {
                    server.Process!.Kill(entireProcessTree: true);
                    server.Process.WaitForExit(5000);
                }
            }
        }
    }

    private void _Start(LandServer server)
    {
        server.Ready.Reset();
        server.Registered = false;
        server.Room = 0;
        // A new process loads the land anew and reports again.
        _loadedUnits.TryRemove(server.Land, out _);
        var start = Launch();
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.Environment["TVSS_AgentUrl"] = Url;
        start.Environment["TVSS_Host"] = Host;
        start.Environment["TVSS_HostExposed"] = Host;
        start.Environment["TVSS_Port"] = server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A server whose agent is gone for 10 s ends itself: no orphan outlives a test run.
        start.Environment["TVSS_ExitAmount"] = "2";
        Configure?.Invoke(server.Land, start);
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        process.OutputDataReceived += (_, e) => _Keep(server.Land, e.Data);
        process.ErrorDataReceived += (_, e) => _Keep(server.Land, e.Data);
        process.Exited += (_, _) => _Exited(server, process);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        server.Process = process;
        server.Started = Stopwatch.GetTimestamp();
        server.Starts++;
        Log("started the scene server of land " + server.Land + " on port " + server.Port + " (pid " + process.Id + ")");
    }

    private void _Keep(long land, string? line)
    {
        if (line != null)
            ServerOutput(land, line);
    }

    private void _Exited(LandServer server, Process process)
    {
        if (_disposed)
            return;
        // A server that never came up would only fail again: the next entry tries once more.
        if (!server.Registered)
        {
            Log("the scene server of land " + server.Land + " ended with " + process.ExitCode + " before it registered");
            return;
        }
        Log("the scene server of land " + server.Land + " ended with " + process.ExitCode + "; starting it again");
        lock (server)
        {
            if (server.Process == process && !_disposed)
                _Start(server);
        }
    }

    private void _AcceptLoop()
    {
        while (!_disposed)
        {
            Socket socket;
            try
            {
                socket = _listener.AcceptSocket();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            new Thread(() => _Serve(socket)) { IsBackground = true, Name = "stand-in scene agent link" }.Start();
        }
    }

    // One server's link: what it sends is answered in order on this thread.
    private void _Serve(Socket socket)
    {
        LandServer? bound = null;
        using var stream = new NetworkStream(socket, ownsSocket: true);
        try
        {
            while (AgentFrame.ReadBody(stream) is { } body)
                bound = _Handle(stream, bound, AgentFrame.Decode(body));
        }
        catch (Exception e) when (e is IOException or SocketException or InvalidDataException or ObjectDisposedException)
        {
            Log("a scene server's link failed: " + e.Message);
        }
        if (bound != null && bound.Link == stream)
        {
            bound.Link = null;
            bound.Ready.Reset();
        }
    }

    private LandServer? _Handle(NetworkStream stream, LandServer? bound, SerializableObject message)
    {
        switch ((CmdCodes)message.GetInt32KV("cmd", 0))
        {
            case CmdCodes.SSRegister:
                return _Register(stream, message);
            case CmdCodes.SSAuth when bound != null:
                var token = message.GetStringKV("token", "");
                var (refusal, uid) = Tickets.Check(token, bound.Land);
                var answer = _Command(CmdCodes.SSAuth);
                answer.Add("token", token ?? "");
                answer.Add("passed", refusal == TicketRefusal.None);
                answer.Add("pid", uid);
                bound.Send(answer);
                if (refusal != TicketRefusal.None)
                    Log("refused a ticket to land " + bound.Land + ": " + refusal);
                break;
            case CmdCodes.SSLoadResponse when bound != null:
                _loadedUnits[bound.Land] = message.GetInt32KV("units", 0);
                Log("land " + bound.Land + " loaded on its server: " + message.GetInt32KV("units", 0) + " units " + message.GetStringKV("error", ""));
                break;
            case CmdCodes.SSSubRoom when bound != null:
                bound.Room = message.GetInt64KV("line", 0);
                if (bound.Room == bound.Land)
                {
                    bound.Registered = true;
                    bound.Ready.Set();
                    Log("the scene server of land " + bound.Land + " serves its room " + Stopwatch.GetElapsedTime(bound.Started).TotalMilliseconds.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " ms after its start");
                }
                break;
        }
        return bound;
    }

    // The process is known by its id; its land is assigned, and it is ready once it subscribed to that room.
    private LandServer? _Register(NetworkStream stream, SerializableObject message)
    {
        var pid = message.GetInt32KV("pid", 0);
        var server = _servers.Values.FirstOrDefault(s => s.Process is { } p && !p.HasExited && p.Id == pid);
        if (server == null)
        {
            Log("a scene server that was not started here registered (pid " + pid + "); told to quit");
            var quit = _Command(CmdCodes.SSQuit);
            stream.Write(AgentFrame.Encode(quit));
            return null;
        }
        server.Link = stream;
        var assign = _Command(CmdCodes.SSAssign);
        assign.Add("line", server.Land);
        if (SamplePlatforms.For(server.Land) is { } platforms)
            assign.Add("platforms", platforms);
        if (BuildUrl(server.Land) is { } url)
            assign.Add("url", url);
        if (LandDesign(server.Land) is { } design)
            assign.Add("cehua", design);
        server.Send(assign);
        return server;
    }

    private static SerializableObject _Command(CmdCodes cmd)
    {
        var message = new SerializableObject();
        message.Add("cmd", (int)cmd);
        return message;
    }

    private static int _FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}

/*
 * Runs a real scene-server process against a FakeAgent that is held, so the server's connect to it
 * hangs. A client presents its ticket in the meantime, and the server's log shows that it was
 * taken before any link existed. Then the agent is opened, the order of the first two messages is
 * checked, and the test answers the ticket check by hand to let the client in. The process's
 * console output, gathered in a queue, is the test's view into the server.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Engine;
using Engine.Networking;
using Engine.Networking.Transports;
using Quimbel.ShareLib.Net;
using Tovrel.Scene;
using Tovrel.Scene.Server;
using Tovrel.Tests.Net;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Scene.Server;

/// <summary>
/// A real scene-server process whose agent is slow to take its connection: the link connects and sends off the
/// process's main thread, which meanwhile goes on serving the land's clients, and what it had to tell the agent
/// follows its registration once connected.
/// </summary>
public sealed class SceneServerAgentLinkTests : IDisposable
{
    private const long Uid = 42;
    private readonly NetHarness _net = new(standIn: false);
    private readonly FakeAgent _agent = new(held: true);
    /// <summary>
    /// The output handler runs on other threads than the test, which searches the lines while they
    /// still come in.
    /// </summary>
    private readonly ConcurrentQueue<string> _serverLog = new();
    private readonly Process _server;
    private readonly int _port = _FreeUdpPort();

    public SceneServerAgentLinkTests()
    {
        var start = SceneServerLaunch.In(_net.DataFolder)();
        // Both redirecting the output and passing own environment variables require starting
        // without the shell.
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.Environment["TVSS_AgentUrl"] = _agent.Url;
        start.Environment["TVSS_Host"] = IPAddress.Loopback.ToString();
        start.Environment["TVSS_Port"] = _port.ToString(CultureInfo.InvariantCulture);
        // An orphan of a test run that died ends itself.
        start.Environment["TVSS_ExitAmount"] = "6";
        _server = new Process { StartInfo = start };
        _server.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the output, not a line of it.
            if (e.Data != null)
                _serverLog.Enqueue(e.Data);
        };
        _server.Start();
        _server.BeginOutputReadLine();
    }

    public void Dispose()
    {
        foreach (var manager in NetworkManager.Instances.ToArray())
            EngineObject.DestroyImmediate(manager.SceneObject);
        // The server is ended before its agent is closed, so it does not spend its last moments
        // trying to reconnect. The wait for its exit is bounded to five seconds.
        _server.Kill(entireProcessTree: true);
        _server.WaitForExit(5000);
        _server.Dispose();
        _agent.Dispose();
        _net.Dispose();
    }

    private bool _Logged(string text) => _serverLog.Any(l => l.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void WhileTheAgentIsSlowToTakeTheLinkTheServerTakesATicketAndHasItCheckedOnceRegistered()
    {
        const string ticket = "ticket-of-ada";
        _net.WaitFor(() => _Logged("Network server listening"), "the server's start");
        var client = new SceneObject("client").AddComponent<NetworkManager>();
        client.Transport = new LiteNetLibTransport { Address = IPAddress.Loopback.ToString(), Port = _port };
        var authenticator = new SceneAgentAuthenticator { Token = ticket };
        client.SetAuthenticator(authenticator);
        client.ClientManager.StartConnection();

        // The server's main thread takes the ticket while its connect to the agent still hangs.
        _net.WaitFor(() => _Logged("auth request: " + SceneAgentAuthenticator.Fingerprint(ticket)), "the ticket at the server");
        Assert.False(_Logged("connect to agent"));
        // The held agent counts connections it has taken, and its own queue filler is not among
        // them, so 0 means that the server's connect is still pending.
        Assert.Equal(0, _agent.Connections);

        _agent.Open();
        _net.WaitFor(() => _agent.Received.Count >= 2, "the registration and the ticket check");
        // The ticket reached the server before the link stood, yet the registration must come
        // first and the check second. The pid in it is the started process's id, which ties the
        // message to this server.
        var (register, check) = (_agent.Received.ElementAt(0).message, _agent.Received.ElementAt(1).message);
        Assert.Equal(((int)CmdCodes.SSRegister, _server.Id), (register.GetInt32KV("cmd", 0), register.GetInt32KV("pid", 0)));
        Assert.Equal(((int)CmdCodes.SSAuth, ticket), (check.GetInt32KV("cmd", 0), check.GetStringKV("token", "")));

        var answer = SceneAgentClient.Command(CmdCodes.SSAuth);
        answer.Add("token", ticket);
        answer.Add("passed", true);
        // In the answer pid carries the player's id, unlike in the registration, where it is the
        // process's. The token names the ticket being answered.
        answer.Add("pid", Uid);
        _agent.SendRaw(AgentFrame.Encode(answer));
        _net.WaitFor(() => client.ClientManager.IsAuthenticated, "the admission");
        Assert.True(authenticator.lastAnswer);
    }

    private static int _FreeUdpPort()
    {
        // Port 0 lets the system choose a free port. The number is read while the probe is open,
        // and the probe closes on return so that the server can bind it.
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}

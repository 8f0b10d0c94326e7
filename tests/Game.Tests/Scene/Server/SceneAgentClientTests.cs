/*
 * Drives a SceneAgentClient inside the test process against a FakeAgent on a loopback socket. The
 * constructor points the client's settings at the agent, hooks the events and waits until both
 * ends count one connection, so each test begins with a live link. The tests then step the
 * harness's frames, send from either end or break the link, and read the outcome from the agent's
 * record, the client's events and the log.
 */
using Engine;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;
using Tovrel.Scene.Server;
using Tovrel.Tests.Net;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Scene.Server;

/// <summary>The scene-server side of the agent link against an agent on a real socket; the game clock moves by hand.</summary>
public sealed class SceneAgentClientTests : IDisposable
{
    private readonly NetHarness _net = new(standIn: false);
    private readonly FakeAgent _agent = new();
    private readonly SceneAgentClient _client;
    /// <summary>
    /// A plain list without a lock: it relies on OnMessage being raised on the thread that steps
    /// the frames.
    /// </summary>
    private readonly List<SerializableObject> _heard = [];
    private int _connects;

    public SceneAgentClientTests()
    {
        Environment.SetEnvironmentVariable(SceneAgentConfig.Prefix + "AgentUrl", _agent.Url);
        var config = new SceneAgentConfig();
        // The settings are read while the config is built, so the variable is needed for that
        // moment alone. It belongs to the whole process and would otherwise reach configs built
        // later.
        Environment.SetEnvironmentVariable(SceneAgentConfig.Prefix + "AgentUrl", null);
        _client = new SceneObject("scene server").AddComponent<SceneAgentClient>();
        _client.config = config;
        _client.OnConnected += () => _connects++;
        _client.OnMessage += _heard.Add;
        // Config and handlers are in place before the link starts, so the first OnConnected is
        // counted.
        _client.Initialize();
        _net.WaitFor(() => _connects == 1 && _agent.Connections == 1, "the link");
    }

    public void Dispose()
    {
        // The client goes first: a live one would take the agent's closing for a lost link and
        // start to reconnect.
        EngineObject.DestroyImmediate(_client.SceneObject);
        SceneAgentClient.ResetProcessState();
        _agent.Dispose();
        _net.Dispose();
    }

    [Fact]
    public void TheHeartbeatGoesOutEveryFiveSecondsOfGameTime()
    {
        for (var beat = 1; beat <= 2; beat++)
        {
            // With a period of 5 s, beat 1 is checked at about 4.95 s, where no heartbeat may have
            // come, and again from 5 s, where one must; beat 2 at 9.95 s and 10 s.
            _net.Host.StepUntil(() => Time.time >= (beat * SceneAgentClient.HeartbeatSeconds) - 0.05f, 1000);
            // The link keeps its order: once a marker sent now has arrived, so has anything sent before it.
            var marker = SceneAgentClient.Command(0);
            // Messages without this key read as 0, so the markers count from 1 and cannot be
            // mistaken for them.
            marker.Add("marker", beat);
            _client.Send(marker);
            _net.WaitFor(() => _agent.Received.Any(r => r.message.GetInt32KV("marker", 0) == beat), "marker " + beat);
            Assert.Equal(beat - 1, _agent.Of(CmdCodes.SSHeartbeatInner).Count());
            _net.Host.StepUntil(() => Time.time >= beat * SceneAgentClient.HeartbeatSeconds);
            _net.Host.Step();
            _net.WaitFor(() => _agent.Of(CmdCodes.SSHeartbeatInner).Count() == beat, "heartbeat " + beat);
        }
        Assert.False(_net.Logs.Has("send " + (ushort)CmdCodes.SSHeartbeatInner));
    }

    [Fact]
    public void MessagesAreRoutedAsAskedAndTheAgentsReachTheMainThread()
    {
        _client.SendRoom(0, SceneAgentClient.Command(CmdCodes.SSBot));
        var toRoom = SceneAgentClient.Command(CmdCodes.SSBot);
        _client.SendRoom(5, toRoom);
        var toAgent = SceneAgentClient.Command(CmdCodes.SSLoad);
        toAgent.Add(SceneAgentClient.RouteKey, "ROOM");
        _client.SendAgent(toAgent);
        _client.SubscribeRoom(5);
        _net.WaitFor(() => _agent.Received.Count == 3, "three messages");

        var sent = _agent.Received.Select(r => r.message).ToArray();
        Assert.Equal(("ROOM", false), (sent[0].GetStringKV(SceneAgentClient.RouteKey), sent[0].Has("line")));
        Assert.Equal("AGENT", sent[1].GetStringKV(SceneAgentClient.RouteKey));
        Assert.Equal(5, sent[2].GetInt64KV("line", 0));

        var answer = SceneAgentClient.Command(CmdCodes.SSAuth);
        answer.Add("passed", true);
        _agent.SendRaw(AgentFrame.Encode(answer));
        _net.WaitFor(() => _heard.Count == 1, "the agent's message");
        Assert.True(_heard[0].GetBoolKV("passed", false));
    }

    [Theory]
    [InlineData(true, "agent frame length -1 is out of bounds")]
    [InlineData(false, "")]
    public void ABrokenOrClosedLinkIsLeftAndAFreshOneConnects(bool badLength, string cause)
    {
        // Four FF bytes are read as a frame length of -1, which the client reports as the cause. A
        // plain hang-up has no cause to give, so its log line has nothing between the colon and
        // the comma.
        if (badLength)
            _agent.SendRaw([0xFF, 0xFF, 0xFF, 0xFF]);
        else
            _agent.HangUp();
        // The agent's count does not fall when a link ends, so 2 means the first link and its
        // successor.
        _net.WaitFor(() => _connects == 2 && _agent.Connections == 2, "the new link");

        Assert.True(_net.Logs.Has("Agent disconnected: " + cause + ", starting reconnect..."));
        Assert.True(_client.IsConnected);
    }

    [Fact]
    public void AReportFromAReplacedLinkLeavesTheNewOneAlone()
    {
        // Kept from before the hang-up, so that the late report below names a link the client has
        // already replaced.
        var old = _client.link!;
        _agent.HangUp();
        _net.WaitFor(() => _connects == 2 && _agent.Connections == 2, "the new link");

        _client.HandleDisconnect(old, "late report");
        // A second Initialize on a connected client must not open a third link; the steps give one
        // the chance to show.
        _client.Initialize();
        _net.Host.Step(3);

        Assert.True(_client.IsConnected);
        Assert.Equal(2, _agent.Connections);
        Assert.False(_net.Logs.Has("late report"));
    }
}

using Engine;
using Engine.Networking;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Data;
using Tovrel.Scene.Multiplayer;
using Tovrel.WireProtocol;

namespace Tovrel.Scene.Server;

/// <summary>
/// The scene-server process's one server object, on the network manager that listens for the land's clients: its
/// configuration, the link to the local agent and the ticket check. A presented ticket goes to the agent (SSAuth);
/// the agent's answer admits or refuses the connection that presented it. The server registers with the agent
/// (SSRegister) on every connect and serves the room the agent assigns (SSAssign): once, it loads that land's build
/// from the url of the assignment and tells the agent how many units it holds (SSLoadResponse).
/// </summary>
public sealed class SceneServer : Behaviour
{
    /// <summary>The command-line switch that runs the program as a scene server.</summary>
    public const string CommandLineSwitch = "--scene-server";

    /// <summary>Seconds a client may stay connected before its ticket has admitted it; then it is closed.</summary>
    public const double AdmissionSeconds = 5;
    private const string Tag = "[SceneServer] ";

    private float _lastConnected;
    private bool _platformsSpawned;

    /// <summary>The process's scene server, once started.</summary>
    public static SceneServer? Current { get; private set; }

    public SceneAgentConfig config { get; private set; } = null!;

    public SceneAgentClient agentClient { get; private set; } = null!;

    public NetworkManager network { get; private set; } = null!;

    public SceneAgentAuthenticator authenticator { get; private set; } = null!;

    /// <summary>What this server spawns: the players and the land's platforms.</summary>
    public LandNetworkTemplates templates { get; private set; } = null!;

    /// <summary>The room (land) this server serves, 0 until assigned.</summary>
    public long Line { get; private set; }

    /// <summary>The assigned land's scene manager, with the units of its build once loaded; none before.</summary>
    public SceneManager? land { get; private set; }

    /// <summary>The land's run mode on this server's tick, once its build is in; none before.</summary>
    public ServerRunMode? runMode { get; private set; }

    /// <summary>
    /// Makes the process's scene server on <paramref name="network"/>, whose server side must not have taken a
    /// client yet; a second call returns the first server.
    /// </summary>
    public static SceneServer Start(NetworkManager network, SceneAgentConfig config)
    {
        if (Current)
            return Current!;
        var server = network.SceneObject.AddComponent<SceneServer>();
        server._Init(network, config);
        Current = server;
        return server;
    }

    private void _Init(NetworkManager manager, SceneAgentConfig settings)
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        SceneManager.serverMode = true;
        UPremade.fetchesNone = true;
        // The land's units start their loads through the per-frame hub, as in the client.
        Updater.Init();
        network = manager;
        templates = NetworkTemplates.Register(manager);
        config = settings;
        authenticator = new SceneAgentAuthenticator { DisableAuth = settings.DisableAuth, AuthRequest = __AuthRequest };
        if (settings.DisableAuth)
            Log.Warning(Tag + "DisableAuth is set: every presented ticket passes, an empty one included.");
        manager.SetAuthenticator(authenticator);
        manager.ServerManager.AdmissionTimeout = AdmissionSeconds;
        SceneObject.AddComponent<PlayerSpawnerT>().playerTemplate = templates.player;
        agentClient = SceneObject.AddComponent<SceneAgentClient>();
        agentClient.config = settings;
        agentClient.OnConnected += __AgentConnected;
        agentClient.OnMessage += __AgentMessage;
        agentClient.Initialize();
        SceneObject.AddComponent<SceneVoiceRoom>().StartFromSettings(settings.Host);
    }

    protected override void Update()
    {
        if (agentClient.IsConnected)
            _lastConnected = Time.unscaledTime;
        // Without its agent nobody checks tickets or assigns a land: an orphaned server ends itself.
        else if (config.ExitAmount > 0 && Time.unscaledTime - _lastConnected > config.ExitAmount * SceneAgentClient.RetrySeconds)
        {
            Log.Warning(Tag + "No agent for " + (config.ExitAmount * SceneAgentClient.RetrySeconds) + " s, quitting.");
            Application.RequestQuit();
        }
    }

    protected override void OnDestroy()
    {
        runMode?.Dispose();
        if (Current == this)
            Current = null;
    }

    private void __AgentConnected()
    {
        var register = SceneAgentClient.Command(CmdCodes.SSRegister);
        register.Add("pid", config.Pid);
        register.Add("host", config.HostExposed);
        register.Add("port", config.PortExposed);
        agentClient.SendAgent(register);
        if (Line > 0)
            agentClient.SubscribeRoom(Line);
    }

    private void __AgentMessage(SerializableObject message)
    {
        switch ((CmdCodes)message.GetInt32KV("cmd", 0))
        {
            case CmdCodes.SSAssign:
                Line = message.GetInt64KV("line", 0);
                Log.Info(Tag + "Assigned land " + Line);
                agentClient.SubscribeRoom(Line);
                _SpawnPlatforms(message.GetArrayKV("platforms"));
                if (land == null)
                    StartCoroutine(_LoadLand(Line, message.GetStringKV("url", ""), message.Get("cehua")));
                break;
            case CmdCodes.SSAuth:
                var token = message.GetStringKV("token", "") ?? "";
                var passed = message.GetBoolKV("passed", false);
                Log.Info(Tag + "Ticket " + SceneAgentAuthenticator.Fingerprint(token) + " of player " + message.GetInt64KV("pid", 0) + ": " + passed);
                authenticator.AuthResponse(token, passed, message.GetInt64KV("pid", 0));
                break;
            case CmdCodes.SSQuit:
                Log.Info(Tag + "Asked to quit.");
                Application.RequestQuit();
                break;
        }
    }

    // The land's moving platforms, once per process: a reassignment after a reconnection finds them there.
    private void _SpawnPlatforms(List<SerializableObject>? platforms)
    {
        if (_platformsSpawned || platforms == null)
            return;
        _platformsSpawned = true;
        foreach (var entry in platforms)
        {
            if (templates.Platform(entry.GetStringKV("kind", "")) is not { } template)
            {
                Log.Warning(Tag + "Unknown platform kind " + entry.GetStringKV("kind", ""));
                continue;
            }
            var platform = SceneObject.Instantiate(template);
            platform.Transform.Position = new System.Numerics.Vector3(entry.GetFloat32KV("x", 0), entry.GetFloat32KV("y", 0), entry.GetFloat32KV("z", 0));
            platform.SceneObject.SetActive(true);
            network.ServerManager.Spawn(platform);
            Log.Info(Tag + "Platform " + platform.Name + " at " + platform.Transform.Position);
        }
    }

    // The assigned land's units, as its clients hold them; the agent is told how many there are, or why none.
    private System.Collections.IEnumerator _LoadLand(long line, string? url, SerializableObject design)
    {
        var si = _LandInfo(line, design);
        land = SceneManager.ServerLoadEmptyScene(line, si);
        yield return land.ServerLoadScene(url, si);
        var build = land.controller.buildManager;
        var loaded = SceneAgentClient.Command(CmdCodes.SSLoadResponse);
        loaded.Add("line", line);
        loaded.Add("units", build.unitCount);
        loaded.Add("error", si.errorMsg ?? "");
        Log.Info(Tag + "Land " + line + " holds " + build.unitCount + " units" + _RangeText(build) + (string.IsNullOrEmpty(si.errorMsg) ? "" : ", " + si.errorMsg));
        agentClient.SendAgent(loaded);
        // The land's boards run here as on every client, and the clients follow this server's states.
        runMode = new ServerRunMode(network, land.controller.buildManager);
        if (!land.controller.buildManager.editorMode)
            runMode.Play();
    }

    // The server fetches no design tables: the assignment carries the row of the land's template, which sizes the
    // land's build range as a client's does.
    private static SceneInfo _LandInfo(long line, in SerializableObject design)
    {
        var record = new SerializableObject();
        record.Add("id", line);
        if (design.type == SerializableObject.Type.Map)
            record.Add("tpl", design.GetInt32KV("tpl", 0));
        var si = new SceneInfo(record);
        if (design.type == SerializableObject.Type.Map)
            si.cehua = design;
        return si;
    }

    // Units out of the range are kept inactive, as on every client: no collider of theirs stops a player here.
    private static string _RangeText(BuildManager build)
    {
        if (build.rangeBox is not { } range)
            return ", no build range";
        var outside = build.virtualRoot.transform!.SceneObject.GetComponentsInChildren<Unit>(true)
            .Count(static u => u.refer is { id: > 0 } && !u.isFullyInBounds);
        return ", " + outside + " outside the build range " + range.GetBounds().Min + ".." + range.GetBounds().Max;
    }

    private void __AuthRequest(string token)
    {
        var check = SceneAgentClient.Command(CmdCodes.SSAuth);
        check.Add("token", token);
        agentClient.SendAgent(check);
    }
}

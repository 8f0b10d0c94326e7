using System.Globalization;
using Engine;

namespace Tovrel.Scene.Server;

/// <summary>
/// The settings of a scene-server process, read from the environment variables "TVSS_" followed by the setting's
/// name. Unparsable values keep the defaults without a word; out-of-range ports and intervals fall back with a warning.
/// </summary>
public sealed class SceneAgentConfig
{
    public const string Prefix = "TVSS_";
    public const int DefaultPort = 4500;
    public const int DefaultHeartbeatInterval = 5;
    private const string Tag = "[SceneAgentConfig] ";

    /// <summary>Reads the environment now; the process's own instance is <see cref="Load"/>'s.</summary>
    public SceneAgentConfig()
    {
        Pid = Environment.ProcessId;
        Log.Info(Tag + "start parse config from file and commandline...");
        AgentUrl = Get(nameof(AgentUrl), AgentUrl)!;
        HostExposed = Get(nameof(HostExposed), "127.0.0.1")!;
        Host = Get(nameof(Host), Host)!;
        Port = GetInt(nameof(Port), Port);
        BuildFileUrl = Get(nameof(BuildFileUrl), BuildFileUrl);
        DisableAuth = GetBool(nameof(DisableAuth), false);
        ExitAmount = GetInt(nameof(ExitAmount), ExitAmount);
        _ApplyRules();
        Log.Info(Tag + "Config init completed.");
        Log.Info(Tag + $"Server xposed {HostExposed}:{PortExposed}, internal {Host}:{Port}");
        Log.Info(Tag + "Current PID: " + Pid);
        Log.Info(Tag + "configuration was ready!");
    }

    /// <summary>The process's configuration: the first one read stays the one in use.</summary>
    public static SceneAgentConfig? Instance { get; private set; }

    /// <summary>"address:port" of the scene agent.</summary>
    public string AgentUrl { get; } = "127.0.0.1:4499";

    /// <summary>The address the server listens on.</summary>
    public string Host { get; } = "0.0.0.0";

    /// <summary>The address announced to others.</summary>
    public string HostExposed { get; }

    public int Port { get; private set; } = DefaultPort;

    public int PortExposed { get; private set; }

    public int HeartbeatInterval { get; private set; }

    /// <summary>Every presented ticket passes.</summary>
    public bool DisableAuth { get; }

    public bool TestBuild { get; }

    public string? BuildFileUrl { get; }

    public int ExitAmount { get; }

    public int Pid { get; }

    public static SceneAgentConfig Load() => Instance ??= new SceneAgentConfig();

    /// <summary>The variable's value when it is set, an empty one included; else <paramref name="defaultValue"/>.</summary>
    public static string? Get(string key, string? defaultValue) => Environment.GetEnvironmentVariable(Prefix + key) ?? defaultValue;

    public static int GetInt(string key, int defaultValue) =>
        int.TryParse(Environment.GetEnvironmentVariable(Prefix + key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    /// <summary>The words true and false in any letter case; anything else is the default.</summary>
    public static bool GetBool(string key, bool defaultValue) =>
        bool.TryParse(Environment.GetEnvironmentVariable(Prefix + key), out var value) ? value : defaultValue;

    public static string GetLocalIPAddress() => "127.0.0.1";

    private void _ApplyRules()
    {
        if (Port < 1)
        {
            Log.Warning(Tag + "Port lte 0, using default port " + DefaultPort);
            Port = DefaultPort;
        }
        if (PortExposed < 1)
        {
            Log.Warning(Tag + "PortExposed lte 0, using config port " + Port);
            PortExposed = Port;
        }
        if (HeartbeatInterval < 1)
        {
            Log.Warning(Tag + "HeartbeatInterval lte 0, using default " + DefaultHeartbeatInterval);
            HeartbeatInterval = DefaultHeartbeatInterval;
        }
    }
}

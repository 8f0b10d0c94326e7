using System.Diagnostics;
using System.Net.Sockets;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;

namespace Tovrel.StandIn.Scene;

/// <summary>One land's scene-server process as the agent sees it: its port, the process, and its link once registered.</summary>
internal sealed class LandServer(long land, int port)
{
    private readonly object _sendLock = new();

    public long Land { get; } = land;

    public int Port { get; } = port;

    public Process? Process { get; set; }

    public int Starts { get; set; }

    /// <summary>When the running process was started, as a stopwatch timestamp.</summary>
    public long Started { get; set; }

    /// <summary>The process's agent link, once it registered.</summary>
    public NetworkStream? Link { get; set; }

    /// <summary>The room the server subscribed to, 0 before.</summary>
    public long Room { get; set; }

    /// <summary>The running process came up once (registered and subscribed to its room).</summary>
    public bool Registered { get; set; }

    /// <summary>Set while the process is registered on a live link.</summary>
    public ManualResetEventSlim Ready { get; } = new();

    public bool IsRunning => Process is { HasExited: false };

    public void Send(in SerializableObject message)
    {
        var frame = AgentFrame.Encode(message);
        lock (_sendLock)
            Link?.Write(frame);
    }
}

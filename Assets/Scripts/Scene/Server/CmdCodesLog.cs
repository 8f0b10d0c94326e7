using Tovrel.WireProtocol;

namespace Tovrel.Scene.Server;

/// <summary>What the scene server's side of the link knows of its command codes besides their numbers.</summary>
public static class CmdCodesLog
{
    extension(CmdCodes)
    {
        /// <summary>Codes whose traffic stays out of the log: the two heartbeats.</summary>
        public static IReadOnlySet<CmdCodes> LogIgnores => _logIgnores;
    }

    private static readonly HashSet<CmdCodes> _logIgnores = [CmdCodes.SSHeartbeat, CmdCodes.SSHeartbeatInner];
}

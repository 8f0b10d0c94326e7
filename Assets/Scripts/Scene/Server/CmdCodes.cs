namespace Tovrel.Scene.Server;

/// <summary>The commands of the scene-agent link.</summary>
public static class CmdCodes
{
    public const ushort SSGatherInfo = 20101;
    public const ushort SSRegister = 20102;
    public const ushort SSAssign = 20103;
    public const ushort SSUnAssign = 20104;
    public const ushort SSLoad = 20105;
    public const ushort SSUnLoad = 20106;
    public const ushort SSLoadResponse = 20107;
    public const ushort SSAuth = 20108;
    public const ushort SSHeartbeat = 20109;
    public const ushort SSQuit = 20110;
    public const ushort SSBot = 20111;
    public const ushort SSSubRoom = 20112;
    public const ushort SSUnSubRoom = 20113;
    public const ushort SSHeartbeatInner = 20114;

    /// <summary>Codes whose traffic stays out of the log: the two heartbeats.</summary>
    public static readonly IReadOnlySet<ushort> LogIgnores = new HashSet<ushort> { SSHeartbeat, SSHeartbeatInner };
}

namespace Tovrel.WireProtocol;

/// <summary>The commands of the scene-agent link, between a scene server and its agent.</summary>
public enum CmdCodes : ushort
{
    SSGatherInfo = 20101,
    SSRegister = 20102,
    SSAssign = 20103,
    SSUnAssign = 20104,
    SSLoad = 20105,
    SSUnLoad = 20106,
    SSLoadResponse = 20107,
    SSAuth = 20108,
    SSHeartbeat = 20109,
    SSQuit = 20110,
    SSBot = 20111,
    SSSubRoom = 20112,
    SSUnSubRoom = 20113,
    SSHeartbeatInner = 20114,
}

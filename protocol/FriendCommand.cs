namespace Tovrel.WireProtocol;

/// <summary>The friend list's, the friend requests' and the friend lines' requests to the game server.</summary>
public enum FriendCommand : ushort
{
    AddFriend = 500,
    ProcessRequest = 502,
    RemoveFriend = 504,
    Block = 506,
    Unblock = 507,
    Send = 508,
    OfflineMessages = 510,
    RequestList = 511,
    Invite = 512,
    AcceptInvite = 513,
    Search = 515,
}

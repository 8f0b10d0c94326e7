namespace Tovrel.UI.Social;

/// <summary>The players of received friend requests.</summary>
public sealed class FriendRequestManager : KnownPlayerService;

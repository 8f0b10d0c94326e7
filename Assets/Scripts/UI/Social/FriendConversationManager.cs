namespace Tovrel.UI.Social;

/// <summary>The friend conversations' players.</summary>
public sealed class FriendConversationManager : KnownPlayerService;

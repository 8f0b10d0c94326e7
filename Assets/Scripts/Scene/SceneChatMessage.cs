namespace Tovrel.Scene;

/// <summary>One line of a land's chat: who said it (player id 0 for the game's own lines), the text and its kind.</summary>
public sealed class SceneChatMessage
{
    public SceneChatMessage(long playerId, string speaker, string message, ChatMessageType type)
    {
        this.playerId = playerId;
        this.speaker = speaker;
        this.message = message;
        this.type = type;
    }

    public long playerId { get; }

    public string speaker { get; }

    public string message { get; }

    public ChatMessageType type { get; }
}

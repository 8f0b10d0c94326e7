namespace Tovrel.Scene;

/// <summary>The land's chat hub: every line for the chat box, players' and the game's own, passes through here.</summary>
public sealed class SceneChatManager
{
    public event Action<SceneChatMessage>? incomingMessage;

    public void AddMessage(long playerId, string speaker, string message, ChatMessageType type) =>
        AddMessage(new SceneChatMessage(playerId, speaker, message, type));

    public void AddMessage(SceneChatMessage message) => incomingMessage?.Invoke(message);
}

using Engine.Core;
using Tovrel.Building.Units;
using Tovrel.Player.Dress;

namespace Tovrel.Scene;

/// <summary>The land's chat hub: every line for the chat box, players' and the game's own, passes through here.</summary>
public sealed class SceneChatManager
{
    /// <summary>The one hub; it lives for the whole run, so the chat box may listen once.</summary>
    public static SceneChatManager Ins { get; } = new();

    public event Action<SceneChatMessage>? incomingMessage;

    public void AddMessage(long playerId, string speaker, string message, ChatMessageType type) =>
        AddMessage(new SceneChatMessage(playerId, speaker, message, type));

    public void AddMessage(SceneChatMessage message) => incomingMessage?.Invoke(message);

    /// <summary>A line of the game's own: only its text and kind.</summary>
    public void AddSystemMessage(string text, ChatMessageType type) => AddMessage(0, "", text, type);

    [LoadHook]
    private static void _ListenToDressFailures() => DressBatchRenderer.PartFailed += static text => Ins.AddSystemMessage(text, ChatMessageType.System);

    [LoadHook]
    private static void _ListenToPremadeFailures() => UPremade.LoadFailed += static text => Ins.AddSystemMessage(text, ChatMessageType.System);
}

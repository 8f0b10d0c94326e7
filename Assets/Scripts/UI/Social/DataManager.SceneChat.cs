using Engine.Core;
using Tovrel.Player.Dress;
using Tovrel.Scene;

namespace Tovrel.UI.Social;

public static partial class DataManager
{
    public static SceneChatManager SceneChatManager { get; } = new();

    /// <summary>A line of the game's own into the land's chat: only its text and kind.</summary>
    public static void AddSystemMessage(string text, ChatMessageType type) => SceneChatManager.AddMessage(0, "", text, type);

    [LoadHook]
    private static void _ListenToDressFailures() => DressBatchRenderer.PartFailed += static text => AddSystemMessage(text, ChatMessageType.System);
}

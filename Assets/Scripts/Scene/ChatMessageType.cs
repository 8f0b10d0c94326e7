namespace Tovrel.Scene;

/// <summary>What a scene chat line is: a notice of the game, a player's line, a warning or an error.</summary>
public enum ChatMessageType
{
    System = 0,
    Chat = 1,
    Warning = 2,
    Error = 3,
}

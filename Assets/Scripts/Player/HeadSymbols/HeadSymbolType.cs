namespace Tovrel.Player.HeadSymbols;

/// <summary>The kinds of symbol above a player's head; as bits they make the state sent in notice 123.</summary>
[Flags]
public enum HeadSymbolType
{
    None = 0,
    Leave = 1,
    QueueMicPerform = 2,
    FreeMic = 4,
    QueueMicReady = 8,
    ExchangeWait = 16,
    Exchange = 32,
}

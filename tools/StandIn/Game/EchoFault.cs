namespace Tovrel.StandIn.Game;

/// <summary>What the stand-in does with one accepted edit instead of echoing it at once.</summary>
public enum EchoFault
{
    None,

    /// <summary>The edit is applied; its echo is lost.</summary>
    Drop,

    /// <summary>The echo goes out after <see cref="EditCommands.Delay"/>.</summary>
    Delay,

    /// <summary>The echo is held back and goes out right after the next one.</summary>
    Reorder,

    /// <summary>Every unit of the edit is refused: nothing changes, the echo names no unit.</summary>
    Refuse,

    /// <summary>The edit is applied, then the sender's connection is dropped before any echo.</summary>
    DropConnection,
}

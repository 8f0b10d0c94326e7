namespace Tovrel.StandIn.Game;

/// <summary>
/// What befalls the echo of one accepted edit on its way back to its sender; the other players hear it at once,
/// unless it is lost for all.
/// </summary>
public enum EchoFault
{
    None,

    /// <summary>The edit is applied; the sender's echo is lost.</summary>
    Drop,

    /// <summary>The sender's echo goes out after <see cref="EditCommands.Delay"/>.</summary>
    Delay,

    /// <summary>The sender's echo is held back and goes out right after the next echo.</summary>
    Reorder,

    /// <summary>Every unit of the edit is refused: nothing changes, the echo names no unit.</summary>
    Refuse,

    /// <summary>The edit is applied, then the sender's connection is dropped before any echo.</summary>
    DropConnection,

    /// <summary>The edit is applied and no player hears of it.</summary>
    Lost,
}

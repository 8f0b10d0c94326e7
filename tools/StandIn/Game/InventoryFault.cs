namespace Tovrel.StandIn.Game;

/// <summary>What the stand-in does with one inventory request instead of answering it at once.</summary>
public enum InventoryFault
{
    None,

    /// <summary>Nothing changes and the reply is an error with a message.</summary>
    Refuse,

    /// <summary>The request is applied and its reply goes out after <see cref="InventoryCommands.Delay"/>.</summary>
    Delay,

    /// <summary>The request is lost on its way: nothing changes and no reply comes, so the client times out.</summary>
    Drop,

    /// <summary>The request is applied but its reply is lost, so the client times out not knowing it was.</summary>
    LoseReply,
}

namespace Tovrel.StandIn.Scene;

/// <summary>Why a presented scene ticket was refused.</summary>
public enum TicketRefusal
{
    None,
    Empty,
    Unknown,
    Expired,
    Replayed,
    OtherLand,
}

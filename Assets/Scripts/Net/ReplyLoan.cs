namespace Tovrel.Net;

/// <summary>What of a reply its handler only reads during the call, so that the connection may reuse it afterwards.</summary>
internal enum ReplyLoan
{
    /// <summary>The reply is the handler's to keep.</summary>
    None,

    /// <summary>The reply's map is refilled by the next lent reply; the values inside it are the handler's.</summary>
    Map,

    /// <summary>The map and the lists inside it are refilled by later replies: the handler keeps nothing of it.</summary>
    Whole,
}

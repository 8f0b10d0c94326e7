namespace Tovrel.WireProtocol;

/// <summary>What the game server tells the notice box unasked.</summary>
public enum NoticeBoxNotice : ushort
{
    /// <summary>A new notice record.</summary>
    New = 721,
}

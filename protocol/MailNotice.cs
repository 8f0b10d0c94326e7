namespace Tovrel.WireProtocol;

/// <summary>What the game server tells the mailbox unasked.</summary>
public enum MailNotice : ushort
{
    NewMail = 700,
}

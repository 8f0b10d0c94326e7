namespace Tovrel.WireProtocol;

/// <summary>The frame kinds of the game-server connection (bits 31-30 of the header); 3 is invalid.</summary>
public enum MessageType
{
    Notice = 0,
    Request = 1,
    Response = 2,
}

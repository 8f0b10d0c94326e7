namespace Engine.Networking;

/// <summary>A peer's packet that does not read as what it claims to be; the packet is dropped and logged.</summary>
public sealed class BadPacketException(string message) : Exception(message);

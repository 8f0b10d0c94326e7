namespace Engine.Networking;

/// <summary>How a message travels: reliable and in order, or unreliable (may be lost, never resent).</summary>
public enum Channel : byte
{
    Reliable,
    Unreliable,
}

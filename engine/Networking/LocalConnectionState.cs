namespace Engine.Networking;

/// <summary>Where the local side of a client or server stands.</summary>
public enum LocalConnectionState
{
    Stopped,
    Starting,
    Started,
    Stopping,
}

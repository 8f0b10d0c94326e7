namespace Engine.Networking;

public enum RpcKind : byte
{
    /// <summary>Client to server; the server's handler gets the caller.</summary>
    Server,

    /// <summary>Server to every observer of the object; optionally kept for observers that arrive later.</summary>
    Observers,

    /// <summary>Server to one client connection.</summary>
    Target,
}

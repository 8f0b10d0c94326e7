namespace Engine.Networking;

/// <summary>
/// The second field of every datagram, after the sender's tick (packed uint32). The bodies:
/// Ping and Pong: the client's send time (float64); Authenticated: the client id (packed int32);
/// LoadedStartScenes: nothing; Broadcast: the type key (uint32 LE), then the message;
/// Spawn: object id (uint16), from a scene (bool), template id or scene number (packed uint32), owner (packed int32, -1 none), position and rotation (7 float32);
/// Despawn: object id; Ownership: object id, owner; Rpc: object id, behaviour index (byte), call index (packed uint32), arguments.
/// </summary>
internal enum MessageKind : byte
{
    Ping,
    Pong,
    Authenticated,
    LoadedStartScenes,
    Broadcast,
    Spawn,
    Despawn,
    Ownership,
    Rpc,
}

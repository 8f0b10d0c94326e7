namespace Engine.Networking;

/// <summary>A server call's handler: the arguments and the connection that made the call.</summary>
public delegate void ServerRpcHandler(PacketReader arguments, NetworkConnection caller);

/// <summary>An observer or target call's handler on a client.</summary>
public delegate void ClientRpcHandler(PacketReader arguments);

namespace Engine.Networking;

/// <summary>One remote call of a behaviour, at its index.</summary>
internal readonly record struct RpcEntry(RpcKind Kind, bool RequireOwnership, bool Buffered, ServerRpcHandler? Server, ClientRpcHandler? Client)
{
    public bool IsSet => Server is not null || Client is not null;
}

using Engine.Networking;

namespace Tovrel.Scene;

/// <summary>A presented ticket waiting for its check: the connection that presented it and when (engine seconds).</summary>
public sealed record TokenConnection(string Token, NetworkConnection Connection, float CreateAt);

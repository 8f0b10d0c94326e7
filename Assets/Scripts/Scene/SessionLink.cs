using Engine;

namespace Tovrel.Scene;

/// <summary>Names, on a client network manager's object, the session that network serves.</summary>
public sealed class SessionLink : Component
{
    public GameSession? session { get; set; }
}

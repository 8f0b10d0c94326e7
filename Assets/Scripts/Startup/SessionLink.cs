using Engine;

namespace Tovrel.Startup;

/// <summary>Names, on a client network manager's object, the session that network serves.</summary>
public sealed class SessionLink : Component
{
    public Session? session { get; set; }
}

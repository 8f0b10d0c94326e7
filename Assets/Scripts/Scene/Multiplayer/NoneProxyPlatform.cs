using Engine;

namespace Tovrel.Scene.Multiplayer;

/// <summary>Marks a networked platform that stands for no unit: receivers do not look for a unit proxy on it.</summary>
public sealed class NoneProxyPlatform : Component
{
}

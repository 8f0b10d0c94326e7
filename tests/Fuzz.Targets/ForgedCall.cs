using Engine.Networking;

namespace Tovrel.Fuzz.Targets;

/// <summary>One remote call a target forges: its direction and the server-side behaviour and call index it names.</summary>
internal readonly record struct ForgedCall(bool ToClient, NetworkBehaviour Behaviour, uint Index);

using Engine.Networking;
using Tovrel.Building.Units;

namespace Tovrel.Scene;

/// <summary>
/// The templates a land's network spawns from. The scene server and every client register them through here, in
/// this one order, so a template id names the same template on every side.
/// </summary>
public static class NetworkTemplates
{
    public static void Register(NetworkManager manager) => NetworkProxy.RegisterTemplate(manager);
}

using Engine.Networking;
using Tovrel.Building.Units;
using Tovrel.Scene.Multiplayer;

namespace Tovrel.Scene;

/// <summary>
/// The templates a land's network spawns from. The scene server and every client register them through here, in
/// this one order, so a template id names the same template on every side.
/// </summary>
public static class NetworkTemplates
{
    /// <summary>The unit proxy, then the player and the platforms.</summary>
    public static LandNetworkTemplates Register(NetworkManager manager)
    {
        NetworkProxy.RegisterTemplate(manager);
        return LandNetworkTemplates.Register(manager);
    }
}

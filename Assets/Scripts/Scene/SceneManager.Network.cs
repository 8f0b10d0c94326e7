using Engine.Networking;
using Engine.Networking.Transports;
using Tovrel.Startup;

namespace Tovrel.Scene;

// The land's in-scene client: a network manager over UDP towards the scene server the enter reply named, with the
// ticket authenticator. A land entered without a scene server has none and plays on the offline tick.
public sealed partial class SceneManager
{
    /// <summary>The land's network manager, or none when the land has no scene server.</summary>
    public NetworkManager? networkManager { get; private set; }

    public SceneAgentAuthenticator? authenticator { get; private set; }

    /// <summary>Steps physics and run mode on the scene server's tick; none without a scene server.</summary>
    public PhysicsSimulation? physicsSimulation { get; private set; }

    private void _InitNetwork()
    {
        if (serverMode || string.IsNullOrEmpty(info.host))
            return;
        networkManager = GetComponent<NetworkManager>() ?? SceneObject.AddComponent<NetworkManager>();
        networkManager.Transport = new LiteNetLibTransport { Address = info.host, Port = info.port };
        NetworkTemplates.Register(networkManager);
        _session.Link(networkManager);
        authenticator = new SceneAgentAuthenticator { Token = info.ticket };
        networkManager.SetAuthenticator(authenticator);
        physicsSimulation = GetComponent<PhysicsSimulation>() ?? SceneObject.AddComponent<PhysicsSimulation>();
        physicsSimulation.Init();
        physicsSimulation.OnPrePhysics += __PrePhysicsTick;
        networkManager.TimeManager.OnUpdate += __NetworkUpdate;
    }

    private void _DisposeNetwork()
    {
        if (networkManager == null)
            return;
        // Proxies and players that start on the network of a land left bind to nothing, not to the next land.
        networkManager.GetComponent<SessionLink>()!.session = null;
        networkManager.TimeManager.OnUpdate -= __NetworkUpdate;
        // The stay may end before its scene object goes: the hub's fixed calls must not stay on the land's tick.
        physicsSimulation!.OnPrePhysics -= __PrePhysicsTick;
        physicsSimulation.Enabled = false;
    }

    // Run mode steps first in each network tick, before the physics step.
    private void __PrePhysicsTick()
    {
        if (!_disposed)
            controller.Tick();
    }

    private void __NetworkUpdate()
    {
        if (!_disposed)
            controller.Update((float)(networkManager!.TimeManager.TickPercentage / 100.0));
    }
}

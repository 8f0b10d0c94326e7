using System.Numerics;
using Engine;
using Engine.Networking;
using Engine.Physics;

namespace Tovrel.Scene.Multiplayer;

/// <summary>
/// The player and platform templates of a land's network (registered through <see cref="NetworkTemplates"/>, in one
/// order on every side): the player, the mover platform, the rotator platform. They live, inactive, under the
/// network manager's object and go with it.
/// </summary>
public sealed class LandNetworkTemplates
{
    public const string MoverKind = "mover";
    public const string RotatorKind = "rotator";

    private LandNetworkTemplates(NetworkObject player, NetworkObject mover, NetworkObject rotator)
    {
        this.player = player;
        this.mover = mover;
        this.rotator = rotator;
    }

    public NetworkObject player { get; }

    public NetworkObject mover { get; }

    public NetworkObject rotator { get; }

    public static LandNetworkTemplates Register(NetworkManager manager)
    {
        var templates = new LandNetworkTemplates(_Player(manager), _Platform<PlatformMover>(manager, "Mover", new Vector3(3f, 0.1f, 3f)), _Platform<PlatformRotator>(manager, "Rotator", new Vector3(4f, 0.3f, 4f)));
        manager.RegisterTemplate(templates.player);
        manager.RegisterTemplate(templates.mover);
        manager.RegisterTemplate(templates.rotator);
        return templates;
    }

    /// <summary>The template of a platform kind, none for an unknown kind.</summary>
    public NetworkObject? Platform(string? kind) => kind switch
    {
        MoverKind => mover,
        RotatorKind => rotator,
        _ => null,
    };

    private static NetworkObject _Player(NetworkManager manager)
    {
        var obj = _Inactive(manager, "NetPlayer");
        obj.AddComponent<NetworkTransformCharacter>();
        obj.AddComponent<NetworkPlayer>();
        return obj.AddComponent<NetworkObject>();
    }

    private static NetworkObject _Platform<T>(NetworkManager manager, string name, Vector3 scale)
        where T : PlatformBase, new()
    {
        var obj = _Inactive(manager, name);
        obj.Transform.LocalScale = scale;
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        obj.AddComponent<NoneProxyPlatform>();
        var platform = obj.AddComponent<T>();
        if (platform is PlatformMover mover)
            mover.offset = new Vector3(0f, 0f, 6f);
        return obj.AddComponent<NetworkObject>();
    }

    private static SceneObject _Inactive(NetworkManager manager, string name)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        obj.Transform.SetParent(manager.Transform, false);
        return obj;
    }
}

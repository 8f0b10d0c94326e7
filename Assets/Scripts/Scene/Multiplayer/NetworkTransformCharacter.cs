using System.Numerics;
using Engine;
using Engine.Networking;
using Engine.Physics;
using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Scene.Multiplayer;

/// <summary>
/// The player's transform synchroniser: on the owner it sends what the character simulation produced, relative
/// to the networked platform the character stands on (named as the parent); elsewhere it puts the received
/// relative pose back into the world through that platform, so a remote avatar rides along, even while held.
/// </summary>
public sealed class NetworkTransformCharacter : NetworkTransformT
{
    public CharacterMotor? characterMovement;
    public NetworkObject? platformNo;
    public Transform? platformTs;
    public bool needRetryProxy;
    public bool IsServerOwner;

    private Collider? _lastPlatform;
    private PlatformRecord _lastMovingPlatform;

    private bool _IsController => IsServerOwner || (IsClient && IsOwner);

    public void SetCharacterMovement(CharacterMotor? motor) => characterMovement = motor;

    public override bool IsInited() => characterMovement != null;

    public override NetworkObject? GetSyncParent() => platformNo;

    public override void SetSyncParent(NetworkObject? parent)
    {
        if (IsClient && IsOwner)
            throw new InvalidOperationException("No way, can not set parent in client owner!");
        if (parent != platformNo)
        {
            platformNo = parent;
            _Frame(parent);
            return;
        }
        if (parent != null && needRetryProxy && parent.GetComponent<NetworkProxy>() is { } proxy)
        {
            platformTs = proxy.GetUnit()?.Transform;
            needRetryProxy = false;
            Log.Error("DEBUG: Retry proxy success");
        }
    }

    public override void UpdateParentObject()
    {
        if (!(IsClient && IsOwner) || characterMovement == null)
            return;
        _lastMovingPlatform = characterMovement.platform;
        var ground = _lastMovingPlatform.collider;
        if (ground == _lastPlatform)
            return;
        _lastPlatform = ground;
        platformNo = ground != null ? GetNetworkObject(ground) : null;
        // The frame receivers will use for this parent, so both sides agree on what "relative" means.
        platformTs = platformNo == null ? null : platformNo.GetComponent<NetworkProxy>() is { } proxy ? proxy.GetUnit()?.Transform : platformNo.Transform;
    }

    public override void SetSyncPosition(Vector3 position)
    {
        lastSyncPosition = position;
        Target.Position = GetSyncWillRenderPosition(position);
    }

    public override Vector3 GetSyncPosition()
    {
        if (!_IsController || characterMovement == null)
            return lastSyncPosition;
        var world = characterMovement.Transform.Position;
        return platformNo != null && platformTs != null ? platformTs.InverseTransformPoint(world) : world;
    }

    public override Vector3 GetSyncWillRenderPosition(Vector3 position) => platformTs != null ? platformTs.TransformPoint(position) : position;

    public override void SetSyncRotation(Quaternion rotation)
    {
        lastSyncRotation = rotation;
        Target.Rotation = platformTs != null ? platformTs.Rotation * rotation : rotation;
    }

    public override Quaternion GetSyncRotation()
    {
        if (!_IsController || characterMovement == null)
            return lastSyncRotation;
        var world = characterMovement.Transform.Rotation;
        return platformNo != null && platformTs != null ? Quaternion.Normalize(Quaternion.Inverse(platformTs.Rotation) * world) : world;
    }

    /// <summary>The network object a ground collider stands for: its own, or its unit's proxy; none otherwise.</summary>
    public static NetworkObject? GetNetworkObject(Collider ground)
    {
        var owner = ground.AttachedRigidbody?.SceneObject ?? ground.SceneObject;
        if (owner.GetComponent<NetworkObject>() is { } own)
            return own;
        return owner.GetComponentInParent<Unit>()?.proxy?.NetworkObject;
    }

    private void _Frame(NetworkObject? parent)
    {
        if (parent == null)
        {
            platformTs = null;
            return;
        }
        if (parent.GetComponent<NetworkProxy>() is { } proxy)
        {
            platformTs = proxy.GetUnit()?.Transform;
            needRetryProxy = false;
            return;
        }
        needRetryProxy = parent.GetComponent<NoneProxyPlatform>() == null;
        platformTs = parent.Transform;
    }
}

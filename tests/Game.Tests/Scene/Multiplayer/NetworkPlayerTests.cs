/*
 * Runs two or three clients against one in-process scene server and checks what each sees of the
 * others. A move or emote is made on the owner's hero, the host is stepped, and the result is read
 * from the copy of that player on another client, found with PlayerOf. Such a copy gets an avatar
 * only when its client has both the player's id and a record for it, which is why _Two adds
 * records on both sides. Clients, server and physics share one process and one manual clock, so
 * nothing arrives until the host steps.
 */
using System.Numerics;
using Engine;
using Engine.Networking;
using Engine.Physics;
using Tovrel.Player;
using Tovrel.Scene.Multiplayer;
using Tovrel.Tests.Building.Units;

namespace Tovrel.Tests.Scene.Multiplayer;

/// <summary>Players of one land seeing each other through the scene server: binding by id, movement, state, and refused impostors.</summary>
public sealed class NetworkPlayerTests : IDisposable
{
    private readonly LandNetwork _land = new();

    /// <summary>
    /// A floor with its top at y = 0 for the heroes to stand on. The field initializer has already
    /// built the host by the time this runs.
    /// </summary>
    public NetworkPlayerTests() => RunModeWorld.Block(new Vector3(-60f, -1f, -60f), new Vector3(60f, 0f, 60f));

    public void Dispose() => _land.Dispose();

    private static PlayerController _Hero(LandNetwork.TestLand land) => land.hero.GetComponentInParent<PlayerController>()!;

    /// <summary>
    /// Goes through the motor of the hero's controller; yaw is in degrees.
    /// </summary>
    private static void _Teleport(LandNetwork.TestLand land, Vector3 at, float yaw) =>
        _Hero(land).GetComponent<CharacterMotor>()!.SetPositionAndRotation(at, Rotations.Euler(0f, yaw, 0f));

    /// <summary>
    /// Join gives each land only its own hero, so each must be told the other's record before it
    /// can bind an avatar. The wait requires both directions, and callers may then use playerCtrl
    /// on either side without a null check.
    /// </summary>
    private (NetworkManager a, LandNetwork.TestLand la, NetworkManager b, LandNetwork.TestLand lb) _Two()
    {
        var (a, la) = _land.Join(1);
        var (b, lb) = _land.Join(2);
        la.Add(LandNetwork.Record(2));
        lb.Add(LandNetwork.Record(1));
        Assert.True(_land.host.StepUntil(() => LandNetwork.PlayerOf(b, a)?.playerCtrl != null && LandNetwork.PlayerOf(a, b)?.playerCtrl != null, 600), "the two did not bind each other\n" + _land.logs.All);
        return (a, la, b, lb);
    }

    [Fact]
    public void TwoClientsBindEachOthersAvatarsByIdAndAWalkShowsOnTheOther()
    {
        var (a, la, b, lb) = _Two();

        var aOnB = LandNetwork.PlayerOf(b, a)!;
        Assert.Equal(1, aOnB.playerId);
        // The avatar bound must be the one B's land made for id 1, not some other player object.
        Assert.Same(lb.avatars[1], aOnB.playerCtrl!.GetComponentInChildren<Tovrel.Player.Player>());
        Assert.False(aOnB.playerCtrl.isOwner);
        Assert.Equal("NP - P1", aOnB.Name);
        Assert.True(LandNetwork.PlayerOf(a, a)!.playerCtrl!.isOwner);

        _Teleport(la, new Vector3(5f, 0.05f, 3f), 90f);
        // Heights are left out of the comparison, as _Flat measures only x and z.
        Assert.True(_land.host.StepUntil(() => _Flat(aOnB.playerCtrl.Transform.Position - _Hero(la).Transform.Position) < 0.01f, 300), "A's move did not show on B");
        // At rest the owner stops sending; B's copy stays where A stands, facing where A faces.
        _land.host.Step(30);
        Assert.True(_Flat(aOnB.playerCtrl.Transform.Position - _Hero(la).Transform.Position) < 0.01f);
        // q and -q are the same rotation, hence the absolute value; 0.999 allows about 5 degrees
        // between the two.
        Assert.True(MathF.Abs(Quaternion.Dot(aOnB.playerCtrl.Transform.Rotation, _Hero(la).Transform.Rotation)) > 0.999f);
        Assert.True(aOnB.playerCtrl.remoteMovement!.IsGrounded());
    }

    [Fact]
    public void AnEmoteOfTheOwnerReachesTheOtherClient()
    {
        var (a, la, b, _) = _Two();
        var aOnB = LandNetwork.PlayerOf(b, a)!;

        // The version returned here must arrive together with the action, so the emote is known as
        // this very one.
        var version = _Hero(la).state!.SetIndependentAction(3);

        Assert.True(_land.host.StepUntil(() => aOnB.playerCtrl!.remoteMovement!.GetIndependentAction() == (3, version), 120), "the emote did not arrive");
    }

    [Fact]
    public void StateThatArrivesBeforeThePlayerIsKnownIsAppliedWhenItArrives()
    {
        // Neither land is given the other's record, so B learns A's id and state while it has no
        // avatar to put them on.
        var (a, la) = _land.Join(1);
        var (b, lb) = _land.Join(2);
        _Hero(la).state!.SetIndependentAction(5);
        Assert.True(_land.host.StepUntil(() => LandNetwork.PlayerOf(b, a) is { playerId: 1 }, 300));
        _land.host.Step(10);
        var aOnB = LandNetwork.PlayerOf(b, a)!;
        Assert.Null(aOnB.playerCtrl);
        Assert.True(_land.logs.Has("Wait for the player info id = 1"));

        lb.Add(LandNetwork.Record(1));

        // No step lies between Add and this check: binding and applying the kept state happen
        // inside the land's OnPlayerAdd event.
        Assert.NotNull(aOnB.playerCtrl);
        Assert.Equal(5, aOnB.playerCtrl!.remoteMovement!.GetIndependentAction().action);
    }

    [Fact]
    public void ALateJoinerGetsTheBufferedIdAndTheRestingPose()
    {
        var (a, la, _, _) = _Two();
        _Teleport(la, new Vector3(-4f, 0.05f, 7f), 0f);
        // Time for A to come to rest, so that C, joining later, has to get the pose without A
        // moving again.
        _land.host.Step(60);

        var (c, lc) = _land.Join(3);
        lc.Add(LandNetwork.Record(1));
        Assert.True(_land.host.StepUntil(() => LandNetwork.PlayerOf(c, a)?.playerCtrl != null, 300), "C did not bind A");
        var aOnC = LandNetwork.PlayerOf(c, a)!;
        Assert.True(_land.host.StepUntil(() => _Flat(aOnC.playerCtrl!.Transform.Position - _Hero(la).Transform.Position) < 0.01f, 120), "C did not place A");
        // The buffer must also know that A has stopped, not merely hold the right position.
        Assert.True(aOnC.GetComponent<NetworkTransformCharacter>()!.receiveBuffer.isStopped);
    }

    [Fact]
    public void AClientNamingAnotherPlayersIdIsRefusedAndKeepsItsTicketsId()
    {
        var (a, la, b, _) = _Two();

        // The ticket says 3 while the client's hero says 2, the id of B, who is already in the
        // land.
        var (c, _) = _land.Join(3, heroId: 2);
        Assert.True(_land.host.StepUntil(() => LandNetwork.PlayerOf(a, c) is { playerId: 3 }, 300), "A did not learn C's ticket id");
        _land.host.Step(10);

        Assert.True(_land.logs.Has("Refused the player id 2 reported by client"), _land.logs.All);
        Assert.Equal(3, LandNetwork.PlayerOf(a, c)!.playerId);
        // A's land has no record of player 3, so the object stays without an avatar; being bound
        // here would mean it had passed for player 2.
        Assert.Null(LandNetwork.PlayerOf(a, c)!.playerCtrl);
        Assert.Same(la.avatars[2], LandNetwork.PlayerOf(a, b)!.playerCtrl!.GetComponentInChildren<Tovrel.Player.Player>());
        // A holds the avatar of player 2 and no second one made for C.
        Assert.Single(la.avatars);
    }

    [Fact]
    public void CallsOnAPlayerObjectFromAConnectionThatDoesNotOwnItChangeNothing()
    {
        var (a, la, b, _) = _Two();
        _Teleport(la, new Vector3(2f, 0.05f, 2f), 0f);
        _land.host.Step(60);
        var (c, _) = _land.Join(3);
        var aOnB = LandNetwork.PlayerOf(b, a)!;
        var id = aOnB.ObjectId;

        // C forges A's transform and id calls as raw datagrams.
        var packet = LandNetwork.ForgedTransform(40f, 40f);
        // On the player object, behaviour 0 is the transform and behaviour 1 the NetworkPlayer.
        // The first call tries to move A to (40, 40), the second to rename it to player 3.
        LandNetwork.Forge(c, id, 0, NetworkTransformT.ServerUpdateTransformIndex, w => w.WriteBytes(packet.Span));
        LandNetwork.Forge(c, id, 1, NetworkPlayer.RpcReportIdIndex, w => w.WriteInt64(3));
        _land.host.Step(60);

        // One refusal for each forged call; A's place and id on B are then checked to be as
        // before.
        Assert.True(_land.logs.Count("which does not own the object") >= 2, _land.logs.All);
        Assert.True(_Flat(aOnB.playerCtrl!.Transform.Position - new Vector3(2f, 0f, 2f)) < 0.01f);
        Assert.Equal(1, aOnB.playerId);
    }

    [Fact]
    public void APlayerRidingAMoverShowsOnTheOtherRelativeToItWithoutDrift()
    {
        // The slab is put in place before it is activated and spawned, and spawned before the
        // clients join, so both receive it.
        var copy = SceneObject.Instantiate(_land.templates.mover);
        copy.Transform.Position = new Vector3(0f, 1f, 10f);
        copy.SceneObject.SetActive(true);
        _land.server.ServerManager.Spawn(copy);
        var (a, la, b, _) = _Two();
        var moverOnA = a.ClientManager.Objects[copy.ObjectId];
        var moverOnB = b.ClientManager.Objects[copy.ObjectId];
        var heroSync = LandNetwork.PlayerOf(a, a)!.GetComponent<NetworkTransformCharacter>()!;
        var aOnB = LandNetwork.PlayerOf(b, a)!;
        var remoteSync = aOnB.GetComponent<NetworkTransformCharacter>()!;

        _Teleport(la, moverOnA.Transform.Position + new Vector3(0f, 0.3f, 0f), 0f);
        // Each client holds its own copy of the slab under the same object id, so the owner and
        // the remote side must each name their local one.
        Assert.True(_land.host.StepUntil(() => heroSync.platformNo == moverOnA && remoteSync.platformNo == moverOnB, 300), "A's ride did not show on B");

        // While the slab glides, A's place on it and B's picture of that place agree, frame after frame.
        var worst = 0f;
        for (var i = 0; i < 90; i++)
        {
            _land.host.Step();
            var onA = moverOnA.Transform.InverseTransformPoint(_Hero(la).Transform.Position);
            var onB = moverOnB.Transform.InverseTransformPoint(aOnB.playerCtrl!.Transform.Position);
            // Local points are divided by the slab's scale, which changes as it glides, so the gap
            // is multiplied back into metres: 0.02 local at scale 5 is 0.1 m.
            worst = MathF.Max(worst, _Flat(Vector3.Transform(onA - onB, Matrix4x4.CreateScale(moverOnA.Transform.LocalScale))));
        }
        Assert.True(worst < 0.15f, "B's picture of A on the slab was off by " + worst + " m");
        Assert.Equal(moverOnA.SceneObject.GetComponent<PlatformMover>()!.startPosition, moverOnB.SceneObject.GetComponent<PlatformMover>()!.startPosition);
    }

    /// <summary>
    /// A stands still on a rotator: A's owner falls silent once it rests on it, and B's copy, resting relative to
    /// B's own rotator, keeps turning with it where A stands on A's.
    /// </summary>
    [Fact]
    public void ARemotePlayerStandingStillOnARotatorKeepsTurningWithIt()
    {
        var rotator = SceneObject.Instantiate(_land.templates.rotator);
        rotator.Transform.Position = new Vector3(0f, 1f, -10f);
        rotator.SceneObject.SetActive(true);
        _land.server.ServerManager.Spawn(rotator);
        var (a, la, b, _) = _Two();
        var onA = a.ClientManager.Objects[rotator.ObjectId];
        var onB = b.ClientManager.Objects[rotator.ObjectId];
        // The three copies share this process's physics: only A's carries A's hero.
        foreach (var copy in new[] { rotator, onB })
            copy.GetComponent<Collider>()!.Enabled = false;
        var heroSync = LandNetwork.PlayerOf(a, a)!.GetComponent<NetworkTransformCharacter>()!;
        var aOnB = LandNetwork.PlayerOf(b, a)!;
        var remoteSync = aOnB.GetComponent<NetworkTransformCharacter>()!;

        // Off the axis by 1.2 m, since a player standing on the axis would turn without changing
        // place.
        _Teleport(la, onA.Transform.Position + new Vector3(1.2f, 0.3f, 0f), 0f);
        // Waiting for isStopped makes sure the loop below measures B's copy at rest, with no more
        // movement coming from A.
        Assert.True(_land.host.StepUntil(() => heroSync.platformNo == onA && remoteSync.platformNo == onB && remoteSync.receiveBuffer.isStopped, 600), "A did not come to rest on the rotator on B");

        var from = aOnB.playerCtrl!.Transform.Position;
        var worst = 0f;
        for (var i = 0; i < 30; i++)
        {
            _land.host.Step();
            // Places are taken relative to each client's own rotator, so a small difference
            // between the two clients' ticks does not count as an error.
            var placeOnA = onA.Transform.InverseTransformPoint(_Hero(la).Transform.Position) * onA.Transform.LocalScale;
            var placeOnB = onB.Transform.InverseTransformPoint(aOnB.playerCtrl.Transform.Position) * onB.Transform.LocalScale;
            worst = MathF.Max(worst, _Flat(placeOnA - placeOnB));
        }
        Assert.True(remoteSync.receiveBuffer.isStopped, "A's owner sent again while standing still");
        // Without this check a copy frozen together with its rotator would pass. At a half turn in
        // 60 ticks, the 15 ticks of this loop turn 45 degrees, which moves a point 1.2 m out by
        // about 0.9 m.
        Assert.True(_Flat(aOnB.playerCtrl.Transform.Position - from) > 0.3f, "B's copy of A did not turn with the rotator");
        Assert.True(worst < 0.05f, "B's copy stood off A's place on the rotator by " + worst + " m");
    }

    private static float _Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}

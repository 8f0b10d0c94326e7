/*
 * Checks that movers and rotators get their pose from the tick alone, so server and clients agree
 * without sending poses, and that a pause or a start position sent over the network is taken or
 * refused as it should be. The first tests call the pose functions on a platform that is not
 * spawned. The others spawn one on the server with _Spawn, join clients, step the host and look up
 * each client's copy by object id with _On.
 */
using System.Numerics;
using Engine;
using Engine.Networking;
using Tovrel.Scene.Multiplayer;

namespace Tovrel.Tests.Scene.Multiplayer;

/// <summary>Moving platforms: poses as functions of the tick, and the pause that clients toggle through the server.</summary>
public sealed class PlatformTests : IDisposable
{
    private readonly LandNetwork _land = new();

    public void Dispose() => _land.Dispose();

    /// <summary>
    /// The object stays inactive until set has run, so the platform is configured by the time it
    /// becomes active.
    /// </summary>
    private static T _Unspawned<T>(Action<T>? set = null)
        where T : PlatformBase, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.SetActive(false);
        var platform = obj.AddComponent<T>();
        set?.Invoke(platform);
        obj.SetActive(true);
        return platform;
    }

    /// <summary>
    /// A round trip takes 180 ticks, 90 each way. At tick 45 e is 0.5, which gives Z 3 and a scale
    /// of 5.5 by 0.3 by 3; at 180 the mover is back at its start.
    /// </summary>
    [Theory]
    [InlineData(45u, 0.5f)]
    [InlineData(90u, 1f)]
    [InlineData(180u, 0f)]
    public void AMoverEasesToItsTargetAndBackWithItsScale(uint tick, float e)
    {
        var mover = _Unspawned<PlatformMover>(m => m.offset = new Vector3(0f, 0f, 6f));

        Assert.Equal(6f * e, mover.CalculatePosition(tick).Z, 4);
        var scale = mover.CalculateScale(tick);
        Assert.Equal(3f + (5f * e), scale.X, 4);
        Assert.Equal(0.1f + (0.4f * e), scale.Y, 4);
        Assert.Equal(3f, scale.Z);
    }

    [Fact]
    public void ARotatorHasTurnedHalfWayRoundAfterTwoSeconds()
    {
        var rotator = _Unspawned<PlatformRotator>();

        var turned = Vector3.Transform(Vector3.UnitZ, rotator.CalculateRotation(60));

        // Half a turn takes +Z to -Z, so the Z component alone shows it.
        Assert.Equal(-1f, turned.Z, 4);
    }

    /// <summary>
    /// Position comes before activation and spawning: the start position that clients receive is
    /// the spot given here.
    /// </summary>
    private T _Spawn<T>(NetworkObject template, Vector3 at)
        where T : PlatformBase
    {
        var copy = SceneObject.Instantiate(template);
        copy.Transform.Position = at;
        copy.SceneObject.SetActive(true);
        _land.server.ServerManager.Spawn(copy);
        return copy.GetComponent<T>()!;
    }

    /// <summary>
    /// The object must already have reached the client, so tests step or wait before calling this.
    /// </summary>
    private static PlatformMover _On(NetworkManager client, PlatformMover platform) =>
        client.ClientManager.Objects[platform.ObjectId].GetComponent<PlatformMover>()!;

    [Fact]
    public void APauseToggleReachesEveryClientAndALateJoinerGetsItBuffered()
    {
        var server = _Spawn<PlatformMover>(_land.templates.mover, new Vector3(10f, 1f, 0f));
        var (a, _) = _land.Join(1);
        var (b, _) = _land.Join(2);
        _land.host.Step(30);
        var onA = _On(a, server);
        var onB = _On(b, server);
        Assert.Equal(new Vector3(10f, 1f, 0f), onA.startPosition);

        // Sent by A alone; B's copy can pause only because the server passes the change on.
        onA.RpcRequestToggleMove();
        Assert.True(_land.host.StepUntil(() => onA.isPaused && onB.isPaused, 120), "the pause did not reach both");
        Assert.True(server.isPaused);
        var held = server.Transform.Position;
        _land.host.Step(30);
        Assert.Equal(held, server.Transform.Position);
        // 30 steps are half a second, or 15 ticks; 14 leaves room for one tick at the edge.
        Assert.True(server.pausedTickAmount >= 14, "half a second is fifteen ticks");

        var (c, _) = _land.Join(3);
        _land.host.Step(5);
        // C joined after the toggle, so it can know of the pause only from the state the server
        // kept for late joiners.
        Assert.True(_On(c, server).isPaused);
    }

    [Theory]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(0f, float.PositiveInfinity, 0f)]
    [InlineData(0f, 0f, float.NegativeInfinity)]
    public void AStartPositionFromTheServerThatIsNotFiniteIsDroppedAndTheMoverKeepsItsEnds(float x, float y, float z)
    {
        var server = _Spawn<PlatformMover>(_land.templates.mover, new Vector3(10f, 1f, 0f));
        var (a, _) = _land.Join(1);
        Assert.True(_land.host.StepUntil(() => a.ClientManager.Objects.ContainsKey(server.ObjectId)), "the mover did not reach the client");
        var onA = _On(a, server);
        // The true start has to arrive before the forged one is sent; otherwise it could overwrite
        // the forged value and hide that it had been accepted.
        Assert.True(_land.host.StepUntil(() => onA.startPosition == server.startPosition), "the start did not reach the client");

        // The mover is the object's one network behaviour.
        _land.ForgeToClient(a, server.ObjectId, 0, PlatformMover.TargetStartPositionIndex, w =>
        {
            w.WriteSingle(x);
            w.WriteSingle(y);
            w.WriteSingle(z);
        });

        Assert.True(_land.host.StepUntil(() => _land.logs.Has("start position is not finite")), "the start was not refused");
        // The target is compared as well, so that neither end of the path has been disturbed.
        Assert.Equal((server.startPosition, server.targetPosition), (onA.startPosition, onA.targetPosition));
    }

    [Fact]
    public void TogglesBeyondTwoASecondFromOneClientAreDropped()
    {
        var server = _Spawn<PlatformMover>(_land.templates.mover, new Vector3(10f, 1f, 0f));
        var (a, _) = _land.Join(1);
        _land.host.Step(5);
        var onA = _On(a, server);

        // All five requests go out without a step between them, so they fall within the same
        // second.
        for (var i = 0; i < 5; i++)
            onA.RpcRequestToggleMove();
        _land.host.Step(5);

        // Five requests less the two let through leaves three, each logged as dropped.
        Assert.Equal(3, _land.logs.Count("toggles Mover"));
        // Two toggles got through: paused, then resumed.
        Assert.False(server.isPaused);
    }

    /// <summary>
    /// A client shown the mover long after it started moving (the spawn carries its pose of that moment) glides
    /// between the server's own ends: both clients hold the server's pose for the same tick.
    /// </summary>
    [Fact]
    public void AClientJoiningWhileTheMoverIsUnderWayMovesItBetweenTheServersEnds()
    {
        var server = _Spawn<PlatformMover>(_land.templates.mover, new Vector3(10f, 1f, 0f));
        var (a, _) = _land.Join(1);
        // Half a trip on: the mover stands 3 m from its start when B is shown it.
        _land.host.StepUntil(() => server.updatedPosition.Z > 2.9f, 300);
        var (b, _) = _land.Join(2);
        _land.host.Step(10);

        foreach (var copy in new[] { _On(a, server), _On(b, server) })
        {
            // Had B taken the pose it was spawned with for its start, both its ends would lie
            // about 3 m off.
            Assert.Equal((server.startPosition, server.targetPosition), (copy.startPosition, copy.targetPosition));
            // Samples every 15th tick of one whole round trip; the comparison is exact, because
            // equal ends and an equal tick must give an equal position.
            for (var tick = 0u; tick < 180; tick += 15)
                Assert.Equal(server.CalculatePosition(tick), copy.CalculatePosition(tick));
        }
    }

    [Fact]
    public void ClientsComputeTheServersPoseFromTheTick()
    {
        var server = _Spawn<PlatformMover>(_land.templates.mover, new Vector3(0f, 1f, 0f));
        var rotator = _Spawn<PlatformRotator>(_land.templates.rotator, new Vector3(-10f, 1f, 0f));
        var (a, _) = _land.Join(1);
        _land.host.Step(200);

        var onA = _On(a, server);
        var rotatorOnA = a.ClientManager.Objects[rotator.ObjectId].GetComponent<PlatformRotator>()!;
        // The client's tick estimate is within a couple of ticks of the server's: the poses agree as closely.
        Assert.InRange(Vector3.Distance(onA.updatedPosition, server.updatedPosition), 0f, 0.3f);
        // A dot product of 0.99 allows about 16 degrees, some five ticks for a rotator that turns
        // 3 degrees a tick.
        Assert.InRange(MathF.Abs(Quaternion.Dot(rotatorOnA.updatedRotation, rotator.updatedRotation)), 0.99f, 1f);
    }
}

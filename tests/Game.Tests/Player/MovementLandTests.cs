using System.Numerics;
using Engine.Physics;
using Tovrel.Building;
using Tovrel.Electron;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Scene;
using Tovrel.Tests.Startup;

namespace Tovrel.Tests.Player;

/// <summary>The stand-in's movement land entered and playing: its board shuttles a box, which carries the hero.</summary>
public sealed class MovementLandTests : IDisposable
{
    private const float Dt = 1f / 30f;

    private readonly LifecycleHarness _app = new();

    public MovementLandTests() => _app.LogInWithHero();

    public void Dispose()
    {
        PlayerManager.Logout();
        _app.Dispose();
    }

    [Fact]
    public void TheHeroStandingOnTheShuttlingBoxIsCarriedThereAndBackWithoutDrift()
    {
        // The hero starts far from the land, so it cannot touch the box before the test puts it
        // there.
        var hero = HeroEntryTests.BoundHero(new Vector3(300, -500, 300));
        var entered = false;
        SceneManager.TryEnterScene(LandBuilds.MovementLand, () => entered = true);
        // The callback's flag is tested first: the current scene is not looked at until the entry
        // has reported back.
        _app.Net.WaitFor(() => entered && SceneManager.Current!.controller.buildManager.runs.isRunning, "the movement land playing");
        var shuttle = _Shuttle(SceneManager.Current!.controller.buildManager);
        // From the box's position it is 0.2 m up to its top, and a standing hero's position is
        // CAPSULE_GROUND_OFFSET above that. The sideways parts put the hero off the centre.
        var offset = new Vector3(0.3f, (20 / 100f) + IMovementState.CAPSULE_GROUND_OFFSET, -0.2f);
        var motor = hero.GetComponent<CharacterMotor>()!;
        motor.SetPositionAndRotation(shuttle.Transform.Position + offset, Quaternion.Identity);
        hero.StartOwner();

        // At the far end the box stands still for a moment: the hero's place on it is compared there, two trips apart.
        var start = shuttle.Transform.Position;
        var atFarEnds = new List<Vector3>();
        var (previous, rising) = (start.X, true);
        // Ends with the second turn at the far end, or after 600 ticks (20 s) if the box stalls;
        // the count below then fails.
        for (var i = 0; i < 600 && atFarEnds.Count < 2; i++)
        {
            hero.OnTick(Dt);
            hero.OnUpdate(1f);
            _app.Net.Host.Step();
            var x = shuttle.Transform.Position.X;
            // Catches the first tick on which the box heads back after going out more than 2 m. A
            // rest does not end rising, as x stays within 0.0001 of the previous value: with x at
            // 3.00, 3.00, 2.95 the sample is taken at 2.95. Rising is then false until the box
            // sets out again, so a trip gives one sample.
            if (rising && x < previous - 1e-4f && x - start.X > 2f)
                atFarEnds.Add(hero.Transform.Position - shuttle.Transform.Position);
            (previous, rising) = (x, x > previous + 1e-4f || (rising && x >= previous - 1e-4f));
        }

        Assert.Equal(2, atFarEnds.Count);
        Assert.True(Vector3.Distance(atFarEnds[0], offset) < 0.02f, $"the hero stands {atFarEnds[0]} from the box, not {offset}");
        Assert.True(Vector3.Distance(atFarEnds[1], atFarEnds[0]) < 0.01f, $"the hero drifted from {atFarEnds[0]} to {atFarEnds[1]} in a trip");
        Assert.True(Assert.IsType<HostPlayerMovement>(hero.state).IsGrounded());
    }

    private static Engine.Transform _Shuttle(BuildManager manager)
    {
        // Takes the first electron box among the runs and follows channel 0 of its board to the
        // unit it moves, so the land's shuttle must be wired to that channel.
        foreach (var unit in manager.runs.runs.OfType<Tovrel.Building.Units.UElectronBox>())
            return unit.board.channels.GetChannel(0)!.target!.unit!.Transform;
        throw new InvalidOperationException("the land has no electron box");
    }
}

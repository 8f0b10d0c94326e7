using System.Numerics;
using Engine;
using Tovrel.Player;
using Tovrel.Scene.Server;
using Tovrel.Startup;
using Tovrel.Tests.Net;
using static Tovrel.Tests.Player.WalkingGround;
using EngineInput = Engine.Input.Input;
using State = Tovrel.Scene.Server.ServerBotInputHandler.State;

namespace Tovrel.Tests.Scene.Server;

/// <summary>The wandering bot driving a real hero on a floor, frame by frame on a manual 1/64 s clock.</summary>
public sealed class ServerBotInputHandlerTests : IDisposable
{
    private const float Dt = 1f / 64f;

    // 6 m/s walking, 1.5 times that sprinting.
    private const float SprintSpeed = 9f;

    private readonly NetHarness _net = new(standIn: false);

    public ServerBotInputHandlerTests()
    {
        _net.Host.FrameSeconds = Dt;
        Floor();
    }

    public void Dispose() => _net.Dispose();

    /// <summary>One walk or pause as the bot went through it.</summary>
    private sealed record Leg(State State, float Duration, int Frames, Vector2 Axes, Vector3 From, Vector3 To);

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void UnboundedItWalksOneToTenMetresAtSprintSpeedThenPausesUpToThreeSeconds(int seed)
    {
        var (hero, bot) = _Bot(new Vector3(0, StandingY, 0), float.NaN, seed);

        var legs = _Legs(hero, bot, 64 * 60);

        Assert.True(legs.Count > 8, $"{legs.Count} legs in a minute");
        for (var i = 0; i < legs.Count; i++)
        {
            var leg = legs[i];
            Assert.Equal(i % 2 == 0 ? State.Walking : State.Waitting, leg.State);
            // A leg ends on the first frame its time reaches its length.
            var frames = (int)MathF.Ceiling(leg.Duration / Dt);
            Assert.InRange(leg.Frames, frames - 1, frames + 1);
            if (leg.State == State.Walking)
            {
                Assert.Equal(1f, leg.Axes.Length(), 1e-4f);
                var walked = Vector3.Distance(leg.From, leg.To);
                Assert.InRange(leg.Duration * SprintSpeed, 1f, 10f);
                Assert.Equal(leg.Frames * Dt * SprintSpeed, walked, 0.02f);
            }
            else
            {
                Assert.Equal(Vector2.Zero, leg.Axes);
                Assert.InRange(leg.Duration, 0f, 3f);
                Assert.True(Vector3.Distance(leg.From, leg.To) < 1e-3f, $"moved from {leg.From} to {leg.To} while pausing");
            }
        }
    }

    [Theory]
    [InlineData(5f, 2)]
    [InlineData(5f, 3)]
    [InlineData(0.5f, 4)]
    public void BoundedItOnlyEverHeadsForPointsWithinTheRadiusOfItsStart(float radius, int seed)
    {
        var start = new Vector3(3, StandingY, -2);
        var (hero, bot) = _Bot(start, radius, seed);

        var walks = _Legs(hero, bot, 64 * 60).Where(l => l.State == State.Walking).ToList();

        Assert.NotEmpty(walks);
        // The walk's length is the distance to its target at sprint speed, so where it ends is the target to within
        // one frame's run.
        foreach (var walk in walks)
            Assert.InRange(Vector2.Distance(_Ground(walk.To), _Ground(start)), 0f, radius + (SprintSpeed * Dt) + 0.01f);
        Assert.Contains(walks, w => Vector2.Distance(_Ground(w.To), _Ground(start)) > radius / 2f);
    }

    [Fact]
    public void FallingStopsItAtOnceAndLandingSendsItOff()
    {
        var (hero, bot) = _Bot(new Vector3(0, 6, 0), float.NaN, 5);
        _Frame(hero);
        _Frame(hero);
        Assert.Equal(State.Blocking, bot.state);
        Assert.Equal(Vector2.Zero, bot.GetAxesMove());

        // The first frame, before the motor found no ground, took a step; from then on the bot pushes no more and
        // the hero only drifts on, slower each frame by the air's friction.
        var across = _Ground(hero.Transform.Position);
        var drift = float.PositiveInfinity;
        var frames = 0;
        while (hero.Movement().IsFalling() && frames++ < 200)
        {
            _Frame(hero);
            var step = Vector2.Distance(across, _Ground(hero.Transform.Position));
            Assert.True(step < drift, $"drifted {step} after {drift}");
            (across, drift) = (_Ground(hero.Transform.Position), step);
        }
        _Frame(hero);

        Assert.Equal(State.Walking, bot.state);
        Assert.Equal(1f, bot.GetAxesMove().Length(), 1e-4f);
    }

    [Fact]
    public void WalkingOffAnEdgeBlocksIt()
    {
        var (hero, bot) = _Bot(new Vector3(199.5f, StandingY, 0), float.NaN, 1);
        var frames = 0;
        while (!hero.Movement().IsFalling() && frames++ < 64 * 120)
            _Frame(hero);

        _Frame(hero);

        Assert.Equal(State.Blocking, bot.state);
        Assert.Equal(Vector2.Zero, bot.GetAxesMove());
    }

    [Fact]
    public void ItDoesNothingWithoutAHostMovementState()
    {
        var obj = new SceneObject("statue");
        obj.AddComponent<PlayerController>();
        var bot = obj.AddComponent<ServerBotInputHandler>();

        _net.Host.Step(10);

        Assert.Equal(State.Idle, bot.state);
        Assert.Equal(Vector2.Zero, bot.GetAxesMove());
    }

    [Fact]
    public void ItAnswersAsARunnerOnWorldAxes()
    {
        var (_, bot) = _Bot(new Vector3(0, StandingY, 0), float.NaN, 1);
        EngineInput.InjectPointerMove(new Vector2(120, 45));
        _net.Host.Step();

        foreach (var btn in Enum.GetValues<FunctionButton>())
        {
            Assert.Equal(btn == FunctionButton.Sprint, bot.GetKey(btn));
            Assert.False(bot.GetKeyDown(btn) || bot.GetKeyUp(btn));
        }
        Assert.True(bot.IsAbsoluteAxesMove());
        Assert.Equal(Vector2.Zero, bot.GetAxesCamera());
        Assert.False(bot.IsTranslateCamera());
        Assert.Equal(0f, bot.GetFloatZoom());
        Assert.Equal(new Vector2(120, 45), bot.GetFocusPoint());
        Assert.True(float.IsNaN(new SceneObject("fresh").AddComponent<ServerBotInputHandler>().radius));
    }

    private static Vector2 _Ground(Vector3 p) => new(p.X, p.Z);

    private (PlayerController Hero, ServerBotInputHandler Bot) _Bot(Vector3 position, float radius, int seed)
    {
        var hero = Hero(position);
        var bot = hero.SceneObject.AddComponent<ServerBotInputHandler>();
        bot.radius = radius;
        bot.random = new Random(seed);
        // A test build hands the bot to the hero's movement in place of the input manager. The hero answers its
        // axes at once (no acceleration, braking or turning time), so the legs measure the bot alone.
        var movement = hero.Movement();
        movement.inputHandler = bot;
        movement.maxAcceleration = 1e6f;
        movement.groundFriction = 1e6f;
        movement.brakingFrictionWalking = 1e6f;
        // The bot starts on the next frame.
        _net.Host.Step();
        return (hero, bot);
    }

    /// <summary>A frame: the bot decides in its update, the hero reads it, then the hero's tick moves by it.</summary>
    private void _Frame(PlayerController hero)
    {
        _net.Host.Step();
        hero.OnUpdate(1f);
        hero.OnTick(Dt);
    }

    /// <summary>The complete walks and pauses within <paramref name="frames"/> frames, after the first walk starts.</summary>
    private List<Leg> _Legs(PlayerController hero, ServerBotInputHandler bot, int frames)
    {
        var legs = new List<Leg>();
        State? current = null;
        var count = 0;
        var from = Vector3.Zero;
        var axes = Vector2.Zero;
        var duration = 0f;
        for (var i = 0; i < frames; i++)
        {
            _Frame(hero);
            Assert.NotEqual(State.Blocking, bot.state);
            if (bot.state == State.Idle)
                continue;
            if (bot.state != current)
            {
                // The position before this frame's move: where the new leg starts.
                var position = hero.Transform.Position - (new Vector3(bot.GetAxesMove().X, 0, bot.GetAxesMove().Y) * SprintSpeed * Dt);
                if (current is { } state)
                    legs.Add(new Leg(state, duration, count, axes, from, position));
                (current, count, from, axes, duration) = (bot.state, 0, position, bot.GetAxesMove(), bot.stepDuration);
            }
            count++;
        }
        return legs;
    }
}

using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Tovrel.Player;
using Tovrel.Tests.Net;
using static Tovrel.Tests.Player.WalkingGround;
using EngineInput = Engine.Input.Input;

namespace Tovrel.Tests.Player;

/// <summary>The hero's walking state on a real character motor, a floor and gravity, in 1/64 s ticks.</summary>
public sealed class HostPlayerMovementTests : IDisposable
{
    private const float Dt = 1f / 64f;

    private readonly NetHarness _net = new(standIn: false);
    private readonly ScriptedInput _input = new();

    public HostPlayerMovementTests() => Floor();

    public void Dispose() => _net.Dispose();

    public static TheoryData<Vector2, bool, Vector3> Walks => new()
    {
        // Axes, sprint, where one second takes the hero (6 m/s walking, 1.5 times that sprinting).
        { new Vector2(0, 1), false, new Vector3(0, 0, 6) },
        { new Vector2(0, 1), true, new Vector3(0, 0, 9) },
        { new Vector2(-1, 0), true, new Vector3(-9, 0, 0) },
        // Keyboard diagonals come as (1, 1) and still walk at the walking speed.
        { new Vector2(1, 1), false, new Vector3(1, 0, 1) * (6f / MathF.Sqrt(2f)) },
        { Vector2.Zero, true, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void WalksAndSprintsAtItsSpeedsOnTheGround(Vector2 axes, bool sprint, Vector3 travel)
    {
        var movement = _Walker(Vector3.Zero with { Y = StandingY });
        _input.axes = axes;
        _input.sprint = sprint;
        _input.absolute = true;

        _Ticks(movement, 64);

        AssertClose(new Vector3(0, StandingY, 0) + travel, movement.characterMovement.Transform.Position);
        Assert.False(movement.IsFalling());
    }

    [Fact]
    public void CameraRelativeAxesTurnWithTheMainCamera()
    {
        var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.EulerAngles = new Vector3(20, 90, 0);
        var movement = _Walker(new Vector3(0, StandingY, 0));
        _input.axes = new Vector2(0, 1);

        _Ticks(movement, 64);

        // Forward under a camera turned a quarter to the right is world +x.
        AssertClose(new Vector3(6, StandingY, 0), movement.characterMovement.Transform.Position);
    }

    [Fact]
    public void FallsUnderGravityUpToTheLimitAndLands()
    {
        var movement = _Walker(new Vector3(0, 200, 0));
        movement.maxFallSpeed = 20f;

        _Ticks(movement, 64);
        Assert.True(movement.IsFalling());
        // One second of free fall from rest: g/2, a little more for the tick steps.
        Assert.Equal(200f - (9.81f / 2f), movement.characterMovement.Transform.Position.Y, 0.1f);
        _Ticks(movement, 192);
        var before = movement.characterMovement.Transform.Position.Y;
        _Ticks(movement, 64);
        Assert.Equal(20f, before - movement.characterMovement.Transform.Position.Y, 0.01f);

        _Ticks(movement, 640);
        Assert.False(movement.IsFalling());
        Assert.Equal(StandingY, movement.characterMovement.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void SpeedsAreNeverNegative()
    {
        var movement = _Walker(Vector3.Zero);
        movement.maxWalkSpeed = -1f;
        movement.sprintSpeedModifier = -2f;
        Assert.Equal((0f, 0f), (movement.maxWalkSpeed, movement.sprintSpeedModifier));
    }

    [Fact]
    public void TheHeroWalksByTheInputManager()
    {
        var hero = Hero(new Vector3(0, StandingY, 0));
        Assert.NotNull(hero.GetComponent<CharacterMotor>());
        // Running is the default; W walks forward.
        EngineInput.InjectKey(KeyCode.W, true);
        _net.Host.Step();

        _Ticks(hero.Movement(), 32);

        AssertClose(new Vector3(0, StandingY, 4.5f), hero.Transform.Position);
        Assert.Throws<InvalidOperationException>(hero.InitOwner);
    }

    private HostPlayerMovement _Walker(Vector3 position)
    {
        var obj = new SceneObject("walker");
        obj.Transform.Position = position;
        var movement = new HostPlayerMovement(obj.AddComponent<CharacterMotor>());
        movement.Init(_input);
        return movement;
    }

    private static void _Ticks(IMovementState movement, int count)
    {
        for (var i = 0; i < count; i++)
            movement.OnTick(Dt);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

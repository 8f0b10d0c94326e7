using System.Numerics;
using Engine;
using Engine.Physics;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.Tests.Startup;
using static Tovrel.Tests.Player.WalkingGround;

namespace Tovrel.Tests.Scene;

/// <summary>The entered land's fall limit and entry, against the stand-in's land 1001.</summary>
public sealed class SceneControllerTests : IDisposable
{
    private readonly LifecycleHarness _app = new();

    public SceneControllerTests()
    {
        _app.LogInWithHero();
        var entered = false;
        SceneManager.TryEnterScene(1001, () => entered = true);
        _app.Net.WaitFor(() => entered, "the land");
    }

    public void Dispose() => _app.Dispose();

    private static SceneController Controller => SceneManager.Current!.controller;

    [Theory]
    [InlineData(-49.99f, false)]
    [InlineData(-50f, false)]
    [InlineData(-50.01f, true)]
    [InlineData(float.NegativeInfinity, true)]
    public void BelowFiftyMetresUnderTheLandIsFallen(float y, bool falling) => Assert.Equal(falling, Controller.IsFalling(y));

    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(-90f, 270f)]
    [InlineData(725f, 5f)]
    public void TheEntryIsRaisedTwoMetresAndTurnedToItsHeading(float heading, float kept)
    {
        Controller.AddEntry(new Vector3(5, 1, 7), heading);
        var hero = Hero(new Vector3(0, -80, 0));

        Controller.ResetToEntry(hero.Movement().characterMovement);

        Assert.Equal(kept, Controller.buildManager.runs.GetInitialHeading(), 1e-3f);
        _AssertAtEntry(new Vector3(5, 1, 7), hero.Transform.Position);
        var forward = Vector3.Transform(Vector3.UnitZ, hero.Transform.Rotation);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, kept, 0)), forward) < 1e-4f);
    }

    [Fact]
    public void ABotThatDropsOutOfTheLandGoesBackToTheEntryAndIdles()
    {
        Controller.AddEntry(new Vector3(4, 0, -3), 180f);
        var hero = Hero(new Vector3(0, 20, 0));
        var bot = hero.SceneObject.AddComponent<ServerBotInputHandler>();
        hero.Movement().inputHandler = bot;
        var frames = 0;
        while (!Controller.IsFalling(hero.Transform.Position.Y) && frames++ < 1000)
        {
            _app.Net.Host.Step();
            hero.OnTick(1f / 64f);
        }
        Assert.Equal(ServerBotInputHandler.State.Blocking, bot.state);

        _app.Net.Host.Step();

        _AssertAtEntry(new Vector3(4, 0, -3), hero.Transform.Position);
        Assert.Equal(ServerBotInputHandler.State.Idle, bot.state);
        Assert.Equal(Vector2.Zero, bot.GetAxesMove());
    }

    // Within half a metre of the entry in x and z, on the highest surface there (or at the entry's height when
    // there is none), lifted 1 m by the spawn and 2 m by the controller.
    private static void _AssertAtEntry(Vector3 entry, Vector3 at)
    {
        Assert.InRange(at.X, entry.X - 0.5f, entry.X + 0.5f);
        Assert.InRange(at.Z, entry.Z - 0.5f, entry.Z + 0.5f);
        var ground = Physics.SphereCast(new Vector3(at.X, entry.Y + 2048, at.Z), 0.5f, -Vector3.UnitY, out var hit, float.PositiveInfinity, Config.playerCollidingLayerMask)
            ? hit.Point.Y
            : entry.Y;
        Assert.Equal(ground + 3f, at.Y, 1e-3f);
    }
}

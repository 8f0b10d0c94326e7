/*
 * Exercises the controller of an entered land: when a height counts as fallen, how a hero or bot
 * is put back at an entry, how notices switch between playing and building, and when the land is
 * drawn. The constructor logs in and waits until the sample land is entered, and the Controller
 * property depends on that. Some tests call the controller directly and can assert at once; others
 * send a notice or move the hero and must step the host first. Positions are judged by
 * _AssertAtEntry against the entry units of the land's build.
 */
using System.Numerics;
using Engine;
using Tovrel.Building.Units;
using Tovrel.Scene;
using Tovrel.Scene.Server;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Startup;
using Tovrel.WireProtocol;
using static Tovrel.Tests.Player.WalkingGround;

namespace Tovrel.Tests.Scene;

/// <summary>The entered land's fall limit and entry, against the stand-in's sample land.</summary>
public sealed class SceneControllerTests : IDisposable
{
    private readonly LifecycleHarness _app = new();

    public SceneControllerTests()
    {
        _app.LogInWithHero();
        var entered = false;
        SceneManager.TryEnterScene(LandBuilds.SampleLand, () => entered = true);
        _app.Net.WaitFor(() => entered, "the land");
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Looked up anew at each use, and valid once a land has been entered, which the constructor
    /// waits for.
    /// </summary>
    private static SceneController Controller => SceneManager.Current!.controller;

    /// <summary>
    /// The comparison is strict: exactly -50 still counts as on the land, and -50.01 is fallen.
    /// </summary>
    [Theory]
    [InlineData(-49.99f, false)]
    [InlineData(-50f, false)]
    [InlineData(-50.01f, true)]
    [InlineData(float.NegativeInfinity, true)]
    public void BelowFiftyMetresUnderTheLandIsFallen(float y, bool falling) => Assert.Equal(falling, Controller.IsFalling(y));

    /// <summary>
    /// Headings are brought into the range of one turn: -90 + 360 = 270, and 725 - 2 * 360 = 5.
    /// </summary>
    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(-90f, 270f)]
    [InlineData(725f, 5f)]
    public void TheEntryIsRaisedTwoMetresAndTurnedToItsHeading(float heading, float kept)
    {
        Controller.AddEntry(new Vector3(5, 1, 7), heading);
        // The hero starts far below the land, so standing at an entry afterwards can be credited
        // to ResetToEntry.
        var hero = Hero(new Vector3(0, -80, 0));

        Controller.ResetToEntry(hero.Movement().characterMovement);

        Assert.Equal(kept, Controller.buildManager.runs.GetInitialHeading(), 1e-3f);
        _AssertAtEntry(hero.Transform.Position);
        // Turned forward vectors are compared instead of quaternions, because q and -q describe
        // the same rotation and would differ by component.
        var forward = Vector3.Transform(Vector3.UnitZ, hero.Transform.Rotation);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, kept, 0)), forward) < 1e-4f);
    }

    [Fact]
    public void ABotThatDropsOutOfTheLandGoesBackToTheEntryAndIdles()
    {
        Controller.AddEntry(new Vector3(4, 0, -3), 180f);
        // Beside the land, where nothing of its build stops the fall.
        var hero = Hero(new Vector3(60, 20, 60));
        var bot = hero.SceneObject.AddComponent<ServerBotInputHandler>();
        hero.Movement().inputHandler = bot;
        var frames = 0;
        // The hero is ticked by hand at 64 ticks a second beside the host's own frames. The cap of
        // 1000 frames ends the loop if the bot never falls; the asserts below then fail instead of
        // the test hanging.
        while (!Controller.IsFalling(hero.Transform.Position.Y) && frames++ < 1000)
        {
            _app.Net.Host.Step();
            hero.OnTick(1f / 64f);
        }
        Assert.Equal(ServerBotInputHandler.State.Blocking, bot.state);

        // One frame after the limit is passed suffices to return the bot and clear its state and
        // movement input.
        _app.Net.Host.Step();

        _AssertAtEntry(hero.Transform.Position);
        Assert.Equal(ServerBotInputHandler.State.Idle, bot.state);
        Assert.Equal(Vector2.Zero, bot.GetAxesMove());
    }

    [Fact]
    public void TheLandPlaysOnceEnteredAndNotice354StopsItForEditing()
    {
        var build = Controller.buildManager;
        Assert.True(build.runs.isRunning);
        Assert.False(build.editorMode);

        _app.Net.StandIn.Scenes.SendStopRunMode(LandBuilds.SampleLand);
        _app.Net.WaitFor(() => !build.runs.isRunning, "run mode to stop");

        Assert.True(build.editorMode);
    }

    [Fact]
    public void AHeroFallingBelowTheLimitIsPutBackAtTheEntryWithASecondOfGrace()
    {
        var hero = Hero(new Vector3(0, -60, 0));
        Controller.heroController = hero;
        // Seen falling in one frame, put back in the next.
        _app.Net.Host.StepUntil(() => _AtAnEntry(hero.Transform.Position), 3);
        _AssertAtEntry(hero.Transform.Position);

        // Puts the hero below the limit again right after the first return, while the grace second
        // is still running.
        hero.Movement().characterMovement.SetPositionAndRotation(new Vector3(0, -60, 0), Quaternion.Identity, updateGround: false);
        _app.Net.Host.Step(3);
        Assert.True(Controller.IsFalling(hero.Transform.Position.Y), "within the grace second the fall is not seen");
        // The bound of 120 frames has to outlast what is left of the grace second.
        _app.StepsUntil(() => !Controller.IsFalling(hero.Transform.Position.Y), 120);
        _AssertAtEntry(hero.Transform.Position);
    }

    [Fact]
    public void AHeroPutBackAtTheEntryKeepsNoneOfTheFallsSpeed()
    {
        var hero = Hero(new Vector3(0, -60, 0));
        var motor = hero.Movement().characterMovement;
        // A run off an edge and a long fall: at a few frames a second this carried the hero on past the entry.
        motor.velocity = new Vector3(9, -40, 0);
        Controller.heroController = hero;
        _app.Net.Host.StepUntil(() => _AtAnEntry(hero.Transform.Position), 3);
        // Exactly zero in all axes: the sideways 9 has to go as well as the falling 40, or the
        // hero would slide away from the entry.
        Assert.Equal(Vector3.Zero, motor.velocity);
    }

    [Fact]
    public void ABuildPeriodEndsWithTheLandPlayingAgainAndTheHeroAtTheEntry()
    {
        var hero = Hero(new Vector3(30, 5, 30));
        Controller.heroController = hero;
        var modes = new List<bool>();
        Controller.OnHeroMovementModeChange += modes.Add;

        // Notices are handed straight to the controller here, so the mode has changed when the
        // call returns and no frame is stepped in between.
        Controller.HandleNotice((ushort)BuildNotice.StopRunMode, new Quimbel.ShareLib.SerializableObject());
        Assert.True(Controller.buildManager.editorMode);
        Assert.True(Controller.heroMovementModeFly);
        var idMap = new Quimbel.ShareLib.SerializableObject();
        // SetMap gives the object its map type although it holds no entries, so the notice carries
        // an empty map.
        idMap.SetMap();
        var completed = new Quimbel.ShareLib.SerializableObject();
        completed.Add("idMap", idMap);
        Controller.HandleNotice((ushort)BuildNotice.Completed, completed);
        Assert.False(Controller.buildManager.editorMode);
        // Completed ends editing but leaves a waiting prompt, keyed by the controller, until
        // RebuildComplete arrives. Code that handles one notice has to count on the other.
        Assert.True(_app.Prompts.Waits.ContainsKey(Controller));
        Controller.HandleNotice((ushort)BuildNotice.RebuildComplete, new Quimbel.ShareLib.SerializableObject());

        Assert.True(Controller.buildManager.runs.isRunning);
        Assert.False(_app.Prompts.Waits.ContainsKey(Controller));
        // One change to flying and one back, with no repeats, although three notices were handled.
        Assert.Equal([true, false], modes);
        _AssertAtEntry(hero.Transform.Position);
    }

    [Fact]
    public void AFullScreenPageStopsDrawingTheLandUntilItCloses()
    {
        var camera = SceneManager.Current!.mainCamera!;
        var renderer = camera.GetComponent<Tovrel.Rendering.TovrelRenderer>()!;
        // The mask is kept so that closing the page can be checked against the land's own value,
        // not merely against non-zero.
        var mask = camera.CullingMask;
        Assert.NotEqual(0, mask);
        Assert.True(renderer.Enabled);
        Assert.DoesNotContain(SceneManager.MockWindow, SceneManager.FullScreenWindows);
        var page = new NoneFullScreenWindow();

        SceneManager.AddFullScreenWindow(page);
        Assert.Equal((0, false), (camera.CullingMask, renderer.Enabled));
        SceneManager.RemoveFullScreenWindow(page);
        Assert.Equal((mask, true), (camera.CullingMask, renderer.Enabled));
    }

    // At one of the land's entry units: within half a metre of its cast point in x and z, raised by its lift and
    // the controller's 2 m.
    private void _AssertAtEntry(Vector3 at)
    {
        // Fixes the sample land at two entry units, also in the tests that call AddEntry, so that
        // call does not add a UEntry to this list.
        Assert.Equal(2, Controller.buildManager.runs.runs.OfType<UEntry>().Count());
        Assert.True(_AtAnEntry(at), at + " is at no entry of the land; warnings and errors:\n" + _Problems());
    }

    /// <summary>
    /// Either entry is accepted, so the tests do not depend on which one the controller picks.
    /// </summary>
    private static bool _AtAnEntry(Vector3 at) => Controller.buildManager.runs.runs.OfType<UEntry>().Any(e => _Near(at, e));

    private string _Problems() =>
        string.Join("\n", _app.Net.Logs.Lines.Where(l => l.level >= LogLevel.Warning).Select(l => l.text));

    private static bool _Near(Vector3 at, UEntry entry)
    {
        // The height is checked far more tightly than x and z: a cast point at y = 1 with a lift
        // of 0.5 requires 3.5, give or take a millimetre.
        var cast = entry.GetCastedPosition(out var lift);
        return MathF.Abs(at.X - cast.X) <= 0.5f && MathF.Abs(at.Z - cast.Z) <= 0.5f && MathF.Abs(at.Y - (cast.Y + lift + 2f)) < 1e-3f;
    }
}

using System.Numerics;
using Tovrel.Building.Units;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Startup;

namespace Tovrel.Tests.Scene;

/// <summary>
/// The hero starts a stay in the stand-in's sample land at one of its entry units: one stands on the open floor, the
/// other in a room too low to stand in, whose spawn falls back onto the room's roof.
/// </summary>
public sealed class HeroEntryTests : IDisposable
{
    // Where the hero stands until the land places it: at no entry, below the fall limit.
    private static readonly Vector3 _aside = new(300, -500, 300);

    // The top of the floor the function units stand on, metres.
    private const float FloorTop = 0;

    private readonly LifecycleHarness _app = new();

    public HeroEntryTests() => _app.LogInWithHero();

    public void Dispose()
    {
        PlayerManager.Logout();
        _app.Dispose();
    }

    private static SceneController Controller => SceneManager.Current!.controller;

    private void _Enter()
    {
        var entered = false;
        SceneManager.TryEnterScene(LandBuilds.SampleLand, () => entered = true);
        _app.Net.WaitFor(() => entered, "the land");
    }

    /// <summary>
    /// The hero's avatar bound under its controller, as a network player binds it, not moving yet (so nothing but
    /// the land moves it); kept through scene loads like the avatar, and destroyed with it at the logout.
    /// </summary>
    internal static PlayerController BoundHero(Vector3 at)
    {
        var obj = new Engine.SceneObject("hero_ctr");
        obj.Transform.Position = at;
        var controller = obj.AddComponent<PlayerController>();
        controller.InitOwner();
        Engine.SceneObject.DontDestroyOnLoad(controller.SceneObject);
        PlayerManager.Ins.GetCreateHero().Transform.SetParent(controller.Transform, false);
        return controller;
    }

    [Fact]
    public void EnteringALandPutsTheHeroAtOneOfItsEntriesOnStandingRoomOrOnTopOfALowRoom()
    {
        var hero = BoundHero(_aside);

        _Enter();

        var entries = Controller.buildManager.runs.runs.OfType<UEntry>().ToArray();
        Assert.Equal(2, entries.Length);
        // Saved at their 1 m, the entries' standing boxes are of avatar size.
        Assert.All(entries, e => Assert.Equal(Vector3.One, e.Transform.LocalScale));
        var at = hero.Transform.Position;
        Assert.Single(entries, e => _Near(at, e));
        // Whichever entry the hero drew: the open one casts to the floor below it, the low room's to its roof.
        foreach (var entry in entries)
        {
            var cast = entry.GetCastedPosition(out var lift);
            var lowRoom = Vector3.Distance(entry.Transform.Position * 100, LandBuilds.LowRoomEntryCm) < 1;
            var expected = lowRoom ? (LandBuilds.LowRoomRoofCm.Y + LandBuilds.LowRoomRoofSizeCm.Y) / 100 : FloorTop;
            Assert.True(Math.Abs(cast.Y - expected) < 0.01f, $"{cast} from the entry at {entry.Transform.Position}, not at {expected}");
            Assert.InRange(lift, 0f, 1f);
        }
        Assert.False(Controller.IsFalling(at.Y));
    }

    [Fact]
    public void AnAvatarBoundToNoControllerIsNotInTheLandAndStaysWhereItIs()
    {
        var avatar = PlayerManager.Ins.GetCreateHero();
        avatar.Transform.Position = _aside;

        _Enter();
        Assert.Equal(_aside, avatar.Transform.Position);

        var hero = BoundHero(_aside);
        Controller.ResetHeroToEntry();
        Assert.Contains(Controller.buildManager.runs.runs.OfType<UEntry>(), e => _Near(hero.Transform.Position, e));
    }

    // Within half a metre of the entry's cast point in x and z, raised by its lift and the controller's 2 m.
    private static bool _Near(Vector3 at, UEntry entry)
    {
        var cast = entry.GetCastedPosition(out var lift);
        return MathF.Abs(at.X - cast.X) <= 0.5f && MathF.Abs(at.Z - cast.Z) <= 0.5f && MathF.Abs(at.Y - (cast.Y + lift + 2f)) < 1e-3f;
    }
}

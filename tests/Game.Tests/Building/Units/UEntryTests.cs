/*
 * Checks entry units against a world of box colliders: the place and lift a downward cast finds,
 * the random choice among entries, the spawn list over play and stop, and the entry's editor
 * looks. Tests place blocks, sync physics, add entries through _Entry and then ask either the
 * entry itself or the build's run manager. The manager uses the registered entry units if there
 * are any and otherwise the scene entry. Places are given in metres here, while nodes hold
 * centimetres.
 */
using System.Numerics;
using Engine.Math;
using Engine.Physics;
using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Tests.Building.Units;

/// <summary>Entry units on a box world: where players spawn, and the spawn list through run mode.</summary>
public sealed class UEntryTests : IDisposable
{
    private readonly RunModeWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Nodes are placed in centimetres, hence the factor of 100.
    /// </summary>
    private UEntry _Entry(Vector3 metres) => _world.Add<UEntry>(metres * 100);

    /// <summary>
    /// The entry stands at y = 1 each time. The lifts fit a standing height of 1.8 m and a limit of
    /// 1 m: 2.5 - 1.8 leaves 0.7, 3 - 1.8 leaves 1.2 and is cut to 1. A room of 1.5 m is too low,
    /// so the point moves to the ceiling block's top at 4 m; with nothing below, the entry's own
    /// place is kept.
    /// </summary>
    public static TheoryData<string, float?, float?, Vector3, float> Casts => new()
    {
        // case, floor top, ceiling bottom (metres, or none), expected point, expected lift
        { "open floor", 0f, null, new Vector3(2, 0, 3), 1f },
        { "room of 2.5 m", 0f, 2.5f, new Vector3(2, 0, 3), 0.7f },
        { "room of 3 m", 0f, 3f, new Vector3(2, 0, 3), 1f },
        { "low room of 1.5 m", 0f, 1.5f, new Vector3(2, 4, 3), 1f },
        { "nothing below", null, null, new Vector3(2, 1, 3), 1f },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void TheCastPositionStandsOnFreeRoomOrDropsOntoTheHighestSurface(string name, float? floor, float? ceiling, Vector3 point, float lift)
    {
        // The given height is the block's top, as that is the face the cast lands on.
        if (floor is { } f)
            RunModeWorld.Block(new Vector3(-5, f - 1, -5), new Vector3(9, f, 9));
        if (ceiling is { } c)
        {
            // The block reaches from the ceiling up to 4 m, which gives the low room a surface
            // above it to fall back on.
            RunModeWorld.Block(new Vector3(-5, c, -5), new Vector3(9, 4, 9));
        }
        // Colliders were just placed through their transforms; physics has to take these over
        // before a cast can hit them.
        Physics.SyncTransforms();
        var entry = _Entry(new Vector3(2, 1, 3));

        var at = entry.GetCastedPosition(out var gotLift);

        Assert.True(Vector3.Distance(point, at) < 1e-3f, name + ": " + at);
        Assert.Equal(lift, gotLift, 1e-3f);
    }

    [Fact]
    public void ASpawnPicksAnEntryJittersItAndLiftsIt()
    {
        RunModeWorld.Block(new Vector3(-20, -1, -20), new Vector3(20, 0, 20));
        Physics.SyncTransforms();
        _Entry(new Vector3(2, 1, 3));
        _Entry(new Vector3(-6, 1, 8));
        var runs = _world.build.runs;
        // The seed fixes both the choice of entry and the jitter, so the 40 draws repeat exactly
        // and are known to reach both entries.
        runs.random = new Random(11);

        var spawns = Enumerable.Range(0, 40).Select(_ => runs.GetInitialPosition()).ToArray();

        // The floor at 0 and a lift of 1 m make the height 1; jitter acts sideways only.
        Assert.All(spawns, s => Assert.Equal(1f, s.Y, 1e-3f));
        Assert.All(spawns, s => Assert.True(_Near(s, 2, 3) || _Near(s, -6, 8), s.ToString()));
        Assert.Contains(spawns, s => _Near(s, 2, 3));
        Assert.Contains(spawns, s => _Near(s, -6, 8));
    }

    /// <summary>
    /// Allows half a metre on x and on z separately, a square and not a circle, and ignores height.
    /// </summary>
    private static bool _Near(Vector3 s, float x, float z) => MathF.Abs(s.X - x) <= 0.5f && MathF.Abs(s.Z - z) <= 0.5f;

    [Fact]
    public void WithoutEntriesTheSceneEntryDropsOntoTheHighestSurface()
    {
        RunModeWorld.Block(new Vector3(-20, -1, -20), new Vector3(20, 0, 20));
        RunModeWorld.Block(new Vector3(4, 0, 4), new Vector3(6, 3, 6));
        Physics.SyncTransforms();
        var runs = _world.build.runs;

        var open = runs.GetInitialPosition();
        // From 10 m up the point drops to the block's top at 3 m, and the lift makes it 4; the
        // call before, without a scene entry, fell at the origin to the floor and gave 1.
        runs.AddEntry(new Vector3(5, 10, 5), 90f);
        var onTop = runs.GetInitialPosition();

        Assert.True(_Near(open, 0, 0) && MathF.Abs(open.Y - 1f) < 1e-3f, open.ToString());
        Assert.True(_Near(onTop, 5, 5) && MathF.Abs(onTop.Y - 4f) < 1e-3f, onTop.ToString());
    }

    [Fact]
    public void EntriesCountBeforeThePlayAndAgainEachPlayButNotAfterAStop()
    {
        var runs = _world.build.runs;
        _Entry(new Vector3(2, 1, 3));
        Assert.Equal(1, runs.initialPositionCount);

        runs.Play();
        // Still one: playing must not list the entry a second time beside its registration on
        // being added.
        Assert.Equal(1, runs.initialPositionCount);
        runs.Stop();
        Assert.Equal(0, runs.initialPositionCount);
        runs.Play();
        Assert.Equal(1, runs.initialPositionCount);
    }

    [Fact]
    public void ADisposedEntryLeavesTheSpawnListAndIsNeverAsked()
    {
        var runs = _world.build.runs;
        // Placed far off, so that a single spawn taken from it would fail the check around (2, 3).
        var gone = _Entry(new Vector3(50, 1, 50));
        _Entry(new Vector3(2, 1, 3));
        runs.Play();

        gone.refer!.Dispose(true);

        Assert.Equal(1, runs.initialPositionCount);
        Assert.DoesNotContain(gone, runs.runs);
        for (var i = 0; i < 20; i++)
            Assert.True(_Near(runs.GetInitialPosition(), 2, 3));
    }

    [Fact]
    public void InEditModeTheArrowSpinsHalfATurnASecondAndTheBoxFollowsTheFloor()
    {
        var floor = RunModeWorld.Block(new Vector3(-5, -1, -5), new Vector3(5, 0, 5));
        Physics.SyncTransforms();
        var entry = _Entry(new Vector3(0, 2, 0));
        _world.host.Step(2);
        var before = entry.arrow.LocalRotation;
        _world.host.Step(30);
        // Twice the arc cosine of the dot product is the angle between two rotations. The absolute
        // value is needed because q and -q are the same rotation, and the clamp keeps rounding
        // above 1 from giving NaN. The result cannot exceed 180°, so the steps must cover no more
        // than a second.
        var turned = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, entry.arrow.LocalRotation)), 0f, 1f)) * 180f / MathF.PI;

        Assert.Equal(180f * 30 * (float)_world.host.FrameSeconds, turned, 1f);
        // Relative to the entry at 2 m, -1.1 is a height of 0.9 m: the middle of a 1.8 m box
        // standing on the floor.
        Assert.True(Vector3.Distance(new Vector3(0, -1.1f, 0), entry.boxCollider.Center) < 1e-3f, entry.boxCollider.Center.ToString());

        // With the floor 1 m higher the middle belongs at 1.9 m, thus -0.1, and one frame must be
        // enough to follow.
        floor.Transform.Position += Vector3.UnitY;
        Physics.SyncTransforms();
        _world.host.Step();
        Assert.True(Vector3.Distance(new Vector3(0, -0.1f, 0), entry.boxCollider.Center) < 1e-3f, entry.boxCollider.Center.ToString());
    }

    [Fact]
    public void TheBulbArrowAndBoxShowInEditModeOnly()
    {
        var entry = _Entry(new Vector3(0, 1, 0));
        Assert.True(entry.bulb.SceneObject.ActiveSelf);
        Assert.True(entry.arrow.SceneObject.ActiveSelf);
        Assert.True(entry.boxCollider.Enabled && entry.sphereCollider.Enabled);

        _world.build.SetSelection([entry]);
        // The arrow's second child marks the selection, while the bulb's colour follows the
        // outline; they are set and cleared separately.
        Assert.True(entry.arrow.GetChild(1).SceneObject.ActiveSelf);
        entry.outlineVisible = OutlineVisible.Self;
        Assert.Equal(new Color(1f, 200 / 255f, 0f, 1f), entry.bulb.color);
        _world.build.SetSelection(null);
        entry.outlineVisible = OutlineVisible.Disable;
        Assert.False(entry.arrow.GetChild(1).SceneObject.ActiveSelf);
        Assert.Equal(Color.White, entry.bulb.color);

        // Preview hides the looks for the whole build and SetEditorPlaying for this unit alone.
        // Each is switched back before the next check, so that one cannot hide the effect of
        // another.
        _world.build.SetUnitsEditorPreviewMode(true);
        Assert.False(entry.bulb.SceneObject.ActiveSelf || entry.arrow.SceneObject.ActiveSelf);
        _world.build.SetUnitsEditorPreviewMode(false);
        Assert.True(entry.bulb.SceneObject.ActiveSelf);
        entry.SetEditorPlaying(true);
        Assert.False(entry.bulb.SceneObject.ActiveSelf || entry.arrow.SceneObject.ActiveSelf);
        entry.SetEditorPlaying(false);

        _world.build.ExitEditorMode();
        Assert.False(entry.bulb.SceneObject.ActiveSelf || entry.arrow.SceneObject.ActiveSelf);
        // Outside edit mode the entry's colliders must go as well, not only what is drawn.
        Assert.False(entry.boxCollider.Enabled || entry.sphereCollider.Enabled);
    }
}

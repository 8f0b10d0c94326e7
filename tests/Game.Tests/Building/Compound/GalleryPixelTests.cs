using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Building;
using Tovrel.Rendering;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Rendering;

namespace Tovrel.Tests.Building.Compound;

/// <summary>
/// The sample land's gallery of compound and round shapes, decoded from the stand-in's own info maps into a build in
/// the offscreen window and drawn GPU-driven by the land's renderer: each stair, wall opening and torus shows where
/// it was placed. With TOVREL_SHOTS set, the views are saved, the whole row in "gallery-stairs.png", "gallery-walls.png"
/// and "gallery-tori.png".
/// </summary>
public sealed class GalleryPixelTests : PixelWindowTest
{
    // Orthographic half heights (m): one shape at 180 pixels a metre, a third of the row at 90.
    private const float Near = 2, Whole = 4;

    private readonly BuildManager _build;
    private readonly Camera _camera;

    public GalleryPixelTests()
        : base("gallery test")
    {
        _build = new BuildManager(new SceneObject("land").Transform, null, null, 0);
        long id = 1;
        foreach (var info in LandBuilds.Gallery())
        {
            info.Add("id", id++);
            var node = new UnitRefer(info);
            node.MakeChildOf(_build.virtualRoot);
            node.Create(_build);
        }
        _camera = new SceneObject("camera").AddComponent<Camera>();
        (_camera.Orthographic, _camera.BackgroundColor) = (true, new Color(0, 0, 0, 1));
        TovrelRenderer.TryAddSceneRenderer(_camera);
    }

    protected override void OnDispose() => _build.Dispose();

    private static Vector3 _At(int shape) => (LandBuilds.GalleryCm + LandBuilds.GalleryShapes[shape].offset) * 0.01f;

    // The height of a shape's row (m): the round shapes stand a row above the compound ones.
    private static float _Row(int shape) => shape >= LandBuilds.UpperRowFrom ? LandBuilds.UpperRowLiftCm * 0.01f : 0;

    /// <summary>The frame seen from 10 m in front of the row, centred on (x, y) in metres, <paramref name="half"/> metres up and down.</summary>
    private Func<float, float, bool> _Look(float x, float y, float half, string? shot = null)
    {
        _camera.Transform.Position = new Vector3(x, y, (LandBuilds.GalleryCm.Z * 0.01f) - 10);
        _camera.OrthographicSize = half;
        Host.Step(2);
        var frame = Window.ReadFrame();
        if (shot != null && Environment.GetEnvironmentVariable("TOVREL_SHOTS") is { Length: > 0 } shots)
            PngFile.Write(Path.Combine(shots, shot), frame, Width, Height);
        var perMetre = Height / (2 * half);
        return (wx, wy) =>
        {
            var (r, g, b, _) = PixelFromMiddle(frame, (int)((wx - x) * perMetre), (int)((wy - y) * perMetre));
            return r > 20 || g > 20 || b > 20;
        };
    }

    [Fact]
    public void The_whole_row_stands_in_three_views()
    {
        foreach (var (shape, shot) in new[] { (2, "gallery-stairs.png"), (5, "gallery-walls.png"), (11, "gallery-tori.png") })
        {
            var at = _At(shape);
            var drawn = _Look(at.X, _Row(shape) + 2, Whole, shot);
            Assert.True(drawn(at.X, _Row(shape) + 1.2f), shot);
        }
    }

    [Fact]
    public void Each_stair_shows_its_steps_in_profile()
    {
        var first = _At(0);
        var drawn = _Look(first.X + 1.5f, 1.5f, Near, "gallery-stair.png");

        // Climbing along +x, a zig-zag of risers and treads 6 cm thick: the tops of treads 0 and 4 and the last one.
        Assert.True(drawn(first.X + 0.15f, 0.27f) && drawn(first.X + 1.35f, 1.47f) && drawn(first.X + 2.9f, 2.97f), "the default stair's treads");
        Assert.False(drawn(first.X + 0.3f, 2.7f), "above its first steps");
        Assert.False(drawn(first.X + 2.5f, 0.5f), "under its last steps");
        var thick = _At(1);
        drawn = _Look(thick.X + 1.5f, 1.5f, Near);
        Assert.True(drawn(thick.X + 0.3f, 0.7f) && drawn(thick.X + 1.15f, 1.4f), "the four-step stair's treads");
        Assert.False(drawn(thick.X + 0.1f, 2.5f), "above its first step");
        var spiral = _At(2);
        drawn = _Look(spiral.X, 1.5f, Near, "gallery-spiral-stair.png");
        // Every step's sector starts at the axis: its column is filled from the floor to the top.
        Assert.All(Enumerable.Range(0, 29), i => Assert.True(drawn(spiral.X + 0.02f, 0.05f + (i * 0.1f)) || drawn(spiral.X - 0.02f, 0.05f + (i * 0.1f)), "the spiral stair's axis at " + i));
        Assert.False(drawn(spiral.X + 1.7f, 1.5f), "beside the spiral stair");
    }

    [Fact]
    public void Both_walls_show_their_opening_and_only_the_rounded_one_fills_its_corners()
    {
        var square = _At(4);
        var drawn = _Look(square.X + 1.5f, 1.5f, Near, "gallery-square-wall.png");
        Assert.False(drawn(square.X + 1.5f, 1.5f), "the square opening");
        Assert.False(drawn(square.X + 1.05f, 1.95f), "the square opening's corner");
        Assert.True(drawn(square.X + 0.5f, 1.5f) && drawn(square.X + 2.5f, 1.5f) && drawn(square.X + 1.5f, 0.5f) && drawn(square.X + 1.5f, 2.5f), "the square wall");

        var rounded = _At(5);
        drawn = _Look(rounded.X + 1.5f, 1.5f, Near, "gallery-rounded-wall.png");
        Assert.False(drawn(rounded.X + 1.5f, 1.5f), "the rounded opening");
        foreach (var (dx, dy) in new[] { (1.05f, 1.95f), (1.95f, 1.95f), (1.05f, 1.05f), (1.95f, 1.05f) })
            Assert.True(drawn(rounded.X + dx, dy), $"the rounded corner at ({dx}, {dy})");
    }

    [Fact]
    public void Each_torus_shows_its_ring_around_an_open_middle_and_the_round_shapes_stand_where_placed()
    {
        foreach (var shape in new[] { 10, 12 })
        {
            var torus = _At(shape);
            var drawn = _Look(torus.X, torus.Y, Near, "gallery-torus-" + shape + ".png");
            Assert.False(drawn(torus.X, torus.Y), $"torus {shape}'s open middle");
            Assert.True(Enumerable.Range(3, 7).Any(i => drawn(torus.X + (i * 0.1f), torus.Y)), $"torus {shape}'s ring");
            Assert.True(Enumerable.Range(3, 7).Any(i => drawn(torus.X - (i * 0.1f), torus.Y)), $"torus {shape}'s ring on the left");
        }
        var all = _Look(_At(7).X, _Row(7) + 2, Whole, "gallery-round.png");
        foreach (var shape in new[] { 6, 7, 8, 9 })
        {
            var at = _At(shape);
            Assert.True(all(at.X, at.Y + 0.5f), $"shape {shape} ({LandBuilds.GalleryShapes[shape].type})");
        }
        Assert.False(all(_At(6).X + 1.5f, _Row(6) + 1), "between the spheres");
    }
}

/*
 * Drives Painter.Draw against an offscreen GL device and checks its two visible results. The
 * device appends one instance count per draw to _draws, which shows how a dab array was split;
 * PaintDevice.Red reads the mask back, which shows what the dabs left. xUnit builds a new instance
 * of the class for each test, so the log, buffer and referencer start fresh. Brushes must come
 * from _gpu.Brush, which registers them, before a dab names their id. The last three tests check
 * the referencer, the dab record and the buffer size without drawing.
 */
using System.Numerics;
using Engine.Rendering;

namespace Quimbel.ShareLib.Tests.Painting;

/// <summary>How the painter splits dab arrays into instanced draws, seen through the immediate draws' log, and what the dabs leave in the mask.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class PainterBatchingTests : IDisposable
{
    private readonly PaintDevice _gpu = new();
    private readonly List<int> _draws = [];

    public PainterBatchingTests()
    {
        // The tests compare this same list instance, so it has to be attached before the first
        // Draw; field initialisers have already built the device by now.
        _gpu.Device.DrawLog = _draws;
    }

    public void Dispose() => _gpu.Dispose();

    /// <summary>
    /// Only neighbouring dabs share a draw: AABA gives 2, 1, 1 because B ends the run. An invalid
    /// dab is skipped without ending a run, so A0A is one draw of 2. Limits below 2 act as 2, hence
    /// 2, 2, 1 for five dabs at 1, 0 and -3.
    /// </summary>
    public static TheoryData<string, int, int[]> Runs => new()
    {
        // Texture letters per dab (0 = invalid), the batch limit, the instance counts drawn.
        { "AABA", 1024, [2, 1, 1] },
        { "A0A", 1024, [2] },
        { "0000", 1024, [] },
        { "AAAAA", 1, [2, 2, 1] },
        { "AAAAA", 0, [2, 2, 1] },
        { "AAAAA", -3, [2, 2, 1] },
        { "AAAAAAA", 3, [3, 3, 1] },
        { "AB0B", 2, [1, 2] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Dabs_batch_by_texture_up_to_the_limit(string textures, int limit, int[] expected)
    {
        // A and B look the same and differ only in instance id, so a split can come only from the
        // id.
        var ids = new Dictionary<char, int> { ['0'] = 0, ['A'] = _gpu.Brush().InstanceId, ['B'] = _gpu.Brush().InstanceId };
        var dabs = textures.Select(c => _Dab(ids[c], new Vector2(0.5f))).ToArray();
        using var mask = Painter.CreateBrushTexture(8, 8);

        Painter.Draw(_gpu.Material, mask, null, dabs, limit, _gpu.Buffer, _gpu.Referencer);

        Assert.Equal(expected, _draws);
        // Draw must leave no pending elements behind, or the next caller sharing the buffer would
        // start with them.
        Assert.Equal(0, _gpu.Buffer.dirtyCount);
    }

    [Fact]
    public void Twenty_five_hundred_dabs_at_a_limit_of_1024_draw_in_three()
    {
        var id = _gpu.Brush().InstanceId;
        // A 50 by 50 grid: i / 50 is an integer division giving the row, so i = 2499 lands at
        // (0.98, 0.98).
        var dabs = Enumerable.Range(0, 2500).Select(i => _Dab(id, new Vector2(i % 50 / 50f, i / 50 / 50f))).ToArray();
        using var mask = Painter.CreateBrushTexture(64, 64);

        Painter.Draw(_gpu.Material, mask, null, dabs, 1024, _gpu.Buffer, _gpu.Referencer);

        Assert.Equal([1024, 1024, 452], _draws);
    }

    [Fact]
    public void A_dab_over_the_whole_canvas_fills_the_mask_with_its_coverage_and_restores_the_target()
    {
        var id = _gpu.Brush(r: 255, a: 128).InstanceId;
        var dab = _Dab(id, new Vector2(0.5f), 1f);
        using var mask = Painter.CreateBrushTexture(8, 8);
        using var elsewhere = Painter.CreateBrushTexture(2, 2);
        // Makes another target active first, so the test can tell restoring it from merely
        // clearing it.
        ImmediateGraphics.ActiveTarget = elsewhere;

        Painter.Draw(_gpu.Material, mask, null, ref dab, _gpu.Buffer, _gpu.Referencer);

        Assert.Same(elsewhere, ImmediateGraphics.ActiveTarget);
        Assert.All(PaintDevice.Red(mask), v => Assert.Equal(128, v));
    }

    [Fact]
    public void A_dab_covers_its_quad_only_and_overlaps_keep_the_larger_coverage()
    {
        var strong = _gpu.Brush(r: 200).InstanceId;
        var weak = _gpu.Brush(r: 100).InstanceId;
        // A quarter-size quad at the canvas's top-left quarter (canvas y runs down), then a weaker one over it.
        TextureBrush2D[] dabs = [_Dab(strong, new Vector2(0.25f, 0.25f), 0.5f), _Dab(weak, new Vector2(0.25f, 0.25f), 0.5f)];
        using var mask = Painter.CreateBrushTexture(8, 8);

        Painter.Draw(_gpu.Material, mask, null, dabs, 1024, _gpu.Buffer, _gpu.Referencer);

        var red = PaintDevice.Red(mask);
        for (var y = 0; y < 8; y++)
        {
            // Red puts the bottom row first, so the canvas's top-left quarter is x 0..3 and y
            // 4..7. The weaker brush is drawn last yet 200 stays, so the larger value wins, not
            // the later one.
            for (var x = 0; x < 8; x++)
                Assert.Equal(x < 4 && y >= 4 ? 200 : 0, red[(y * 8) + x]);
        }
    }

    [Fact]
    public void An_unregistered_texture_samples_the_default_white()
    {
        // The id is non-zero but was never added to the referencer, so the dab is still drawn.
        var dab = _Dab(12345678, new Vector2(0.5f), 1f);
        using var mask = Painter.CreateBrushTexture(4, 4);

        Painter.Draw(_gpu.Material, mask, null, ref dab, _gpu.Buffer, _gpu.Referencer);

        Assert.All(PaintDevice.Red(mask), v => Assert.Equal(255, v));
    }

    [Fact]
    public void The_referencer_replaces_removes_and_clears_by_instance_id()
    {
        var a = _gpu.Brush();
        var referencer = new Painter.EngineObjectReferencer();
        referencer.Add(a);
        referencer.Add(a);

        Assert.Same(a, referencer.Get(a.InstanceId));
        Assert.Equal(1, referencer.Count);
        referencer.Remove(a.InstanceId);
        Assert.Null(referencer.Get(a.InstanceId));
        referencer.Add(a);
        referencer.Clear();
        Assert.Equal(0, referencer.Count);
    }

    [Fact]
    public void The_record_places_its_centre_in_clip_space()
    {
        var dab = default(TextureBrush2D);
        dab.Configure(new Vector2(0.25f, 0.75f), new Vector2(0.1f, 0.2f), 7);

        var moved = dab.NewPosition(new Vector2(1f, 0f));

        // The centre maps to x * 2 - 1 and 1 - y * 2, so (0.25, 0.75) becomes (-0.5, -0.5), while
        // the size is stored unchanged in the first two components. NewPosition returns a moved
        // copy and leaves dab as it was.
        Assert.Equal(new Vector4(0.1f, 0.2f, -0.5f, -0.5f), dab.transform);
        Assert.Equal((7, new Vector4(0.1f, 0.2f, 1f, 1f)), (moved.texture, moved.transform));
    }

    [Fact]
    public void A_buffer_asked_for_no_elements_holds_one()
    {
        var buffer = Painter.CreateBrushComputeBuffer(0);

        Assert.Equal((1, 4), (buffer.count, buffer.stride));
        buffer.Release();
    }

    private static TextureBrush2D _Dab(int texture, Vector2 center, float size = 0.05f)
    {
        var dab = default(TextureBrush2D);
        dab.Configure(center, new Vector2(size), texture);
        return dab;
    }
}

/*
 * Checks BinPacker, which places integer rectangles in a bin and reports the extent it used. The
 * tests hand IntRect objects to SetBins, call Pack, RePack or PackMinizimeArea, then read
 * positions from the same objects, since packing writes into them. Fixed cases pin exact
 * positions, while the seeded random test checks only the geometry through _AssertNoOverlap.
 * SetBins must come before packing unless an empty list is intended.
 */
namespace Quimbel.ShareLib.Tests.Maths;

public class BinPackerTests
{
    /// <summary>
    /// The id is the index in the argument list, so a test can tell where a rect came from after
    /// sorting.
    /// </summary>
    private static IntRect[] _Rects(params (int W, int H)[] sizes) => [.. sizes.Select((s, i) => new IntRect(s.W, s.H, i))];

    private static (int X, int Y)[] _Positions(IntRect[] rects) => [.. rects.Select(r => (r.x, r.y))];

    [Fact]
    public void Empty_list_packs_with_zero_extent_or_the_callbacks()
    {
        BinPacker packer = new(50, 50, 2);
        Assert.True(packer.Pack());
        Assert.Equal((0, 0), (packer.validPackedWidth, packer.validPackedHeight));
        Assert.True(packer.RePack(50, 50, 2));
        // The callback gets the packed extent and returns the one to store; with nothing packed it
        // receives (0, 0), so the result is just the added 64 and 32.
        Assert.True(packer.Pack((w, h) => (w + 64, h + 32)));
        Assert.Equal((64, 32), (packer.validPackedWidth, packer.validPackedHeight));
    }

    /// <summary>
    /// Columns are bin width, height, padding, sizes, expected result and positions. Rects stack
    /// downwards in y while they fit, then go right. Padding also counts against the far edge: in
    /// the 40x22 bin the second rect goes right although 10 + 2 + 10 is 22, and with padding 8 a
    /// height of 10 fails because 10 + 8 is 18.
    /// </summary>
    public static TheoryData<int, int, int, (int W, int H)[], bool, (int X, int Y)[]> Packs => new()
    {
        { 20, 30, 0, [(20, 30)], true, [(0, 0)] },
        { 30, 10, 0, [(10, 10), (10, 10)], true, [(0, 0), (10, 0)] },
        { 30, 10, 8, [(10, 10), (10, 10)], false, [(0, 0), (0, 0)] },
        { 30, 30, 0, [(31, 5)], false, [(0, 0)] },
        { 30, 30, 0, [(5, 31)], false, [(0, 0)] },
        { 40, 40, 2, [(10, 10), (10, 10), (10, 10)], true, [(0, 0), (0, 12), (0, 24)] },
        { 40, 22, 2, [(10, 10), (10, 10), (10, 10)], true, [(0, 0), (12, 0), (24, 0)] },
        { 20, 40, 0, [(20, 10), (20, 10), (5, 5)], true, [(0, 0), (0, 10), (0, 20)] },
    };

    [Theory]
    [MemberData(nameof(Packs))]
    public void Pack_places_in_order_or_fails(int w, int h, int padding, (int W, int H)[] sizes, bool ok, (int X, int Y)[] expected)
    {
        IntRect[] rects = _Rects(sizes);
        BinPacker packer = new(w, h, padding);
        packer.SetBins(rects, false);
        Assert.Equal(ok, packer.Pack());
        Assert.Equal(expected, _Positions(rects));
    }

    [Fact]
    public void Exact_fit_uses_the_whole_bin()
    {
        IntRect[] rects = _Rects((20, 30));
        BinPacker packer = new(20, 30, 0);
        packer.SetBins(rects, true);
        Assert.True(packer.Pack());
        Assert.Equal((20, 30), (packer.validPackedWidth, packer.validPackedHeight));
        // Assert.Same compares references, so the packer must keep the caller's object and not a
        // copy.
        Assert.Same(rects[0], packer.GetRect(0));
        Assert.Equal(0, packer.GetRectId(0));
    }

    [Fact]
    public void Failed_repack_keeps_the_last_successful_positions_and_extent()
    {
        IntRect[] rects = _Rects((10, 10), (10, 10));
        BinPacker packer = new(30, 10, 0);
        packer.SetBins(rects, false);
        Assert.True(packer.Pack());
        // Two 10-wide rects need 20 across or 20 down, and 15x10 offers neither. The earlier
        // positions and the 20x10 extent must survive the failure.
        Assert.False(packer.RePack(15, 10, 0));
        Assert.Equal([(0, 0), (10, 0)], _Positions(rects));
        Assert.Equal((20, 10), (packer.validPackedWidth, packer.validPackedHeight));
        Assert.Equal(0, packer.padding);
    }

    [Fact]
    public void Sort_puts_the_largest_first()
    {
        BinPacker packer = new(100, 100, 0);
        packer.SetBins(_Rects((1, 1), (10, 20), (5, 5)), true);
        // Areas are 1, 200 and 25, which gives ids 1, 2, 0. Width and height would give the same
        // order, so the case doesn't tell which measure sorts.
        Assert.Equal([1, 2, 0], packer.GetRects().Select(r => r.id));
        packer.ClearOriginBins();
        Assert.Empty(packer.GetRects());
    }

    [Fact]
    public void Minimise_area_shrinks_the_bin()
    {
        IntRect[] rects = _Rects((10, 10), (10, 10), (10, 10), (10, 10));
        // The 1x1 bin could hold none of the rects; the sizes that matter come from the
        // PackMinizimeArea arguments.
        BinPacker packer = new(1, 1, 0);
        packer.SetBins(rects, false);
        Assert.True(packer.PackMinizimeArea(100, 100, 0, 10, 10));
        Assert.All(rects, r => Assert.Equal((float)packer.validPackedWidth, r.totalW));
        Assert.All(rects, r => Assert.Equal((float)packer.validPackedHeight, r.totalH));
        // The four rects cover 400, so 800 allows up to half the bin to be wasted without tying
        // the test to one layout.
        Assert.True(packer.validPackedWidth * packer.validPackedHeight <= 800, $"{packer.validPackedWidth}x{packer.validPackedHeight}");
        _AssertNoOverlap(rects, 0, packer.validPackedWidth, packer.validPackedHeight);
    }

    [Fact]
    public void Minimise_area_checks_its_steps_only_after_a_full_size_fit()
    {
        BinPacker packer = new(1, 1, 0);
        packer.SetBins(_Rects((10, 10)), false);
        // The height step of 60 exceeds the height of 50. The 10x10 rect fits at full size, so the
        // steps are examined and the call throws; the 200-wide rect below fails first and yields
        // false with the same steps.
        ArgumentException e = Assert.Throws<ArgumentException>(() => packer.PackMinizimeArea(100, 50, 0, 10, 60));
        Assert.Equal("No way!", e.Message);
        packer.SetBins(_Rects((200, 10)), false);
        Assert.False(packer.PackMinizimeArea(100, 50, 0, 10, 60));
    }

    [Fact]
    public void Random_packs_stay_inside_and_keep_the_gap()
    {
        // The fixed seed repeats the same bins on each run. Upper limits of Next are exclusive, so
        // padding is 0 to 3 and rect sides are 1 to 29.
        var rnd = new Random(7);
        for (int c = 0; c < 300; c++)
        {
            int padding = rnd.Next(0, 4), w = rnd.Next(20, 120), h = rnd.Next(20, 120);
            IntRect[] rects = [.. Enumerable.Range(0, rnd.Next(1, 25)).Select(i => new IntRect(rnd.Next(1, 30), rnd.Next(1, 30), i))];
            BinPacker packer = new(w, h, padding);
            packer.SetBins(rects, rnd.Next(2) == 0);
            // A failed pack is acceptable here, as a side of 29 can't enter a bin of 20; only
            // successful layouts are checked.
            if (packer.Pack())
            {
                _AssertNoOverlap(rects, padding, w, h);
            }
        }
    }

    private static void _AssertNoOverlap(IntRect[] rects, int padding, int w, int h)
    {
        foreach (IntRect a in rects)
        {
            Assert.True(a.x >= 0 && a.y >= 0 && a.x + a.width <= w && a.y + a.height <= h, $"{a} outside {w}x{h}");
            foreach (IntRect b in rects)
            {
                // Two rects are far enough apart when a gap of at least the padding separates them
                // on one axis. The a == b test lets a rect pass against itself.
                bool apart = a == b || a.x + a.width + padding <= b.x || b.x + b.width + padding <= a.x
                    || a.y + a.height + padding <= b.y || b.y + b.height + padding <= a.y;
                Assert.True(apart, $"{a} and {b} closer than {padding}");
            }
        }
    }
}

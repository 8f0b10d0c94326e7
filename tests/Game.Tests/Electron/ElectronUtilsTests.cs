/*
 * Checks the maths behind a board's drawing by reading colours, points and mesh data back, without
 * drawing anything. Expected counts and positions follow from the sizes passed in, so a change to
 * vertex order or corner detail shows up here. The Bézier tests come before the wire tests because
 * a curved wire is a ribbon laid along sampled points. _WireVertices reads the wire meshes' raw
 * vertex buffer for the last group.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Electron;

namespace Tovrel.Tests.Electron;

/// <summary>Board mesh utilities: value colours, rectangle and outline meshes, Bézier sampling and wire ribbons (headless: meshes keep their data).</summary>
public sealed class ElectronUtilsTests
{
    /// <summary>
    /// Value, hue, brightness. From -1 to 1 the hue is (value + 1) / 6, so 0.5 gives 0.25, and
    /// brightness is the absolute value. Beyond that brightness stays 1, and the hues for 50 and
    /// -50 lie halfway to those for 1000 and -1000.
    /// </summary>
    public static TheoryData<float, float, float> Hues => new()
    {
        { 1f, 0.33333f, 1f },
        { -1f, 0f, 1f },
        { 0.5f, 0.25f, 0.5f },
        { 50f, 0.45833f, 1f },
        { 1000f, 0.58333f, 1f },
        { -1000f, 0.75f, 1f },
        { -50f, 0.875f, 1f },
    };

    [Theory]
    [MemberData(nameof(Hues))]
    public void ValueColorRunsRedThroughGreenAndOnTowardBlueAndViolet(float value, float hue, float brightness)
    {
        // Colours are compared as hue, saturation and brightness, since the table describes those
        // and not red, green and blue.
        Color.RgbToHsv(ElectronUtils.ValueColor(value), out var h, out var s, out var v);
        Assert.Equal(hue, h, 4);
        Assert.Equal(1f, s, 5);
        Assert.Equal(brightness, v, 5);
        Assert.Equal(1f, ElectronUtils.ValueColor(value).A);
    }

    [Fact]
    public void ValueColorOfZeroIsBlackAndTheEndsArePure()
    {
        Assert.Equal(new Color(0, 0, 0, 1), ElectronUtils.ValueColor(0));
        var green = ElectronUtils.ValueColor(1);
        Assert.True(green.G == 1 && green.R < 1e-4 && green.B < 1e-4, green.ToString());
        var red = ElectronUtils.ValueColor(-1);
        Assert.True(red.R == 1 && red.G < 1e-4 && red.B < 1e-4, red.ToString());
        Assert.Equal(8, ElectronUtils.RopeColors.Length);
        Assert.Equal(new Color(0.733333f, 0.733333f, 0.733333f, 1), ElectronUtils.RopeColors[7]);
    }

    /// <summary>
    /// Width, height, corner radius, edge, fill, then vertices and triangles. A radius gives four
    /// corners of eight vertices; filling adds two triangles for the middle. Without a radius four
    /// vertices do, and an edge makes a frame of eight.
    /// </summary>
    public static TheoryData<float, float, float, float, bool, int, int> RoundedRects => new()
    {
        { 1, 1, 0.1f, 0, true, 32, 34 },
        { 1, 1, 0.1f, 0, false, 32, 32 },
        { 1, 1, 0, 0, true, 4, 2 },
        { 0.1484375f, 0.1171875f, 0, 0.01171875f, false, 8, 8 },
        { 0.125f, 0.09375f, 0, 0, true, 4, 2 },
    };

    [Theory]
    [MemberData(nameof(RoundedRects))]
    public void RoundedRectCounts(float w, float h, float r, float e, bool fill, int vertices, int triangles)
    {
        var mesh = ElectronUtils.CreateRoundedRect(w, h, r, e, fill);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles * 3, mesh.GetIndexCount(0));
        // The radius is added outside the given size: width 1 with radius 0.1 reaches 0.6 from the
        // middle.
        Assert.Equal(new Vector3((w + (2 * r)) / 2, (h + (2 * r)) / 2, 0.005f), mesh.Bounds.Extents);
        foreach (var index in mesh.GetIndexSpan(0))
            Assert.InRange(index, 0, vertices - 1);
    }

    [Fact]
    public void RoundedCornersLieOnTheArcAndTheHighlightFrameHoldsTheJack()
    {
        var mesh = ElectronUtils.CreateRoundedRect(1, 1, 0.1f, 0, true);
        // The signs of a vertex's coordinates pick the corner of the 1 x 1 rectangle it belongs
        // to; from there it must lie one radius away.
        for (var v = 4; v < 32; v++)
        {
            var p = mesh.VertexSpan[v];
            var corner = new Vector3(MathF.Sign(p.X) * 0.5f, MathF.Sign(p.Y) * 0.5f, 0);
            Assert.Equal(0.1f, Vector3.Distance(p, corner), 5);
        }
        var frame = ElectronUtils.CreateRoundedRect(0.1484375f, 0.1171875f, 0, 0.01171875f, false);
        // Vertices 4 to 7 form the inner edge, set in by the edge width: 0.07421875 - 0.01171875 =
        // 0.0625 across and 0.05859375 - 0.01171875 = 0.046875 up.
        Assert.Equal(new Vector3(-0.0625f, 0.046875f, 0), frame.VertexSpan[4]);
        Assert.Equal(new Vector3(0.0625f, -0.046875f, 0), frame.VertexSpan[6]);
    }

    [Theory]
    [InlineData(false, 32, 30)]
    [InlineData(true, 36, 32)]
    public void RoundedCornerRectCounts(bool hollow, int vertices, int triangles)
    {
        // Radius comes first here, then width and height. The outline reaches 0.5 + 0.2 = 0.7
        // across and 0.25 + 0.2 = 0.45 up.
        var mesh = ElectronUtils.CreateRoundedCornerRect(0.2f, 1, 0.5f, hollow);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles * 3, mesh.GetIndexCount(0));
        Assert.Equal(8, ElectronUtils._GetCornersCount());
        // The outline starts at the top of the right-hand corner and, 32 vertices later, ends at
        // the top of the left-hand one.
        Assert.Equal(new Vector3(0.5f, 0.45f, 0), mesh.VertexSpan[0]);
        Assert.Equal(new Vector3(-0.5f, 0.45f, 0), mesh.VertexSpan[31]);
        Assert.Equal(new Vector3(0.7f, 0.25f, 0).X, mesh.VertexSpan[7].X, 2);
        Assert.Equal(new Vector3(0.7f, 0.45f, 0), mesh.Bounds.Extents);
    }

    [Fact]
    public void RectMeshKeepsItsBoundsAtTheOriginWhateverTheOffset()
    {
        var mesh = ElectronUtils.CreateRectMesh(new Vector2(0.5f, 0));
        Assert.Equal([new(0, 0.5f, 0), new(1, 0.5f, 0), new(0, -0.5f, 0), new(1, -0.5f, 0)], mesh.VertexSpan.ToArray());
        Assert.Equal([0, 1, 2, 1, 3, 2], mesh.GetTriangles(0));
        // The offset moves the vertices to x from 0 to 1, yet the bounds stay centred on the
        // origin; code that relies on them must allow for that.
        Assert.Equal((Vector3.Zero, new Vector3(0.5f, 0.5f, 0)), (mesh.Bounds.Center, mesh.Bounds.Extents));
    }

    /// <summary>
    /// An S-shaped cubic, symmetrical about (1, 0.5), so sample 20 of 40 falls exactly there.
    /// </summary>
    private static readonly Vector2[] _curve = [new(0, 0), new(1, 0), new(1, 1), new(2, 1)];

    [Theory]
    [InlineData(40, 41)]
    [InlineData(1, 2)]
    [InlineData(0, 0)]
    public void BezierSamplesSegmentsPlusOneFromEndToEnd(int segments, int count)
    {
        var points = ElectronUtils.Bezier(_curve, segments, false);
        Assert.Equal(count, points.Length);
        // The count helper has to agree with the sampler, also for 0 segments, where no points
        // come back rather than one.
        Assert.Equal(count, ElectronUtils.CalcBezierDestCount(4, segments));
        if (count == 0)
            return;
        Assert.Equal(_curve[0], points[0]);
        Assert.Equal(_curve[3], points[^1]);
        if (segments == 40)
            Assert.Equal(new Vector2(1, 0.5f), points[20]);
    }

    [Fact]
    public void BezierOfTooFewControlsIsEmptyAndLongerCurvesKeepTheirCount()
    {
        // A cubic piece needs four control points; three give an empty result and no error.
        Assert.Empty(ElectronUtils.Bezier(_curve.AsSpan(0, 3), 40, true));
        // Two straight cubic pieces that share the control point (3, 0), 3 and 9 long.
        Vector2[] twoPieces = [new(0, 0), new(1, 0), new(2, 0), new(3, 0), new(3, 3), new(3, 6), new(3, 9)];
        foreach (var uniformly in new[] { true, false })
        {
            var points = ElectronUtils.Bezier(twoPieces, 11, uniformly);
            Assert.Equal(12, points.Length);
            Assert.Contains(new Vector2(3, 0), points);
            Assert.Equal(new Vector2(3, 9), points[^1]);
        }
        // By length the longer second piece (9 against 3) takes three quarters of the 9 interior points.
        var byLength = ElectronUtils.Bezier(twoPieces, 11, false);
        // A quarter of the 9 interior points is 2.25, so two go to the first piece: the start is
        // at index 0, they take 1 and 2, and the joint follows at 3.
        Assert.Equal(new Vector2(3, 0), byLength[3]);
    }

    [Fact]
    public void StraightWireIsARibbonAboveAndBelowWithUvAlongItsLength()
    {
        var mesh = new Mesh();
        var length = ElectronUtils.UpdateWire(mesh, 0.2f, [new Vector2(0, 0), new Vector2(1, 0)], 2);
        Assert.Equal(1f, length);
        var vertices = _WireVertices(mesh);
        // Vertices come in pairs along the wire, half the width of 0.2 above and below it.
        Assert.Equal([new(0, 0.1f), new(0, -0.1f), new(1, 0.1f), new(1, -0.1f)], vertices.Select(v => v.pos));
        // The first coordinate tells the side, 1 above and 0 below; the second falls from 1 at the
        // start to 0 at the end.
        Assert.Equal([new(1, 1), new(0, 1), new(1, 0), new(0, 0)], vertices.Select(v => v.uv));
        Assert.Equal([0, 3, 1, 0, 2, 3], mesh.GetTriangles(0));
        Assert.Equal(IndexFormat.UInt16, mesh.IndexFormat);
        Assert.Equal(new Vector3(0.5f, 0.1f, 0), mesh.Bounds.Extents);
    }

    [Fact]
    public void MitredJointKeepsTheRibbonWidthAndVerticalEndsCutHorizontally()
    {
        var mesh = new Mesh();
        var length = ElectronUtils.UpdateWire(mesh, 0.2f, [new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1)], 3);
        Assert.Equal(2f, length);
        var v = _WireVertices(mesh);
        // The joint lies halfway along the length of 2, hence 0.5. The side coordinate is
        // overwritten because only the length matters here.
        Assert.Equal(new Vector2(1, 0.5f), v[2].uv with { X = 1 });
        // The corner's two vertices sit on the mitre line through (1, 0), 0.1 from both legs.
        Assert.Equal(0.1f, MathF.Abs(v[2].pos.Y), 5);
        Assert.Equal(0.1f, MathF.Abs(v[2].pos.X - 1), 5);
        // The last leg runs straight up, so its end is cut level at y = 1, with the full width of
        // 0.2 between the two vertices.
        Assert.Equal(1f, v[4].pos.Y, 5);
        Assert.Equal(1f, v[5].pos.Y, 5);
        Assert.Equal(0.2f, MathF.Abs(v[4].pos.X - v[5].pos.X), 5);
    }

    [Fact]
    public void FoldedEndCollapsesOntoThePreviousRung()
    {
        var mesh = new Mesh();
        // The last point doubles back behind the joint: the end cut of side B would cross the joint's rung.
        ElectronUtils.UpdateWire(mesh, 0.4f, [new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.8f, 0.2f)], 3);
        var v = _WireVertices(mesh);
        // Vertices 2 and 3 are the joint's rung, 4 and 5 the end. One side folds onto the rung
        // while the other still reaches the end's height.
        Assert.Equal(v[3].pos, v[5].pos);
        Assert.NotEqual(v[2].pos, v[4].pos);
        Assert.Equal(0.2f, v[4].pos.Y, 5);
    }

    [Fact]
    public void CurveWireIsRebuiltInPlaceAndAnEmptyCurveClearsIt()
    {
        var mesh = ElectronUtils.CreateWire(0.075f, _curve, 40, false, out var length);
        // 40 segments give 41 points with two vertices each, and two triangles per segment make
        // 240 indices.
        Assert.Equal(82, mesh.VertexCount);
        Assert.Equal(240, mesh.GetIndexCount(0));
        // The straight line from (0, 0) to (2, 1) is about 2.236 long, and the curve cannot be
        // shorter.
        Assert.InRange(length, 2.2f, 2.5f);
        // This first rebuild lets one-time allocations happen before measuring; the second, of the
        // same size, must allocate nothing.
        ElectronUtils.UpdateWire(mesh, 0.075f, _curve, 40, false);
        var before = GC.GetAllocatedBytesForCurrentThread();
        ElectronUtils.UpdateWire(mesh, 0.075f, _curve, 40, false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two control points make no curve: the length is 0 and the mesh that held the old wire is
        // emptied.
        Assert.Equal(0f, ElectronUtils.UpdateWire(mesh, 0.075f, _curve.AsSpan(0, 2), 40, false));
        Assert.Equal(0, mesh.VertexCount);
    }

    /// <summary>
    /// Reads the bytes of vertex stream 0 as WireVertex, so the struct's layout must match the
    /// buffer's exactly.
    /// </summary>
    private static ElectronUtils.WireVertex[] _WireVertices(Mesh mesh) =>
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ElectronUtils.WireVertex>(mesh.GetVertexBufferData(0)).ToArray();
}

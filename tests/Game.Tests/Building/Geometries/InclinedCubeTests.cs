/*
 * Checks the slanted slab InclinedCube fits into a box. CalcVertices places four profile corners
 * from the thickness and the direction of each end, and CreateMesh turns them into six quads.
 * Format clamps a property for a given scale, and GenMeshKey turns the result and a MeshBuildState
 * into the key meshes are shared by. Much of the class is about when the real scale has to enter a
 * mesh or collider key, and when a unit-size mesh scaled by its face records will do.
 */
using System.Numerics;
using Tovrel.Building.Geometries;
using static Tovrel.Building.Geometries.InclinedCube;

namespace Tovrel.Tests.Building.Geometries;

[Collection(MainThreadCollection.Name)]
public class InclinedCubeTests
{
    /// <summary>
    /// Defaults to horizontal ends, no side incline and the unmirrored direction, so each test
    /// names only what it changes.
    /// </summary>
    private static MeshProperty _P(float t, SectionDirection top = SectionDirection.Horizontal, SectionDirection bottom = SectionDirection.Horizontal,
        SectionExtend te = SectionExtend.Default, SectionExtend be = SectionExtend.Default, float li = 0, float ri = 0, FlipDirection dir = FlipDirection.Obverse) => new()
        {
            thickness = t,
            topSectionDirection = top,
            bottomSectionDirection = bottom,
            topSectionExtend = te,
            bottomSectionExtend = be,
            leftIncline = li,
            rightIncline = ri,
            inclinedDirection = dir,
        };

    /// <summary>
    /// Covers both section directions, ends squared to the slope, mirrored slabs, inclines of
    /// either sign and a thickness of 2, more than the unit box can hold.
    /// </summary>
    public static TheoryData<MeshProperty> Shapes => new()
    {
        _P(0.3f), _P(0.5f, SectionDirection.Horizontal, SectionDirection.Vertical), _P(0.4f, SectionDirection.Vertical, SectionDirection.Vertical),
        _P(0.4f, SectionDirection.Vertical, SectionDirection.Horizontal, SectionExtend.PerpendicularToTop, SectionExtend.PerpendicularToTop),
        _P(0.3f, SectionDirection.Horizontal, SectionDirection.Horizontal, SectionExtend.PerpendicularToTop, SectionExtend.Default, 0.3f, -0.2f),
        _P(0.3f, dir: FlipDirection.Reverse, li: 0.5f, ri: 0.4f), _P(2f), _P(0.6f, SectionDirection.Vertical, SectionDirection.Horizontal, li: -0.4f, ri: -0.5f),
    };

    /// <summary>
    /// The slab stays a deformed box, so the count is 6 quads * 2 triangles for each shape.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void BuildsWhatItPredicts(MeshProperty p) => ShapeChecks.AssertShape(() => new InclinedCube(), p, _ => 12);

    [Fact]
    public void ZeroThicknessFlattensTheEnds()
    {
        Span<Vector2> v = stackalloc Vector2[4];
        CalcVertices(Vector3.One, 0, SectionDirection.Horizontal, SectionDirection.Horizontal, v);
        Assert.Equal(new Vector2(0.5f, 0.5f), v[0]);
        // The corners come in pairs, 0 and 1 at the top, 2 and 3 at the bottom; without thickness
        // each pair falls together.
        Assert.Equal(v[0], v[1]);
        Assert.Equal(new Vector2(-0.5f, -0.5f), v[2]);
        Assert.Equal(v[2], v[3]);
        var md = CreateMesh(_P(0), MeshBuildState.unit, true);
        // A flat shape must give a zero normal here; NaN would fail the comparison.
        Assert.Equal(Vector3.Zero, md.vertices![0].nrm);
    }

    [Fact]
    public void ThickSlabFillsTheBox()
    {
        // An offset of 2 puts the slanted edges along (1 - 2, 1), whose length is 1.4142, so they
        // lie 2 / 1.4142 = 1.4142 apart, the thickness asked for. This raw offset is not yet
        // limited to the box.
        Assert.Equal(2f, _CalcThicknessOffset(SectionDirection.Horizontal, SectionDirection.Horizontal, 1, 1, 1.4142135f).a, 4);
        Span<Vector2> v = stackalloc Vector2[4];
        CalcVertices(Vector3.One, 1.5f, SectionDirection.Horizontal, SectionDirection.Horizontal, v);
        // In a unit box a thickness of 1 already reaches the corners, so 1.5 gives the full
        // square.
        Assert.Equal([new(-0.5f, 0.5f), new(0.5f, 0.5f), new(-0.5f, -0.5f), new(0.5f, -0.5f)], v.ToArray());
    }

    [Fact]
    public void MixedEnds()
    {
        Span<Vector2> v = stackalloc Vector2[4];
        CalcVertices(Vector3.One, 0.5f, SectionDirection.Horizontal, SectionDirection.Vertical, v);
        // At 45 degrees a thickness of 0.5 cuts 0.5 * 1.4142 = 0.7071 off an edge: 0.5 - 0.7071
        // along the horizontal top, and -0.5 + 0.7071 up the vertical bottom end.
        Assert.Equal(-0.2071068f, v[0].X, 5);
        Assert.Equal(new Vector2(0.5f, 0.5f), v[1]);
        Assert.Equal(0.2071068f, v[2].Y, 5);
        Assert.Equal(new Vector2(-0.5f, -0.5f), v[3]);
    }

    /// <summary>
    /// Inclines of one sign may add up to 1 at most. Format keeps the left one and shortens the
    /// right: 0.7 leaves 0.3 of the 0.6.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0.6f, 0.3f)]
    [InlineData(-0.7f, -0.6f, -0.3f)]
    public void FormatKeepsTheSidesApart(float li, float ri, float expected)
    {
        _P(0.3f, li: li, ri: ri).Format(Vector3.One, out var f);
        Assert.Equal(expected, f.rightIncline, 5);
        var legal = _P(0.3f, li: li, ri: ri);
        legal.Legalize();
        // Legalize leaves the right incline as it was entered; only the formatted copy is
        // shortened.
        Assert.Equal(ri, legal.rightIncline);
    }

    [Fact]
    public void ReverseMirrorsPositionsButNotTextures()
    {
        var o = CreateMesh(_P(0.3f, li: 0.2f), MeshBuildState.unit, true);
        var r = CreateMesh(_P(0.3f, li: 0.2f, dir: FlipDirection.Reverse), MeshBuildState.unit, true);
        // Mirroring in z turns the winding round, so the reverse slab uses the other index table.
        // It is the shared static array itself, so a mesh's indices must not be edited in place.
        Assert.Same(AbstractGeometry.CUBE_INDICES_CCW, r.indices);
        for (var i = 0; i < 24; i++)
        {
            Assert.Equal(o.vertices![i].pos * new Vector3(1, 1, -1), r.vertices![i].pos);
            Assert.Equal(o.vertices[i].nrm.Z, -r.vertices[i].nrm.Z, 5);
            // Texture coordinates are not mirrored, so both directions show the texture alike.
            Assert.Equal(o.vertices[i].uv, r.vertices[i].uv);
        }
    }

    [Fact]
    public void FrontTextureRunsFromTheRightCorner()
    {
        var v = CreateMesh(_P(0.3f), MeshBuildState.unit, true).vertices!;
        Assert.Equal(0f, v[0].uv.X, 5);
        Assert.Equal(1f, v[1].uv.X, 5);
    }

    /// <summary>
    /// following and textured are bit masks with one bit per face, bit 0 for face 0.
    /// </summary>
    private static InclinedCube _Shown(MeshProperty p, Vector3 scale, uint following, uint textured = 0) =>
        ShapeChecks.Shown(new InclinedCube { meshProperty = p, scale = scale }, following, textured);

    [Fact]
    public void SizesShareTheMeshUntilATexturedSideFollowsTheScale()
    {
        var before = AbstractGeometry.clusterMeshPoolCount;
        var unit = _Shown(_P(0.3f), Vector3.One, 0);
        // All six faces follow the scale, but the mask leaves out sides 2 and 3, so the unit-size
        // mesh still serves this slab.
        var sized = _Shown(_P(0.3f), new Vector3(2, 3, 4), 0x3F, 0b110011);
        Assert.Equal(27, sized.meshKey.length);
        Assert.Equal(unit.meshKey, sized.meshKey);
        Assert.Same(unit.renderableObject!.clusterGroup, sized.renderableObject!.clusterGroup);
        Assert.Equal(before + 1, AbstractGeometry.clusterMeshPoolCount);

        // The default scale's x is a face record's width now, not a mesh of its own.
        unit.SetFaceDefaultScale(new Vector3(3, 1, 1));
        // Masked to two flags, so the test says only that the face records changed and the mesh
        // did not.
        Assert.Equal(DirtyFlag.FaceArgs, unit.UpdateGPUDriven() & (DirtyFlag.Mesh | DirtyFlag.FaceArgs));
        Assert.Equal(3f, unit.faceProps[0].scale.X);

        var prop = sized.GetMaterialProperty(2);
        // Face 2 is now a textured side that follows the scale, which the unit-size layout cannot
        // serve, so the next update has to change the mesh.
        prop.prop.texRange = 0x1010000;
        sized.SetMaterialProperty(2, prop);
        Assert.True((sized.UpdateGPUDriven() & DirtyFlag.Mesh) != 0);
        var key = ShapeChecks.KeyBytes(sized.meshKey);
        // The key grows from 27 to 39 bytes; the last four of the added twelve are the z scale, 4.
        Assert.Equal(39, key.Length);
        // Bit 2 stands for face 2, the side that now needs the real size.
        Assert.Equal(0b100, key[14]);
        Assert.Equal(BitConverter.GetBytes(4f), key[35..39]);
        Assert.NotSame(unit.renderableObject.clusterGroup, sized.renderableObject.clusterGroup);
        unit.Dispose();
        sized.Dispose();
        Assert.Equal(before, AbstractGeometry.clusterMeshPoolCount);
    }

    /// <summary>
    /// The last row squares its ends, so the test below skips its two sides but still compares its
    /// other faces.
    /// </summary>
    public static TheoryData<MeshProperty, Vector3> Sized => new()
    {
        { _P(0.3f), new Vector3(2, 3, 4) },
        { _P(0.5f, SectionDirection.Horizontal, SectionDirection.Vertical, li: 0.3f, ri: -0.2f), new Vector3(0.6f, 2.5f, 1.2f) },
        { _P(0.4f, SectionDirection.Vertical, SectionDirection.Vertical, dir: FlipDirection.Reverse, li: -0.4f), new Vector3(3.5f, 0.7f, 2.2f) },
        { _P(0.4f, SectionDirection.Vertical, SectionDirection.Horizontal, SectionExtend.PerpendicularToTop, SectionExtend.PerpendicularToTop), new Vector3(1.5f, 3, 0.9f) },
    };

    /// <summary>
    /// A textured face shows the same texture units whether the mesh lays it out at the real size or the face record
    /// scales the unit-size layout; a textured side is unrolled without stretch at the real size (a squared end is
    /// unrolled as squared at the real proportions, which the unit-size mesh is not).
    /// </summary>
    [Theory]
    [MemberData(nameof(Sized))]
    public void TexturedFacesShowTheirRealSize(MeshProperty p, Vector3 scale)
    {
        // With all faces textured this mesh is laid out at the real size; the untextured one below
        // keeps the unit-size layout and leaves the scaling to its face records.
        var g = _Shown(p, scale, 0x3F, 0x3F);
        var md = g.BuildMesh(true);
        var unit = _Shown(p, scale, 0x3F);
        var shared = unit.BuildMesh(true);
        for (var v = 0; v < 24; v++)
        {
            // Four vertices per face, so vertices 8 to 15 belong to sides 2 and 3.
            var f = v / 4;
            var shown = md.vertices![v].uv * g.faceProps[f].scale;
            if (f is 2 or 3)
            {
                if (p.squaresAnEnd)
                    continue;
                // Steps to the next corner of the same quad and wraps round: from vertex 11 back
                // to 8.
                var next = md.vertices[(f * 4) + ((v + 1) % 4)];
                var texture = (md.vertices[v].uv - next.uv).Length();
                // Positions are in the unit box, so they are scaled before the edge is measured;
                // the side's texture coordinates already are in real units.
                var metres = ((md.vertices[v].pos - next.pos) * scale).Length();
                // The tolerance is absolute for edges up to 1 and grows with longer ones, as float
                // error does.
                Assert.True(MathF.Abs(texture - metres) < 1e-4f * MathF.Max(1, metres), $"side {f} edge {v % 4}: {texture} in texture units, {metres} m");
                continue;
            }
            var scaled = shared.vertices![v].uv * unit.faceProps[f].scale;
            Assert.True(Vector2.Distance(shown, scaled) < 1e-5f * MathF.Max(1, shown.Length()), $"face {f} vertex {v % 4}: {shown} laid out, {scaled} scaled");
        }
        g.Dispose();
        unit.Dispose();
    }

    [Fact]
    public void ThicknessThatNormalizesAlikeSharesTheMesh()
    {
        var a = _P(0.3f);
        var b = _P(0.3f);
        // Format comes first because the key is made from the formatted property, not from the raw
        // one.
        a.Format(Vector3.One, out var fa);
        b.Format(Vector3.One, out var fb);
        GenMeshKey(fa, MeshBuildState.unit, out var ka);
        GenMeshKey(fb, MeshBuildState.unit, out var kb);
        Assert.Equal(ka, kb);
    }

    [Fact]
    public void ColliderKeyHoldsTheScaleOnlyForSquaredEnds()
    {
        var plain = _P(0.3f);
        var squared = _P(0.3f, te: SectionExtend.PerpendicularToTop);
        Assert.NotNull(UseColliderMesh(ref plain, new Vector3(1, 2, 3), Vector3.Zero, out var k1));
        UseColliderMesh(ref squared, new Vector3(1, 2, 3), Vector3.Zero, out var k2);
        // Same property as k2 with another scale, so only the scale can make the keys differ.
        UseColliderMesh(ref squared, Vector3.One, Vector3.Zero, out var k3);
        Assert.Equal(20, k1.length);
        // Squared ends depend on the real proportions, so their key is 8 bytes longer than the
        // plain one.
        Assert.Equal(28, k2.length);
        Assert.NotEqual(k2, k3);
        // Each call above took a use, including those whose mesh was ignored.
        foreach (var k in new[] { k1, k2, k3 })
        {
            var key = k;
            AbstractGeometry.UnuseColliderMesh(ref key);
        }
    }

    /// <summary>
    /// At 45 degrees the tangent is 1, so depth 1 over width 2 gives 0.5. An angle of 2 radians is
    /// past a right angle, where the tangent turns negative, yet the result is the upper limit 1. A
    /// width of 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.7853982f, 2, 1, 0.5f)]
    [InlineData(2f, 2, 1, 1f)]
    [InlineData(0.5f, 0, 1, 0f)]
    public void InclineAngleToRatio(float angle, float x, float z, float expected) =>
        Assert.Equal(expected, CalcInclineAngleToRatio(angle, x, z), 5);

    /// <summary>
    /// The value 6 names no direction, so the size falls back to (1, 1) whatever the corners hold.
    /// </summary>
    [Fact]
    public void UnknownFaceSize() => Assert.Equal(Vector2.One, GetFaceSize((Direction)6, Vector3.One, _P(0.3f), new Vector2[4]));
}

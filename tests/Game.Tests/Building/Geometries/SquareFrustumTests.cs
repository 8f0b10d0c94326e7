/*
 * Checks SquareFrustum, a box whose four sides can lean, from its mesh and collider to the sharing
 * of pooled meshes between shapes. Normally the mesh is independent of size: scale goes into the
 * faceProps record of a face, and shapes with equal inclines use one cluster group. A textured
 * face that a lean crosses is the exception, as its layout depends on the real size and it needs a
 * mesh of its own. Several tests compare clusterMeshPoolCount before and after, so a shape left
 * undisposed would upset them.
 */
using System.Numerics;
using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

[Collection(MainThreadCollection.Name)]
public class SquareFrustumTests
{
    /// <summary>
    /// The inclines come in the order front, back, left, right, with opposite sides next to each
    /// other.
    /// </summary>
    private static SquareFrustum.MeshProperty _P(float f, float k, float l, float r, bool ignore = false) =>
        new() { ignoreTopAndBottomSide = ignore, frontIncline = f, backIncline = k, leftIncline = l, rightIncline = r };

    public static TheoryData<SquareFrustum.MeshProperty> Shapes => new()
    {
        _P(0, 0, 0, 0), _P(0.5f, 0, 0, 0), _P(0.3f, 0.3f, 0.2f, 0.2f), _P(-0.4f, 0.2f, -0.1f, 0.6f), _P(0.5f, 0, 0.5f, 0.5f),
        _P(1, -1, 0, 0), _P(0.2f, 0.2f, 0, 0, true), _P(0.7f, 0.6f, -0.7f, -0.6f),
    };

    /// <summary>
    /// The last argument gives the expected collider triangles: six faces of two make 12, while an
    /// open tube has four walls of two, built for both directions, making 16.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void BuildsWhatItPredicts(SquareFrustum.MeshProperty p) => ShapeChecks.AssertShape(() => new SquareFrustum(), p, q => q.ignoreTopAndBottomSide ? 16 : 12);

    [Fact]
    public void LeaningFrontHasASlantedNormalAndItsHeightInTheRecord()
    {
        // The front moves in by 0.5 over a height of 1, so its normal is (0, 0.5, 1) divided by
        // the square root of 1.25, or about (0, 0.447, 0.894).
        var md = SquareFrustum.CreateMesh(_P(0.5f, 0, 0, 0), MeshBuildState.unit, true);
        Assert.Equal(0.4472136f, md.vertices![0].nrm.Y, 5);
        Assert.Equal(0.8944272f, md.vertices[0].nrm.Z, 5);
        Assert.Equal(1f, md.vertices[0].uv.Y);
        Assert.Equal(0f, md.vertices[0].pos.Z, 5);
        var g = _Shown(_P(0.5f, 0, 0, 0), Vector3.One, 0);
        // The mesh coordinate stops at 1, and the slanted length, the square root of 1 + 0.25 =
        // 1.118, sits in the face record instead.
        Assert.Equal(1.118034f, g.faceProps[0].scale.Y, 5);
        g.Dispose();
    }

    /// <summary>
    /// Both masks hold one bit per face, face 0 lowest: following marks the faces that take the
    /// shape's scale, textured those that carry a texture.
    /// </summary>
    private static SquareFrustum _Shown(SquareFrustum.MeshProperty p, Vector3 scale, uint following, uint textured = 0) =>
        ShapeChecks.Shown(new SquareFrustum { meshProperty = p, scale = scale }, following, textured);

    /// <summary>
    /// Columns are the property, the scale, the following mask and the textured mask. The rows
    /// include faces that don't follow the scale and faces textured only in part, since these take
    /// different paths to the same result.
    /// </summary>
    public static TheoryData<SquareFrustum.MeshProperty, Vector3, uint, uint> Sized => new()
    {
        { _P(0, 0, 0, 0), new Vector3(2, 3, 4), 0x3F, 0 },
        { _P(0, 0, 0, 0), new Vector3(2, 3, 4), 0x3F, 0x3F },
        { _P(0.3f, 0.3f, 0.2f, 0.2f), new Vector3(0.5f, 3.9f, 1.7f), 0x3F, 0 },
        { _P(0.3f, 0.3f, 0.2f, 0.2f), new Vector3(0.5f, 3.9f, 1.7f), 0x3F, 0b110101 },
        { _P(-0.4f, 0.2f, -0.1f, 0.6f), new Vector3(3.2f, 0.6f, 2.5f), 0x3F, 0x3F },
        { _P(1, -1, 0, 0), new Vector3(1.1f, 2.2f, 0.8f), 0x3F, 0 },
        { _P(0.7f, 0.6f, -0.7f, -0.6f), new Vector3(4, 0.5f, 0.5f), 0b010101, 0x3F },
        { _P(0.2f, 0.2f, 0, 0, true), new Vector3(2.5f, 1, 3), 0x3F, 0b1100 },
    };

    /// <summary>
    /// The faces are unrolled without stretch: every edge of a face is as long in texture units (the mesh's
    /// coordinates times the face's record) as in metres, at the real size where the face follows the scale and at
    /// unit size where it does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sized))]
    public void TextureUnitsAreMetresOfTheFaceAtAnySize(SquareFrustum.MeshProperty p, Vector3 scale, uint following, uint textured)
    {
        var g = _Shown(p, scale, following, textured);
        var md = g.BuildMesh(true);
        for (var v = 0; v < md.vertices!.Length; v++)
        {
            // A face owns four vertices in a row, so v / 4 is the face.
            var f = v / 4;
            var s = (following & (1u << f)) != 0 ? scale : Vector3.One;
            // The next corner wraps within the face: for v = 7 the face is 1 and the neighbour is
            // 4 + 8 % 4 = 4, which closes the outline.
            VertexData a = md.vertices[v], b = md.vertices[(f * 4) + ((v + 1) % 4)];
            var texture = ((a.uv - b.uv) * g.faceProps[f].scale).Length();
            var metres = ((a.pos - b.pos) * s).Length();
            // The tolerance is absolute up to one metre and grows with the length beyond that, as
            // float error does.
            Assert.True(MathF.Abs(texture - metres) < 1e-5f * MathF.Max(1, metres), $"face {f} edge {v % 4}: {texture} in texture units, {metres} m");
        }
        g.Dispose();
    }

    [Fact]
    public void EverySizeAndFaceScaleSharesOneMesh()
    {
        // Taken before any shape is shown, so that the checks hold whatever the pool already
        // contains.
        var before = AbstractGeometry.clusterMeshPoolCount;
        var small = _Shown(_P(0.5f, 0, 0, 0), Vector3.One, 0);
        var large = _Shown(_P(0.5f, 0, 0, 0), new Vector3(2, 3, 4), 0x3F);
        Assert.Equal(19, large.meshKey.length);
        Assert.Equal(small.meshKey, large.meshKey);
        Assert.Same(small.renderableObject!.clusterGroup, large.renderableObject!.clusterGroup);
        // Two shapes add a single pool entry, because neither size nor face scale is part of their
        // 19-byte key.
        Assert.Equal(before + 1, AbstractGeometry.clusterMeshPoolCount);

        small.scale = new Vector3(5, 1, 1);
        small.SetMaterialProperty(0, small.GetMaterialProperty(0).prop, new MaterialPropertyExt(true));
        // Resizing, and letting face 0 follow the scale, must rewrite the face arguments without
        // marking the mesh dirty. A dirty mesh here would mean that size had leaked into the key.
        Assert.Equal(DirtyFlag.FaceArgs, small.UpdateGPUDriven() & (DirtyFlag.Mesh | DirtyFlag.FaceArgs));
        Assert.Equal(5f, small.faceProps[0].scale.X);
        // An incline does belong to the key, so this shape must move to another cluster group and
        // leave the large one on the old mesh.
        small.meshProperty = _P(0.4f, 0, 0, 0);
        Assert.True((small.UpdateGPUDriven() & DirtyFlag.Mesh) != 0);
        Assert.NotSame(small.renderableObject.clusterGroup, large.renderableObject.clusterGroup);
        small.Dispose();
        large.Dispose();
        Assert.Equal(before, AbstractGeometry.clusterMeshPoolCount);
    }

    /// <summary>
    /// Opposite inclines may not cross: after 0.7 at the front, 1 - 0.7 = 0.3 is left for the back,
    /// and the same holds with the signs turned. A pair of 1 and -1 has its second value held at
    /// 0.99 in size.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0.6f, 0.3f)]
    [InlineData(-0.7f, -0.6f, -0.3f)]
    [InlineData(1f, -1f, -0.99f)]
    [InlineData(-1f, 1f, 0.99f)]
    public void FormatKeepsOppositeFacesApart(float a, float b, float expected)
    {
        _P(a, b, a, b).Format(Vector3.One, out var f);
        Assert.Equal(expected, f.backIncline, 5);
        Assert.Equal(expected, f.rightIncline, 5);
        // Legalize leaves the 0.6 alone. The limit between opposite sides is applied in Format's
        // result, so the stored property keeps what was entered.
        var legal = _P(0.7f, 0.6f, 0, 0);
        legal.Legalize();
        Assert.Equal(0.6f, legal.backIncline);
    }

    [Fact]
    public void OpenTubeHasTwoSidedCollider()
    {
        var p = _P(0.2f, 0, 0, 0, true);
        var g = new SquareFrustum { meshProperty = p };
        // Four walls of two triangles are drawn, but the collider doubles them so that the inside
        // of the tube can be hit as well.
        Assert.Equal(8, g.CalcTriangleCount());
        var collider = SquareFrustum.UseColliderMesh(ref p, Vector3.Zero, out var key);
        Assert.Equal(16, collider!.triangleCount);
        Assert.Equal(24, key.length);
        AbstractGeometry.UnuseColliderMesh(ref key);
    }

    [Fact]
    public void ATexturedSideALeanCrossesKeepsTheLayoutOfItsSize()
    {
        var before = AbstractGeometry.clusterMeshPoolCount;
        var plain = _Shown(_P(0, 0, 0.2f, 0), new Vector3(2, 3, 4), 0x3F);
        // The lean runs across the front and back only: a textured left side and top still share.
        var shared = _Shown(_P(0, 0, 0.2f, 0), new Vector3(3, 1, 2), 0x3F, 0b010100);
        Assert.Same(plain.renderableObject!.clusterGroup, shared.renderableObject!.clusterGroup);
        // Bit 0 textures the front, which the left lean crosses, so this shape can't use the
        // shared mesh.
        var own = _Shown(_P(0, 0, 0.2f, 0), new Vector3(2, 3, 4), 0x3F, 0b000001);
        var key = ShapeChecks.KeyBytes(own.meshKey);
        // The key grows from 19 to 31 bytes: byte 18 holds the textured mask, here 1, and the last
        // four bytes are the Z scale of 4.
        Assert.Equal(31, key.Length);
        Assert.Equal(1, key[18]);
        Assert.Equal(BitConverter.GetBytes(4f), key[27..31]);
        Assert.NotSame(plain.renderableObject.clusterGroup, own.renderableObject!.clusterGroup);
        // The width is now laid out in the mesh itself, so the record must hold 1; keeping 2 here
        // would apply the scale twice.
        Assert.Equal(1f, own.faceProps[0].scale.X);

        // The texture goes: the side shares again and its record takes the width back.
        var front = own.GetMaterialProperty(0);
        front.prop.texRange = 0;
        own.SetMaterialProperty(0, front);
        Assert.True((own.UpdateGPUDriven() & DirtyFlag.Mesh) != 0);
        Assert.Same(plain.renderableObject.clusterGroup, own.renderableObject.clusterGroup);
        Assert.Equal(2f, own.faceProps[0].scale.X);
        plain.Dispose();
        shared.Dispose();
        own.Dispose();
        Assert.Equal(before, AbstractGeometry.clusterMeshPoolCount);
    }

    [Fact]
    public void WorkerBuildsTheKeyItWasGivenNotTheLiveProperty()
    {
        // Installs the test queue again and takes the current delivery count as the starting
        // point, so the wait for one result below counts this test's own.
        TestMainThread.Init();
        var g = new SquareFrustum { meshProperty = _P(0.5f, 0, 0, 0) };
        g.InitGPUDriven();
        g.AttachRender();
        g.AsyncUpdateGPUDriven((_, _) => { }, null);
        // Changed before the worker's result is installed: the mesh must still be the one of the key.
        g.meshProperty = _P(0.1f, 0.2f, 0.3f, 0.4f);
        TestMainThread.WaitAndDrain(1);
        // The bytes are read before Dispose, while the shape still holds its cluster group.
        var asyncBytes = ShapeChecks.ClusterBytes(g.renderableObject!.clusterGroup);
        g.Dispose();

        // A shape built directly with the first property gives the reference bytes. Had the worker
        // read the live property, the four later inclines would show up as a difference.
        var s = _Shown(_P(0.5f, 0, 0, 0), Vector3.One, 0);
        Assert.Equal(ShapeChecks.ClusterBytes(s.renderableObject!.clusterGroup), asyncBytes);
        s.Dispose();
    }

    /// <summary>
    /// For 45 degrees the run is tan(45°) x 1 = 1, which is 0.5 of the width 2. An angle of -2
    /// radians lies past a quarter turn, where the tangent changes sign, so the result must stop at
    /// -1 and not turn positive.
    /// </summary>
    [Theory]
    [InlineData(0.7853982f, 2, 1, 0.5f)]
    [InlineData(-2f, 2, 1, -1f)]
    public void InclineAngleToRatio(float angle, float x, float y, float expected) =>
        Assert.Equal(expected, SquareFrustum.CalcInclineAngleToRatioX(angle, x, y), 5);

    /// <summary>
    /// Direction 6 is one past the six faces and gives a size of one without needing meaningful
    /// corners.
    /// </summary>
    [Fact]
    public void FaceSizeOfAnUnknownFace() => Assert.Equal(Vector2.One, SquareFrustum.GetFaceSize((SquareFrustum.Direction)6, new Vector3[8]));
}

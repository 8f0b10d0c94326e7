/*
 * Checks the mesh, collider and cache keys that Sphere makes from a MeshProperty. Tests get their
 * property from _P, then either call the static builders directly or take a Sphere through
 * InitGPUDriven, AttachRender and UpdateGPUDriven, in that order, before reading its meshKey. A
 * key obtained from UseColliderMesh is given back through UnuseColliderMesh, even where no mesh
 * came with it. The tests run in the main-thread collection, which has parallel running switched
 * off.
 */
using System.Numerics;
using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

[Collection(MainThreadCollection.Name)]
public class SphereTests
{
    /// <summary>
    /// With no arguments this is the whole solid sphere: a full turn, no cavity, the latitude band
    /// from 0 over its full length, no extra detail and smooth normals both ways. Tests name just
    /// what departs from that, so changing a default changes the expected numbers below.
    /// </summary>
    private static Sphere.MeshProperty _P(int angle = 360, float inner = 0, float begin = 0, float length = 1, int dx = 0, int dy = 0,
        bool smX = true, bool smY = true, bool ignore = false) => new()
        {
            ignoreInnerSide = ignore,
            angle = angle,
            innerDiameter = inner,
            latitudeBegin = begin,
            latitudeLength = length,
            detail = (dx, dy),
            smoothnessNormalsX = smX,
            smoothnessNormalsY = smY,
        };

    /// <summary>
    /// The rows mix open and complete turns, solid, hollow and zero-thickness shells, bands that
    /// touch or miss the poles, and both smoothing flags, so a new branch in the builder needs a
    /// row here.
    /// </summary>
    public static TheoryData<Sphere.MeshProperty> Shapes => new()
    {
        _P(), _P(smX: false, smY: false), _P(dx: 5, dy: 4), _P(dx: 3, dy: 2, smX: false), _P(dx: 2, dy: 3, smY: false),
        _P(270, 0.5f, 0, 1, 3, 3), _P(180, 0.6f, 0.2f, 0.5f, 2, 1, false, false), _P(360, 0.5f, 0.1f, 0.6f, 4, 2),
        _P(360, 0, 0.3f, 0.4f, 3, 1), _P(90, 0, 0.3f, 0.5f, 1, 1, false), _P(200, 1, 0.25f, 0.5f, 2, 2), _P(0, 0.4f, 0.2f, 0.3f),
        _P(300, 0.8f, 0.4f, 0.2f, 2, 0), _P(120, 0.3f, 0, 0.5f, 1, 2, true, false, true), _P(360, 0.9f, 0.45f, 0.1f, 3, 0, false, true),
        _P(150, 0, 0.6f, 0.3f, 2, 2),
        // Hollow end faces whose outer chain runs far past the inner one: the zip must fold nothing over.
        _P(69, 0.33f, 0.00001f, 2f / 3, 10, 11, false), _P(30, 0.34f, 0.00001f, 0.68f, 5, 3), _P(4, 12f / 49, 0, 0.7f, 0, 9, false, false, true),
        _P(180, 0.2f, 0, 0.9f, 2, 12), _P(90, 0.5f, 0.3f, 0.7f, 3, 6, false, false),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BuildsWhatItPredicts(Sphere.MeshProperty p) => ShapeChecks.AssertShape(() => new Sphere(), p);

    [Fact]
    public void FullSolidSphere()
    {
        var smooth = Sphere.CreateMesh(_P());
        // Smooth corners are shared between triangles; with both smoothings off, 18 vertices is
        // three separate corners for six triangles.
        Assert.Equal(10, smooth.vertices!.Length);
        Assert.Equal(6, smooth.triangleCount);
        Assert.Equal(18, Sphere.CreateMesh(_P(smX: false, smY: false)).vertices!.Length);
    }

    [Fact]
    public void CompleteTurnEnclosesTheCavity()
    {
        // The band runs from 0.1 to 0.9 and the turn is complete, so the cavity can't be seen from
        // outside: neither the inner side (face 1) nor the end faces (face 4) may be built,
        // although the sphere is hollow.
        var md = Sphere.CreateMesh(_P(360, 0.5f, 0.1f, 0.8f));
        Assert.DoesNotContain(md.vertices!, v => v.face is 1 or 4);
    }

    [Fact]
    public void ZeroThicknessShellHasNoCapsOrFans()
    {
        // An inner diameter of 1 puts both walls in the same place. The inner side remains, but
        // nothing is left between the walls for faces 2 and up to cover.
        var md = Sphere.CreateMesh(_P(270, 1, 0.2f, 0.5f));
        Assert.Contains(md.vertices!, v => v.face == 1);
        Assert.DoesNotContain(md.vertices!, v => v.face >= 2);
        var p = _P(270, 1, 0.2f, 0.5f);
        // The property goes in by reference, hence the local variable. A shell without thickness
        // must still yield a collider.
        var collider = Sphere.UseColliderMesh(ref p, Vector3.Zero, out var key);
        Assert.NotNull(collider);
        AbstractGeometry.UnuseColliderMesh(ref key);
    }

    [Fact]
    public void IgnoredInnerSideChangesTheRenderKeyOnly()
    {
        var a = new Sphere { meshProperty = _P(270, 0.5f, 0.4f, 0.5f, 1, 1) };
        var b = new Sphere { meshProperty = _P(270, 0.5f, 0.4f, 0.5f, 1, 1, ignore: true) };
        foreach (var g in new[] { a, b })
        {
            g.InitGPUDriven();
            g.AttachRender();
            g.UpdateGPUDriven();
        }
        // The flag alters what is drawn, so the two render meshes need separate keys, while
        // collision keeps both walls and can share one collider.
        Assert.NotEqual(a.meshKey, b.meshKey);
        a.UseColliderMesh(out var ka);
        b.UseColliderMesh(out var kb);
        Assert.Equal(ka, kb);
        AbstractGeometry.UnuseColliderMesh(ref ka);
        AbstractGeometry.UnuseColliderMesh(ref kb);
        Assert.True(a.CalcTriangleCount() > b.CalcTriangleCount());
        // The annular caps keep their inner rings and the end faces their inner chains.
        var (va, vb) = (a.BuildMesh(true).vertices!, b.BuildMesh(true).vertices!);
        foreach (var face in new[] { 2, 3, 4 })
            Assert.Equal(va.Count(v => v.face == face), vb.Count(v => v.face == face));
        Assert.DoesNotContain(vb, v => v.face == 1);
        a.Dispose();
        b.Dispose();
        // The hash leaves the flag out while equality includes it. That is allowed, since unequal
        // values may share a hash, but a lookup must not rely on the hash alone.
        Assert.Equal(_P(ignore: true).GetHashCode(), _P().GetHashCode());
        Assert.NotEqual(_P(ignore: true), _P());
    }

    [Fact]
    public void ZeroLengthBand()
    {
        _P(360, 0, 0.4f, 0).Format(Vector3.One, out var f);
        Assert.Equal(0, f.detail.y);
        Assert.True(f.smoothnessNormalsY);
        // No angle and no length leave nothing to collide with, so the mesh is null.
        var none = _P(0, 0, 0.4f, 0);
        Assert.Null(Sphere.UseColliderMesh(ref none, Vector3.Zero, out var key));
        AbstractGeometry.UnuseColliderMesh(ref key);
    }

    [Fact]
    public void Keys()
    {
        var g = new Sphere { meshProperty = _P(270, 0.5f, 0.25f, 0.5f, 3, 2, true, false, true) };
        g.InitGPUDriven();
        g.AttachRender();
        g.UpdateGPUDriven();
        // The angle fills the low nine bits and the flags start at bit 9: 270 + 512 + 2048 =
        // 0x0B0E, stored low byte first.
        var bits = (ushort)(270 | 1 << 9 | 1 << 11);
        byte[] floats = [.. BitConverter.GetBytes(0.25f), .. BitConverter.GetBytes(0.5f), .. BitConverter.GetBytes(0.5f)];
        Assert.Equal([7, 3, 2, (byte)bits, (byte)(bits >> 8), .. floats], ShapeChecks.KeyBytes(g.meshKey));
        g.UseColliderMesh(out var ck);
        // The collider key holds the bare angle, 0x010E = 270, without the flag bits, and places
        // the latitude begin, 0.25, second among the floats instead of first.
        Assert.Equal([7, 3, 2, 0x0E, 0x01, .. BitConverter.GetBytes(0.5f), .. BitConverter.GetBytes(0.25f), .. BitConverter.GetBytes(0.5f), 0, 0, 0, 0, 0, 0],
            ShapeChecks.KeyBytes(ck));
        AbstractGeometry.UnuseColliderMesh(ref ck);
        g.Dispose();
    }

    [Fact]
    public void FaceSizes()
    {
        // A value outside the known faces falls back to a size of one, whereas Top on a whole
        // sphere has zero size because the band starts at the pole.
        Assert.Equal(Vector2.One, Sphere.GetFaceSize((Sphere.Direction)5, Vector3.One, _P()));
        Assert.Equal(Vector2.Zero, Sphere.GetFaceSize(Sphere.Direction.Top, Vector3.One, _P()));
        Assert.Equal(1, Sphere.GetAppendDetailX(90));
        Assert.Equal(3, Sphere.GetAppendDetailX(181));
    }
}

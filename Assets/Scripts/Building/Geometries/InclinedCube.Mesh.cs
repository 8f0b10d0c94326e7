using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.Building.Geometries;

public sealed partial class InclinedCube
{
    /// <summary>24 face vertices over the eight corners, texture coordinates for the face records to scale; in arrays of its own.</summary>
    public static MeshData CreateMesh(in MeshProperty p, in MeshBuildState g, bool needOriginIndeics) =>
        CreateMesh(p, g, needOriginIndeics, MeshBuffers.thread).CopyVertices();

    /// <summary>Into the given buffers: valid until they are written again.</summary>
    public static MeshData CreateMesh(in MeshProperty p, in MeshBuildState g, bool needOriginIndeics, MeshBuffers buffers)
    {
        var m = p.inclinedDirection == FlipDirection.Reverse ? -1f : 1f;
        Span<Vector2> real = stackalloc Vector2[4];
        Span<Vector3> pa = stackalloc Vector3[8];
        Span<float> xa = stackalloc float[8];
        Span<float> sideNrm = stackalloc float[4];
        _Profile(p, g.meshScale, m, real, pa, xa, sideNrm);
        Span<Vector3> pb = stackalloc Vector3[8];
        Span<float> xb = stackalloc float[8];
        if ((g.rescaledFaces & 0x3F) != 0)
        {
            _CalcMeshIntermediateData(p, _OtherScale(g.scaleInfluenceMesh, g.scale), m, [], pb, xb, []);
        }
        Span<Vector3> normals =
        [
            _ProfileNormal(-Vector3.UnitX, real[1] - real[0], m), _ProfileNormal(Vector3.UnitX, real[3] - real[2], m),
            new(sideNrm[0], 0, m * sideNrm[1]), new(sideNrm[2], 0, m * sideNrm[3]),
            _ProfileNormal(Vector3.UnitX, real[2] - real[0], m), _ProfileNormal(-Vector3.UnitX, real[3] - real[1], m),
        ];
        var vertices = buffers.Vertices(24);
        Span<Vector2> uv = stackalloc Vector2[4];
        for (var f = 0; f < 6; f++)
        {
            var other = g.Rescaled(f);
            _FaceUVs(f, p, other ? pb : pa, other ? xb : xa, uv);
            for (var j = 0; j < 4; j++)
                vertices[f * 4 + j] = new VertexData(pa[CUBE_VERTEX_MAPPING[f * 4 + j]], normals[f], uv[j], f);
        }
        // Mirroring turns the winding.
        if (m > 0)
            return needOriginIndeics ? buffers.ToMesh(24, CUBE_INDICES_CW, 12) : buffers.ToMesh(24, CUBE_SPLITED_INDICES_CW, 12);
        return needOriginIndeics ? buffers.ToMesh(24, CUBE_INDICES_CCW, 12) : buffers.ToMesh(24, CUBE_SPLITED_INDICES_CCW, 12);
    }

    /// <summary>The scale a face that is not sized like the mesh takes its texture coordinates from.</summary>
    private static Vector3 _OtherScale(bool scaleInfluenceMesh, in Vector3 scale) => scaleInfluenceMesh ? Vector3.One : scale;

    /// <summary>Corners and profile at mesh scale s; the profile, for the normals and heights, squared at unit proportions.</summary>
    private static void _Profile(in MeshProperty p, in Vector3 s, float m, Span<Vector2> real, Span<Vector3> pos, Span<float> x, Span<float> nrm)
    {
        if (!_CalcMeshIntermediateData(p, s, m, real, pos, x, nrm))
            CalcExtendVertices(real, Vector3.One, p.topSectionExtend, p.bottomSectionExtend);
    }

    /// <summary>
    /// The face records: the front, back, top and bottom faces are 1 high in the mesh and as wide as the box is at
    /// unit width, so theirs hold their real width and height (profile edges at the mesh's scale, or 3D edges at the
    /// other scale); a side's unrolled coordinates are the mesh's own.
    /// </summary>
    protected override void _UpdateFaceArgs()
    {
        var s = _GetMeshScale();
        _meshProp.Format(s, out var p);
        var m = p.inclinedDirection == FlipDirection.Reverse ? -1f : 1f;
        // A height comes from the profile at the mesh's scale, or from the corners at the other when its face is
        // sized at that one; what no face reads is not worked out (a land's faces mostly all follow the scale).
        var other = _OtherScaleFaces();
        Span<Vector2> real = stackalloc Vector2[4];
        if ((~other & HeightFaces) != 0)
        {
            Span<Vector3> pa = stackalloc Vector3[8];
            Span<float> x = stackalloc float[8];
            _Profile(p, s, m, real, pa, x, []);
        }
        Span<Vector3> pb = stackalloc Vector3[8];
        if ((other & HeightFaces) != 0)
        {
            Span<float> x = stackalloc float[8];
            _CalcMeshIntermediateData(p, _OtherScale(_scaleInfluenceMesh, _scale), m, [], pb, x, []);
        }
        var faces = _faceProps;
        for (var f = 0; f < faces.Length; f++)
        {
            var follows = _FaceFollowsScale(f);
            faces[f].scale = f is 2 or 3 ? Vector2.One
                : new Vector2((follows ? _scale : _faceDefaultScale).X, _Height(f, follows == _scaleInfluenceMesh, real, pb));
        }
    }

    // The faces whose record holds a height: front, back, top and bottom.
    private const uint HeightFaces = 0b110011;

    private static float _Height(int f, bool same, ReadOnlySpan<Vector2> r, ReadOnlySpan<Vector3> pos) => f switch
    {
        0 => same ? Vector2.Distance(r[0], r[1]) : Vector3.Distance(pos[0], pos[2]),
        1 => same ? Vector2.Distance(r[2], r[3]) : Vector3.Distance(pos[4], pos[6]),
        4 => same ? Vector2.Distance(r[0], r[2]) : Vector3.Distance(pos[0], pos[4]),
        _ => same ? Vector2.Distance(r[1], r[3]) : Vector3.Distance(pos[2], pos[6]),
    };

    private static Vector3 _ProfileNormal(Vector3 side, Vector2 edge, float m)
    {
        var n = Vector3.Cross(side, new Vector3(0, edge.Y, edge.X));
        n.Z *= m;
        return n.Length() > 1e-5f ? Vector3.Normalize(n) : Vector3.Zero;
    }

    private static void _FaceUVs(int f, in MeshProperty p, ReadOnlySpan<Vector3> pos, ReadOnlySpan<float> x, Span<Vector2> uv)
    {
        if (f is 2 or 3)
        {
            _SideUVs(f == 2 ? 0 : 1, p, pos, uv);
            return;
        }
        for (var j = 0; j < 4; j++)
        {
            var c = CUBE_VERTEX_MAPPING[f * 4 + j];
            uv[j] = new Vector2(f == 0 ? 0.5f - x[c] : x[c] + 0.5f, j < 2 ? 1 : 0);
        }
    }

    /// <summary>The side polygon unrolled: corners front-upper, front-lower, back-upper, back-lower of one side.</summary>
    private static void _SideUVs(int side, in MeshProperty p, ReadOnlySpan<Vector3> pos, Span<Vector2> uv)
    {
        Vector3 fu = pos[side], fl = pos[2 + side], bu = pos[4 + side], bl = pos[6 + side];
        float front = Vector3.Distance(fu, fl), top = Vector3.Distance(fu, bu), bottom = Vector3.Distance(fl, bl);
        var collapsed = Approximately(fl.X, bl.X) && Approximately(fl.Y, bl.Y) && Approximately(fl.Z, bl.Z);
        var thick = collapsed ? MathUtils.Distance(fu, bu, fl) : MathUtils.Distance(fl, bl, fu);
        var size = GetLeftFaceSize(front, top, bottom, thick, p.topSectionDirection, p.topSectionExtend);
        Vector2 fuUv = new(size.leftTopX, thick), flUv = new(size.leftBottomX, 0), buUv = new(size.rightTopX, thick), blUv = new(size.rightBottomX, 0);
        // Left is corners 0, 4, 6, 2 and right 5, 1, 3, 7 in vertex order.
        if (side == 0)
            (uv[0], uv[1], uv[2], uv[3]) = (fuUv, buUv, blUv, flUv);
        else
            (uv[0], uv[1], uv[2], uv[3]) = (buUv, fuUv, flUv, blUv);
    }
}

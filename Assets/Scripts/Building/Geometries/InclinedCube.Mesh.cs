using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.Building.Geometries;

public sealed partial class InclinedCube
{
    /// <summary>24 face vertices over the eight corners, texture coordinates in face units; in arrays of its own.</summary>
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
        if (!_CalcMeshIntermediateData(p, g.meshScale, m, real, pa, xa, sideNrm))
            CalcExtendVertices(real, Vector3.One, p.topSectionExtend, p.bottomSectionExtend);
        Span<Vector3> pb = stackalloc Vector3[8];
        Span<float> xb = stackalloc float[8];
        if ((g.scaleInfluenceFaces & 0x3F) != (g.scaleInfluenceMesh ? 0x3Fu : 0))
        {
            Span<Vector2> realB = stackalloc Vector2[4];
            _CalcMeshIntermediateData(p, g.scaleInfluenceMesh ? Vector3.One : g.scale, m, realB, pb, xb, []);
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
            var same = g.FaceFollowsScale(f) == g.scaleInfluenceMesh;
            var width = (g.FaceFollowsScale(f) ? g.scale : g.faceDefaultScale).X;
            _FaceUVs(f, p, real, same ? pa : pb, same ? xa : xb, same, width, uv);
            for (var j = 0; j < 4; j++)
                vertices[f * 4 + j] = new VertexData(pa[CUBE_VERTEX_MAPPING[f * 4 + j]], normals[f], uv[j], f);
        }
        // Mirroring turns the winding.
        if (m > 0)
            return needOriginIndeics ? buffers.ToMesh(24, CUBE_INDICES_CW, 12) : buffers.ToMesh(24, CUBE_SPLITED_INDICES_CW, 12);
        return needOriginIndeics ? buffers.ToMesh(24, CUBE_INDICES_CCW, 12) : buffers.ToMesh(24, CUBE_SPLITED_INDICES_CCW, 12);
    }

    private static Vector3 _ProfileNormal(Vector3 side, Vector2 edge, float m)
    {
        var n = Vector3.Cross(side, new Vector3(0, edge.Y, edge.X));
        n.Z *= m;
        return n.Length() > 1e-5f ? Vector3.Normalize(n) : Vector3.Zero;
    }

    private static void _FaceUVs(int f, in MeshProperty p, ReadOnlySpan<Vector2> r, ReadOnlySpan<Vector3> pos, ReadOnlySpan<float> x, bool same, float w, Span<Vector2> uv)
    {
        if (f is 2 or 3)
        {
            _SideUVs(f == 2 ? 0 : 1, p, pos, uv);
            return;
        }
        // The heights of the front, back, top and bottom faces: profile edges, or 3D edges of the other scale.
        var h = f switch
        {
            0 => same ? Vector2.Distance(r[0], r[1]) : Vector3.Distance(pos[0], pos[2]),
            1 => same ? Vector2.Distance(r[2], r[3]) : Vector3.Distance(pos[4], pos[6]),
            4 => same ? Vector2.Distance(r[0], r[2]) : Vector3.Distance(pos[0], pos[4]),
            _ => same ? Vector2.Distance(r[1], r[3]) : Vector3.Distance(pos[2], pos[6]),
        };
        for (var j = 0; j < 4; j++)
        {
            var c = CUBE_VERTEX_MAPPING[f * 4 + j];
            var u = f == 0 ? w * (0.5f - x[c]) : w * (x[c] + 0.5f);
            uv[j] = new Vector2(u, j < 2 ? h : 0);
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

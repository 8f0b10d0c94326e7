/*
 * Builds a small mesh by formula and wraps a mesh in container bytes, so that encoding tests have
 * known input. Skinned fills each vertex channel for which AllEncoders has an encoder, and
 * Container passes a mesh with a chosen encoder set through the codec. Each call of Skinned
 * returns a new mesh, so two calls give equal but separate meshes.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Math;
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate;

namespace Tovrel.Tests.AssetLoading.Intermediate;

/// <summary>Engine meshes to write: a skinned quad pair with two sub-meshes and a blend shape.</summary>
internal static class SampleMeshes
{
    public static readonly VertexEncoder[] AllEncoders =
    [
        new PositionVertexEncoder(3), new NormalVertexEncoder(3), new TangentVertexEncoder(4), new TexCoordVertexEncoder(0, 2),
        new FloatVertexEncoder(VertexAttribute.Color, 4), new BoneBlendWeightVertexEncoder(4), new BoneBlendIndexVertexEncoder(4),
    ];

    /// <summary>Eight vertices in two quads, one sub-mesh each; two bones; a "Smile" shape of two frames.</summary>
    public static Mesh Skinned()
    {
        var mesh = new Mesh("sample");
        var vertices = new Vector3[8];
        var normals = new Vector3[8];
        var tangents = new Vector4[8];
        var uv = new Vector2[8];
        var colors = new Color[8];
        var weights = new BoneWeight[8];
        for (var i = 0; i < 8; i++)
        {
            // The index's bits choose the corner and its upper half the quad, by integer division:
            // i = 6 gives x = −0.25, y = 0.25 and z = 0.125, the top left of the second quad.
            vertices[i] = new Vector3(i % 2 * 0.5f - 0.25f, i / 2 % 2 * 0.5f - 0.25f, i / 4 * 0.125f);
            normals[i] = Vector3.Normalize(new Vector3(0.1f * i, 0.2f, -1f));
            tangents[i] = new Vector4(1, 0, 0, i % 2 == 0 ? 1 : -1);
            uv[i] = new Vector2(i % 2, i / 2 % 2);
            colors[i] = new Color(i / 7f, 1 - i / 7f, 0.5f, 1);
            // Odd vertices swap the two bones, so both index slots vary while the weights still
            // sum to 1.
            weights[i] = new BoneWeight { BoneIndex0 = i % 2, BoneIndex1 = 1 - i % 2, Weight0 = 0.75f, Weight1 = 0.25f };
        }
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetTangents(tangents);
        mesh.SetUVs(uv);
        mesh.SetColors(colors);
        mesh.BoneWeights = weights;
        mesh.SubMeshCount = 2;
        // Each quad is two triangles sharing a diagonal, here 1–2, and uses only its own four
        // vertices.
        mesh.SetTriangles([0, 2, 1, 1, 2, 3], 0);
        mesh.SetTriangles([4, 6, 5, 5, 6, 7], 1);
        var deltas = vertices.Select(v => v * 0.1f).ToArray();
        mesh.AddBlendShapeFrame("Smile", 50, deltas, normals.Select(n => n * 0.01f).ToArray());
        // The second frame doubles the first frame's offsets, 0.2 of each position instead of 0.1,
        // and has no normals, so a frame without them is covered too.
        mesh.AddBlendShapeFrame("Smile", 100, deltas.Select(d => d * 2).ToArray(), []);
        return mesh;
    }

    /// <summary>A container of one mesh, with its blend shapes, written by our own encoder.</summary>
    public static byte[] Container(Mesh mesh, VertexEncoder[] encoders) =>
        IntermediateAssetCodec.Encode(IntermediateGenericAsset.CreateInput(new InputMeshAsset(MeshAsset.Create(mesh), encoders), null, true)).bytes;
}

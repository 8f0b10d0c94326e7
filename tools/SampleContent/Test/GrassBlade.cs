using System.Numerics;
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.SampleContent.Test;

/// <summary>
/// The packaged grass blade (Resources/building/Grass.bytes, written by tools/ModelArt): two tapering triangles
/// crossed at right angles, half a metre high: a triangle a plane, as every triangle a blade has is set up and
/// shaded for each of thousands of blades on the software rasterizer. Its colour's red channel is the height fraction, by
/// which the vegetation shader bends the blade in the wind.
/// </summary>
public static class GrassBlade
{
    public const string PackagedPath = "building/Grass";

    private const int Planes = 2;
    private const float Height = 0.5f;
    private const float BaseWidth = 0.08f;

    public static byte[] Bytes()
    {
        var c = new IntermediateGenericAsset.Collection();
        var root = IntermediateGenericAsset.AddNode(c, "grass", 0, new Transform { rotation = Quaternion.Identity, scale = Vector3.One });
        VertexEncoder[] encoders = [new PositionVertexEncoder(3), new NormalVertexEncoder(3), new TexCoordVertexEncoder(0, 2), new ColorVertexEncoder(4)];
        var mesh = IntermediateGenericAsset.AddMesh(new InputMeshAsset(_Mesh(), encoders), c, false);
        IntermediateGenericAsset.AddRenderObject(c, root, mesh, []);
        return IntermediateAssetCodec.Encode(IntermediateGenericAsset.ToInput(c)).bytes;
    }

    private static MeshAsset _Mesh()
    {
        var n = Planes * 3;
        var (positions, normals, uv, colors) = (new Vector3[n], new Vector3[n], new Vector2[n], new Vector4[n]);
        var indices = new int[n];
        for (var p = 0; p < Planes; p++)
        {
            var angle = p * MathF.PI / Planes;
            var across = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            var normal = Vector3.Normalize(new Vector3(-across.Z, 0.5f, across.X));
            // Left root, tip, right root.
            var b = p * 3;
            positions[b] = across * (-BaseWidth / 2);
            positions[b + 1] = new Vector3(0, Height, 0);
            positions[b + 2] = across * (BaseWidth / 2);
            (uv[b], uv[b + 1], uv[b + 2]) = (new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(1, 0));
            (colors[b], colors[b + 1], colors[b + 2]) = (new Vector4(0, 1, 0, 1), new Vector4(1, 1, 0, 1), new Vector4(0, 1, 0, 1));
            (normals[b], normals[b + 1], normals[b + 2]) = (normal, normal, normal);
            (indices[b], indices[b + 1], indices[b + 2]) = (b, b + 1, b + 2);
        }
        var asset = new MeshAsset { vertexCount = n };
        asset.SetVertexData(VertexAttribute.Position, positions);
        asset.SetVertexData(VertexAttribute.Normal, normals);
        asset.SetVertexData(VertexAttribute.TexCoord0, uv);
        asset.SetVertexData(VertexAttribute.Color, colors);
        asset.SetSubMesh(0, new SubMesh(IndexTopology.Triangles, indices));
        return asset;
    }
}

/*
 * Builds the grass mesh in code and encodes it as an intermediate asset. Bytes creates a
 * collection with one root node at identity rotation and unit scale, adds the mesh that _Mesh
 * returns, ties the two together as a render object and encodes the result. Nothing is kept
 * between calls, so each call builds the mesh anew.
 */
using System.Numerics;
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.Data.Intermediate;

namespace Tovrel.Test;

/// <summary>
/// The packaged grass blade (Resources/building/Grass.bytes, written by tools/ModelArt): three tapering planes
/// crossed at 60 degrees, half a metre high, in three rows each. Its colour's red channel is the height fraction,
/// by which the vegetation shader bends the blade in the wind.
/// </summary>
public static class GrassBlade
{
    public const string PackagedPath = "building/Grass";

    private const int Planes = 3;
    private const int Rows = 3;
    private const float Height = 0.5f;
    private const float BaseWidth = 0.08f;

    public static byte[] Bytes()
    {
        var c = new IntermediateGenericAsset.Collection();
        var root = IntermediateGenericAsset.AddNode(c, "grass", 0, new Transform { rotation = Quaternion.Identity, scale = Vector3.One });
        // These encoders cover the four attributes that _Mesh sets, so the two lists have to
        // change together.
        VertexEncoder[] encoders = [new PositionVertexEncoder(3), new NormalVertexEncoder(3), new TexCoordVertexEncoder(0, 2), new ColorVertexEncoder(4)];
        var mesh = IntermediateGenericAsset.AddMesh(new InputMeshAsset(_Mesh(), encoders), c, false);
        IntermediateGenericAsset.AddRenderObject(c, root, mesh, []);
        return IntermediateAssetCodec.Encode(IntermediateGenericAsset.ToInput(c)).bytes;
    }

    private static MeshAsset _Mesh()
    {
        // Three quads stacked in a plane need four vertex rows of two: 8 vertices a plane, 24 in
        // all.
        const int perPlane = (Rows + 1) * 2;
        var n = Planes * perPlane;
        var (positions, normals, uv, colors) = (new Vector3[n], new Vector3[n], new Vector2[n], new Vector4[n]);
        var indices = new List<int>();
        for (var p = 0; p < Planes; p++)
        {
            // Steps of 0, 60 and 120 degrees; a plane at 180 would coincide with the first.
            var angle = p * MathF.PI / Planes;
            var across = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            var normal = Vector3.Normalize(new Vector3(-across.Z, 0.5f, across.X));
            for (var row = 0; row <= Rows; row++)
            {
                var t = row / (float)Rows;
                // Half the width runs from 0.04 at the foot to 0.006 at the tip, so the topmost
                // quad still has two real triangles.
                var half = BaseWidth / 2 * (1 - (0.85f * t));
                for (var side = 0; side < 2; side++)
                {
                    var v = (p * perPlane) + (row * 2) + side;
                    positions[v] = (across * (side == 0 ? -half : half)) + new Vector3(0, t * Height, 0);
                    (normals[v], uv[v], colors[v]) = (normal, new Vector2(side, t), new Vector4(t, 1, 0, 1));
                }
                // The last vertex row has no row above it to join. Plane 1, row 2 starts at b = 12
                // and gives triangles 12, 14, 13 and 13, 14, 15.
                if (row < Rows)
                {
                    var b = (p * perPlane) + (row * 2);
                    indices.AddRange([b, b + 2, b + 1, b + 1, b + 2, b + 3]);
                }
            }
        }
        var asset = new MeshAsset { vertexCount = n };
        asset.SetVertexData(VertexAttribute.Position, positions);
        asset.SetVertexData(VertexAttribute.Normal, normals);
        asset.SetVertexData(VertexAttribute.TexCoord0, uv);
        asset.SetVertexData(VertexAttribute.Color, colors);
        asset.SetSubMesh(0, new SubMesh(IndexTopology.Triangles, [.. indices]));
        return asset;
    }
}

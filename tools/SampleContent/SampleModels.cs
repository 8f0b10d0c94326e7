/*
 * Assembles three small models in code and encodes each to container bytes. Each builder fills a
 * fresh Collection: nodes and meshes come first, because the ids returned for them are what render
 * objects, colliders and level-of-detail groups refer to, and _Encode then writes the whole
 * collection out. Geometry comes from Quads, which SamplePremades uses for its models as well, so
 * a change to its layout or winding reaches those too.
 */
using System.Numerics;
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.SampleContent;

/// <summary>
/// Small models written by our own container writer, for the stand-in's resource service and the decoders' seeds: a
/// static crate of two sub-meshes with colliders, a skinned blob with a blend shape, a tree with two levels of detail.
/// </summary>
public static class SampleModels
{
    public const string Crate = "land/models/crate";
    public const string Blob = "land/models/blob";
    public const string Tree = "land/models/tree";

    /// <summary>
    /// One list serves all three models, though only the blob sets blend weights and indices.
    /// </summary>
    private static readonly VertexEncoder[] _encoders =
        [new PositionVertexEncoder(3), new NormalVertexEncoder(3), new TexCoordVertexEncoder(0, 2), new BoneBlendWeightVertexEncoder(4), new BoneBlendIndexVertexEncoder(4)];

    /// <summary>
    /// Lazy: each model is built when the enumeration reaches it.
    /// </summary>
    public static IEnumerable<(string logicPath, byte[] bytes)> All()
    {
        yield return (Crate, CrateBytes());
        yield return (Blob, BlobBytes());
        yield return (Tree, TreeBytes());
    }

    public static byte[] CrateBytes()
    {
        var c = new IntermediateGenericAsset.Collection();
        // A parent of 0 makes this the top node; the id returned is the parent for the lid.
        var root = IntermediateGenericAsset.AddNode(c, "crate", 0, _At(Vector3.Zero));
        var lid = IntermediateGenericAsset.AddNode(c, "lid", root, _At(new Vector3(0, 0.5f, 0)));
        var mesh = IntermediateGenericAsset.AddMesh(new InputMeshAsset(Quads(2, 1f), _encoders), c, false);
        IntermediateGenericAsset.AddRenderObject(c, root, mesh, "color=#c08040"u8.ToArray());
        IntermediateGenericAsset.AddCollider(c, root, new Collider { type = ColliderType.Box, box = new BoxCollider { size = Vector3.One } });
        IntermediateGenericAsset.AddCollider(c, lid, new Collider { type = ColliderType.Sphere, sphere = new SphereCollider { radius = 0.25f } });
        // The mesh collider takes the id of the mesh already drawn on the root instead of adding a
        // second copy. Being on the lid, it sits 0.5 higher than the drawn one.
        IntermediateGenericAsset.AddCollider(c, lid, new Collider { type = ColliderType.Mesh, mesh = new MeshCollider { convex = true } }, mesh);
        return _Encode(c);
    }

    public static byte[] BlobBytes()
    {
        var c = new IntermediateGenericAsset.Collection();
        var root = IntermediateGenericAsset.AddNode(c, "blob", 0, _At(Vector3.Zero));
        var asset = Quads(1, 1f);
        // Four entries, one for each vertex of the single quad; a different quad count above needs
        // different counts here and in the blend shape.
        asset.SetVertexData(VertexAttribute.BlendWeight, [.. Enumerable.Repeat(new Vector4(0.75f, 0.25f, 0, 0), 4)]);
        // The larger weight, 0.75, goes to the first index: even corners (left, x = -0.5) get (0,
        // 1) and lean on bone 0, odd corners (right) get (1, 0) and lean on bone 1.
        asset.SetVertexData(VertexAttribute.BlendIndices, [.. Enumerable.Range(0, 4).Select(i => new Quimbel.ShareLib.Vector4Int(i % 2, 1 - i % 2, 0, 0))]);
        // One frame, at weight 100, with the same -0.2 along z for each vertex, towards the side
        // the quad faces.
        asset.SetBlendShape(0, new BlendShapeAsset
        {
            name = "Puff",
            frames = [new BlendShapeFrameAsset { weight = 100, vertices = [.. Enumerable.Repeat(new Vector3(0, 0, -0.2f), 4)] }],
        });
        var mesh = IntermediateGenericAsset.AddMesh(new InputMeshAsset(asset, _encoders), c, true);
        IntermediateGenericAsset.AddRenderObject(c, root, mesh, "color=#40a0e0"u8.ToArray());
        return _Encode(c);
    }

    public static byte[] TreeBytes()
    {
        var c = new IntermediateGenericAsset.Collection();
        var root = IntermediateGenericAsset.AddNode(c, "tree", 0, _At(Vector3.Zero));
        var near = IntermediateGenericAsset.AddNode(c, "lod0", root, _At(Vector3.Zero));
        var far = IntermediateGenericAsset.AddNode(c, "lod1", root, _At(Vector3.Zero));
        // The near level has two quads and the far level one, so the levels can be told apart by
        // their geometry; their colour is the same.
        var detailed = IntermediateGenericAsset.AddMesh(new InputMeshAsset(Quads(2, 1f), _encoders), c, false);
        var plain = IntermediateGenericAsset.AddMesh(new InputMeshAsset(Quads(1, 1f), _encoders), c, false);
        var r0 = IntermediateGenericAsset.AddRenderObject(c, near, detailed, "color=#30a040"u8.ToArray());
        var r1 = IntermediateGenericAsset.AddRenderObject(c, far, plain, "color=#30a040"u8.ToArray());
        // Distances and render objects pair up by position: 10 with r0, 30 with r1. Keep both
        // lists the same length and ordered from near to far.
        IntermediateGenericAsset.AddLodGroup(c, root, [10, 30], [r0, r1]);
        return _Encode(c);
    }

    /// <summary><paramref name="count"/> unit quads facing −z, side by side along x, one sub-mesh each.</summary>
    public static MeshAsset Quads(int count, float size)
    {
        var asset = new MeshAsset { vertexCount = 4 * count };
        var positions = new Vector3[4 * count];
        var uv = new Vector2[4 * count];
        var normals = new Vector3[4 * count];
        for (var q = 0; q < count; q++)
        {
            for (var k = 0; k < 4; k++)
            {
                // The first quad, not the row, is centred on the origin: with size 1, quad 0 spans
                // x -0.5 to 0.5 and quad 1 spans 0.5 to 1.5. k / 2 is an integer division, giving
                // the bottom row for 0 and 1 and the top row for 2 and 3.
                positions[4 * q + k] = new Vector3((k % 2 - 0.5f) * size + q * size, (k / 2 - 0.5f) * size, 0);
                uv[4 * q + k] = new Vector2(k % 2, k / 2);
                normals[4 * q + k] = -Vector3.UnitZ;
            }
            // Indices count from the start of the whole mesh, so quad 1 gets 4, 6, 5, 5, 6, 7. By
            // the right-hand rule this order faces -z, matching the normals.
            asset.SetSubMesh(q, new SubMesh(IndexTopology.Triangles, [4 * q, 4 * q + 2, 4 * q + 1, 4 * q + 1, 4 * q + 2, 4 * q + 3]));
        }
        asset.SetVertexData(VertexAttribute.Position, positions);
        asset.SetVertexData(VertexAttribute.Normal, normals);
        asset.SetVertexData(VertexAttribute.TexCoord0, uv);
        return asset;
    }

    /// <summary>
    /// Rotation and scale are given outright because a default Quaternion or Vector3 is all zeros,
    /// not the identity or one.
    /// </summary>
    private static Transform _At(Vector3 position) => new() { position = position, rotation = Quaternion.Identity, scale = Vector3.One };

    private static byte[] _Encode(IntermediateGenericAsset.Collection c) => IntermediateAssetCodec.Encode(IntermediateGenericAsset.ToInput(c)).bytes;
}

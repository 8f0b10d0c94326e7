/*
 * Builds four small dress files in memory from axis-aligned boxes on one fixed skeleton. Bytes
 * picks the garment by id, Dress makes the nodes, skin and mesh, and _Encode turns the result into
 * container bytes together with its extension blocks. Dress and Boxes get the same bone name list,
 * because a vertex stores its bone as a position in that list. The only shared state is the
 * read-only bone table, so calls may come in any order and each one builds its dress anew.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.AssetLoading.Dress;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.SampleContent;

/// <summary>
/// Dress files written by our own dress writer over one test skeleton (Root, Bip01, Spine, two legs, a cape chain):
/// a shirt and trousers sharing the hip bone, shoes that reach below the origin, and a cape whose cloth block holds
/// an entry of each format version.
/// </summary>
public static class SampleDresses
{
    /// <summary>
    /// A new garment needs its id here, in the list in All and in the switch in Bytes, which throws
    /// for an id it does not know.
    /// </summary>
    public const long Shirt = 3001, Trousers = 3002, Shoes = 3003, Cape = 3004;

    /// <summary>How far the shoe soles reach below the skeleton's origin.</summary>
    public const float ShoeHeight = 0.04f;

    /// <summary>
    /// Positions are in skeleton space, not relative to the parent. A parent must stand before its
    /// children, because Dress looks the parent's node up while walking this table once.
    /// </summary>
    private static readonly (string name, string? parent, Vector3 world)[] _bones =
    [
        ("Root", null, Vector3.Zero), ("Bip01", "Root", new(0, 1, 0)), ("Spine", "Bip01", new(0, 1.3f, 0)),
        ("LThigh", "Bip01", new(-0.12f, 0.9f, 0)), ("LCalf", "LThigh", new(-0.12f, 0.45f, 0)),
        ("RThigh", "Bip01", new(0.12f, 0.9f, 0)), ("RCalf", "RThigh", new(0.12f, 0.45f, 0)),
        ("Cape0", "Spine", new(0, 1.55f, 0.15f)), ("Cape1", "Cape0", new(0, 1.1f, 0.15f)), ("Cape2", "Cape1", new(0, 0.65f, 0.15f)),
    ];

    /// <summary>
    /// Lazy: a dress is encoded when the enumeration reaches it, and again on each new enumeration.
    /// </summary>
    public static IEnumerable<(string logicPath, byte[] bytes)> All()
    {
        foreach (var id in (long[])[Shirt, Trousers, Shoes, Cape])
            yield return (Res.GetRemoteDressMeshLogicPath(id), Bytes(id));
    }

    public static byte[] Bytes(long id) => id switch
    {
        Shirt => _Encode(Dress(["Bip01", "Spine"], _Shirt()), IntermediateDressAsset.EncodeVersion(1)),
        Trousers => _Encode(Dress(["Bip01", "LThigh", "LCalf", "RThigh", "RCalf"], _Trousers()), IntermediateDressAsset.EncodeVersion(1)),
        Shoes => _Shoes(),
        Cape => _Cape(),
        _ => throw new ArgumentOutOfRangeException(nameof(id)),
    };

    /// <summary>The shirt with its index list cut to <paramref name="count"/> indices of <paramref name="topology"/>, for the decoders' checks.</summary>
    public static byte[] ShirtWithIndices(IndexTopology topology, int count)
    {
        // Decodes the finished shirt rather than taking the mesh from Dress, so the change is made
        // to a mesh that has been through the codec. The shirt's two boxes give 72 indices, and a
        // larger count makes the range throw. The vertices stay as they were, and no extension
        // blocks are passed on.
        var dress = DressAsset.Create(Bytes(Shirt));
        dress.mesh!.SetSubMesh(0, new SubMesh(topology, dress.mesh.GetSubMesh(0).indices![..count]));
        return IntermediateAssetCodec.Encode(IntermediateDressAsset.CreateInput(dress, null)).bytes;
    }

    /// <summary>A dress over the whole test skeleton whose skin lists <paramref name="boneNames"/> in that order.</summary>
    public static DressAsset Dress(string[] boneNames, (Vector3 min, Vector3 max, string bone)[] boxes)
    {
        var nodes = new Dictionary<string, NodeAsset>();
        foreach (var (name, parent, world) in _bones)
        {
            // Plain subtraction is enough because no bone is rotated or scaled: Spine at y 1.3
            // under Bip01 at y 1 gets a local y of 0.3.
            var local = world - (parent == null ? Vector3.Zero : _World(parent));
            var node = nodes[name] = new NodeAsset { name = name, transform = new TransformAsset(local, Quaternion.Identity, Vector3.One) };
            if (parent != null)
            {
                // The link is set on both sides, parent and child list, so that the tree can be
                // walked either way.
                node.parent = nodes[parent];
                nodes[parent].AddChild(node);
            }
        }
        // Bones and poses run parallel in the order of boneNames. With unrotated, unscaled bones
        // the inverse of a bind pose is just the negated world position. A name missing from the
        // skeleton fails at the node lookup, before _World is asked for it.
        var skin = new SkinAsset
        {
            rootBone = nodes["Root"],
            bones = [.. boneNames.Select(n => nodes[n])],
            poses = [.. boneNames.Select(n => new TransformAsset(-_World(n), Quaternion.Identity, Vector3.One))],
            bounds = new Engine.Math.Bounds(new Vector3(0, 0.9f, 0), new Vector3(1, 1.9f, 0.6f)),
        };
        return new DressAsset { meshNode = new NodeAsset { name = "mesh" }, skin = skin, mesh = Boxes(boxes, boneNames) };
    }

    /// <summary>Axis-aligned boxes of 24 vertices each, every vertex weighted fully to its box's bone.</summary>
    public static MeshAsset Boxes((Vector3 min, Vector3 max, string bone)[] boxes, string[] boneNames)
    {
        // Six faces of four corners each: corners are not shared between faces, so each face keeps
        // its own flat normal and texture square.
        var n = 24 * boxes.Length;
        var (positions, normals, uv) = (new Vector3[n], new Vector3[n], new Vector2[n]);
        var (weights, indices) = (new Vector4[n], new Vector4Int[n]);
        var triangles = new int[36 * boxes.Length];
        for (var b = 0; b < boxes.Length; b++)
        {
            var (min, max, bone) = boxes[b];
            // The slot is the place in boneNames, not in the skeleton: for the cape, Cape0 is slot
            // 1. A box's bone must be in the list, since IndexOf gives -1 otherwise.
            var slot = Array.IndexOf(boneNames, bone);
            // Box 1, face 2 writes vertices from 24 + 8 = 32 and indices from 36 + 12 = 48.
            for (var face = 0; face < 6; face++)
                _Face(face, min, max, 24 * b + 4 * face, positions, normals, uv, triangles.AsSpan(36 * b + 6 * face, 6));
            weights.AsSpan(24 * b, 24).Fill(new Vector4(1, 0, 0, 0));
            indices.AsSpan(24 * b, 24).Fill(new Vector4Int(slot, 0, 0, 0));
        }
        var asset = new MeshAsset { vertexCount = n };
        asset.SetVertexData(VertexAttribute.Position, positions);
        asset.SetVertexData(VertexAttribute.Normal, normals);
        asset.SetVertexData(VertexAttribute.TexCoord0, uv);
        asset.SetVertexData(VertexAttribute.BlendWeight, weights);
        asset.SetVertexData(VertexAttribute.BlendIndices, indices);
        asset.SetSubMesh(0, new SubMesh(IndexTopology.Triangles, triangles));
        return asset;
    }

    // Face f of a box: axis f / 2, the max side for odd f; four corners and two triangles facing out.
    private static void _Face(int face, Vector3 min, Vector3 max, int at, Vector3[] positions, Vector3[] normals, Vector2[] uv, Span<int> triangles)
    {
        var axis = face / 2;
        // The other two axes follow in cyclic order, so u cross v points along +axis whichever
        // axis it is. The windings below rely on this. Face 3 is the max y side, with u = z and v
        // = x.
        var (u, v) = ((axis + 1) % 3, (axis + 2) % 3);
        var normal = Vector3.Zero;
        normal[axis] = face % 2 == 1 ? 1 : -1;
        for (var k = 0; k < 4; k++)
        {
            var p = Vector3.Zero;
            p[axis] = face % 2 == 1 ? max[axis] : min[axis];
            // Bit 0 of k picks the side along u and bit 1 the side along v, so corner 1 is (max u,
            // min v) and corner 2 is (min u, max v).
            p[u] = k % 2 == 0 ? min[u] : max[u];
            p[v] = k / 2 == 0 ? min[v] : max[v];
            (positions[at + k], normals[at + k], uv[at + k]) = (p, normal, new Vector2(k % 2, k / 2));
        }
        var outward = face % 2 == 1;
        // By the right-hand rule 0, 1, 2 turns from u to v and faces +axis. The min side swaps two
        // corners of each triangle to face -axis, in step with its normal.
        int[] order = outward ? [0, 1, 2, 1, 3, 2] : [0, 2, 1, 1, 2, 3];
        for (var i = 0; i < 6; i++)
            triangles[i] = at + order[i];
    }

    /// <summary>
    /// Find gives the default tuple for an unknown name, so the result is then the zero vector and
    /// not an error.
    /// </summary>
    private static Vector3 _World(string bone) => Array.Find(_bones, b => b.name == bone).world;

    private static (Vector3, Vector3, string)[] _Shirt() => [(new(-0.22f, 1.0f, -0.12f), new(0.22f, 1.25f, 0.12f), "Bip01"), (new(-0.24f, 1.25f, -0.13f), new(0.24f, 1.6f, 0.13f), "Spine")];

    /// <summary>
    /// The hip box hangs on Bip01 like the shirt's lower box and reaches y 1.02, just over the
    /// shirt's hem at 1.0. The thighs run up to 0.9, into the hip box that starts at 0.85, which
    /// leaves no gap at the joints.
    /// </summary>
    private static (Vector3, Vector3, string)[] _Trousers() =>
    [
        (new(-0.2f, 0.85f, -0.11f), new(0.2f, 1.02f, 0.11f), "Bip01"),
        (new(-0.2f, 0.47f, -0.08f), new(-0.04f, 0.9f, 0.08f), "LThigh"), (new(-0.18f, 0.1f, -0.07f), new(-0.06f, 0.47f, 0.07f), "LCalf"),
        (new(0.04f, 0.47f, -0.08f), new(0.2f, 0.9f, 0.08f), "RThigh"), (new(0.06f, 0.1f, -0.07f), new(0.18f, 0.47f, 0.07f), "RCalf"),
    ];

    private static byte[] _Shoes()
    {
        var dress = Dress(["LCalf", "RCalf"],
            [(new(-0.19f, -ShoeHeight, -0.1f), new(-0.05f, 0.1f, 0.14f), "LCalf"), (new(0.05f, -ShoeHeight, -0.1f), new(0.19f, 0.1f, 0.14f), "RCalf")]);
        // The shoe block is computed from the same vertices that go into the mesh, whose lowest y
        // is -ShoeHeight, so the two agree when the boxes change.
        var vertices = (Vector3[])dress.mesh!.GetVertexData(VertexAttribute.Position).data!;
        return _Encode(dress, IntermediateDressAsset.EncodeVersion(1), IntermediateDressAsset.EncodeShoe(vertices));
    }

    private static byte[] _Cape()
    {
        // Spine and Cape2 are in the skin but have no box, so no vertex is weighted to them.
        var dress = Dress(["Spine", "Cape0", "Cape1", "Cape2"],
            [(new(-0.2f, 1.1f, 0.14f), new(0.2f, 1.55f, 0.17f), "Cape0"), (new(-0.2f, 0.65f, 0.14f), new(0.2f, 1.1f, 0.17f), "Cape1")]);
        var block = new ByteArray(512, 0);
        block.WriteUInt16((ushort)ExtendBlockType.Cloth);
        block.WriteUInt16(0);
        // Must agree with the loop below, which writes ClothFormatVersion + 1 entries: 3 when that
        // constant is 2.
        block.WriteDUInt(3);
        // Version 1 is the one entry of type BoneSpring, and version 2 the one written with the
        // flag false.
        for (var version = 0; version <= IntermediateDressAsset.ClothFormatVersion; version++)
            IntermediateDressAsset.EncodeCloth(ref block, CapeCloth(version == 1 ? ClothType.BoneSpring : ClothType.BoneCloth), version != 2, (byte)version);
        return _Encode(dress, IntermediateDressAsset.EncodeVersion(1), block.bytes);
    }

    /// <summary>Cloth settings of the cape's bone chain, with curves, limits and references set.</summary>
    public static ClothAsset CapeCloth(ClothType type)
    {
        // Only clothType depends on the argument; the spring settings below are filled in for
        // BoneCloth too. Bones are referred to by name here, so these strings must match names in
        // _bones.
        var cloth = new ClothAsset
        {
            clothType = type,
            rootBones = ["Cape0"],
            connectionMode = ClothConnectionMode.Line,
            rootRotation = 0.5f,
            rotationalInterpolation = 0.5f,
            blendWeight = 1,
            radius = new ClothAsset.Curve { value = 0.03f },
            normalAxis = ClothNormalAxis.Up,
            gravity = 5,
            gravityDirection = -Vector3.UnitY,
            damping = new ClothAsset.Curve { useCurve = true, value = 0.05f, curve = new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 0.5f)) },
            stablizationTimeAfterReset = 0.1f,
        };
        cloth.springConstraint.useSpring = true;
        (cloth.springConstraint.springPower, cloth.springConstraint.limitDistance) = (0.02f, 0.1f);
        cloth.angleRestorationConstraint.useAngleRestoration = true;
        cloth.angleRestorationConstraint.stiffness = new ClothAsset.Curve { value = 0.2f };
        cloth.distanceConstraint.stiffness = new ClothAsset.Curve { value = 1 };
        // Bip01 is not in the cape's skin list, but Dress builds the whole skeleton, so the node
        // exists.
        cloth.inertiaConstraint.anchor = "Bip01";
        (cloth.inertiaConstraint.worldInertia, cloth.inertiaConstraint.movementInertiaSmoothing) = (1, 0.5f);
        cloth.inertiaConstraint.particleSpeedLimit = new ClothAsset.Value { use = true, value = 4 };
        cloth.motionConstraint.useBackstop = true;
        (cloth.motionConstraint.backstopRadius, cloth.motionConstraint.stiffness) = (10, 1);
        cloth.colliderCollisionConstraint.mode = ClothCollisionMode.Point;
        cloth.colliderCollisionConstraint.collisionBones = ["Spine"];
        cloth.colliderCollisionConstraint.colliderList = [new ClothAsset.Component { name = "Spine", index = 0 }];
        cloth.wind.influence = 1;
        return cloth;
    }

    /// <summary>
    /// Null blocks are dropped by OfType and the others keep their order, so a block encoder that
    /// returns null just leaves its block out.
    /// </summary>
    private static byte[] _Encode(DressAsset dress, params byte[]?[] blocks) =>
        IntermediateAssetCodec.Encode(IntermediateDressAsset.CreateInput(dress, [.. blocks.OfType<byte[]>()])).bytes;
}

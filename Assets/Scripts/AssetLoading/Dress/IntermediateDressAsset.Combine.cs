/*
 * Joins a range of skinned dresses into one, gathering bones first and geometry afterwards.
 * Combine checks each dress, collects its bones in a CombineData and sums the vertex and index
 * counts; _Skeleton links the bones into a tree, _Slots maps each dress's bone numbers to merged
 * ones, and _Merge copies the geometry and applies those maps. The order matters: _Slots looks up
 * nodes in the finished skeleton, and _Merge relies on the counts, the maps and the earlier type
 * checks.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Dress;

public static partial class IntermediateDressAsset
{
    /// <summary>
    /// Merges dresses <paramref name="begin"/> to <paramref name="begin"/> + <paramref name="count"/> − 1 into one
    /// skinned record: one skeleton, one slot per distinct bone (name and bind pose), one vertex array whose third
    /// texture coordinate is each vertex's dress position in the array, one triangle list. Any thread; the inputs
    /// are only read. A dress without skin, mesh, sub-mesh 0, positions or normals, or with a bone outside its
    /// skeleton or its bone list, fails the whole merge.
    /// </summary>
    public static DressAsset Combine((DressAsset dress, long itemID)[] dresses, int begin, int count, HashSet<string>? unsplitBones)
    {
        var result = new DressAsset();
        // An empty or invalid range returns the record without skin or mesh instead of throwing,
        // so callers must expect both to be absent.
        if (dresses.Length == 0 || begin >= dresses.Length || count <= 0 || begin < 0)
            return result;
        // Summed as long, so begin 2 with a count of int.MaxValue is cut to the array's length
        // instead of wrapping to a negative end.
        var end = (int)Math.Min(dresses.Length, (long)begin + count);
        result.meshNode = dresses[0].dress.meshNode?.CloneSelf();
        var data = new CombineData(unsplitBones);
        var (vertices, indices) = (0, 0);
        for (var e = begin; e < end; e++)
        {
            var (dress, id) = dresses[e];
            // Set before AddBones here and before GetBoneName in _Slots, so both passes handle a
            // dress under the same ID.
            data.itemID = id;
            _Require(dress, e);
            data.AddBones(dress.skin!.rootBone ?? throw new InvalidDataException($"Dress {e} has no root bone."));
            // These totals size the merged arrays, so _Merge must count the same way: all
            // vertices, but only the indices of sub-mesh 0, with missing ones as none.
            vertices += dress.mesh!.vertexCount;
            indices += dress.mesh.GetSubMesh(0).indices?.Length ?? 0;
        }
        var skeleton = _Skeleton(data, out var root);
        result.skin = new SkinAsset { rootBone = root, bounds = dresses[0].dress.skin?.bounds ?? default };
        var slots = _Slots(dresses, begin, end, ref data, skeleton, result.skin);
        result.mesh = _Merge(dresses, begin, end, slots, vertices, indices, result.skin);
        return result;
    }

    /// <summary>
    /// Positions and normals must be Vector3 arrays because _Copy casts them outright. The other
    /// streams go through _Write, which hands differing layouts to the encoder.
    /// </summary>
    private static void _Require(DressAsset dress, int e)
    {
        if (dress.skin == null || dress.mesh == null || dress.mesh.subMeshCount == 0)
            throw new InvalidDataException($"Dress {e} has no skin, mesh or sub-mesh.");
        if (dress.mesh.GetVertexData(VertexAttribute.Position).data is not Vector3[] || dress.mesh.GetVertexData(VertexAttribute.Normal).data is not Vector3[])
            throw new InvalidDataException($"Dress {e} holds no three-float positions and normals.");
    }

    private static Dictionary<string, NodeAsset> _Skeleton(CombineData data, out NodeAsset? root)
    {
        var nodes = new Dictionary<string, NodeAsset>(data.boneDataList.Count, StringComparer.Ordinal);
        // All nodes are created before any is linked, so a bone may stand ahead of its parent in
        // the list.
        foreach (var bone in data.boneDataList)
            nodes[bone.name] = new NodeAsset { name = bone.name, transform = bone.transform };
        root = null;
        foreach (var bone in data.boneDataList)
        {
            var node = nodes[bone.name];
            if (bone.parent == null)
            {
                root = node;
                continue;
            }
            var parent = nodes.TryGetValue(bone.parent, out var p) ? p : throw new InvalidDataException($"Bone {bone.name}'s parent {bone.parent} was not gathered.");
            node.parent = parent;
            parent.AddChild(node);
        }
        return nodes;
    }

    // Per dress, its bone j → the merged slot; one lookup per bone rather than four per vertex.
    private static int[][] _Slots((DressAsset dress, long itemID)[] dresses, int begin, int end, ref CombineData data, Dictionary<string, NodeAsset> skeleton, SkinAsset skin)
    {
        // If dress 0 has bones A and B, and dress 1 has B and an A with another bind pose, the
        // maps are [0, 1] and [1, 2], provided GetBoneName gives both dresses the same names. The
        // merged bones are A, B, A: slots 0 and 2 share a node but keep different poses.
        var table = new Dictionary<CombineBoneKey, int>();
        var (bones, poses) = (new List<NodeAsset>(), new List<TransformAsset>());
        var slots = new int[end - begin][];
        for (var e = begin; e < end; e++)
        {
            var (dress, id) = dresses[e];
            data.itemID = id;
            var own = dress.skin!;
            var map = slots[e - begin] = new int[own.bones.Length];
            for (var j = 0; j < map.Length; j++)
            {
                var name = data.GetBoneName(own.bones[j]?.name ?? throw new InvalidDataException($"Dress {e} has no bone {j}."));
                var pose = j < own.poses.Length ? own.poses[j] : throw new InvalidDataException($"Dress {e} has no bind pose for bone {j}.");
                var key = new CombineBoneKey(name, pose);
                if (!table.TryGetValue(key, out var slot))
                {
                    // The new slot is the list length before adding, so bones and poses must grow
                    // together for a slot to index both.
                    table.Add(key, slot = bones.Count);
                    bones.Add(skeleton.TryGetValue(name, out var node) ? node : throw new InvalidDataException($"Dress {e}'s bone {name} is not in its skeleton."));
                    poses.Add(pose);
                }
                map[j] = slot;
            }
        }
        (skin.bones, skin.poses) = ([.. bones], [.. poses]);
        return slots;
    }

    private static MeshAsset _Merge((DressAsset dress, long itemID)[] dresses, int begin, int end, int[][] slots, int vertexCount, int indexCount, SkinAsset skin)
    {
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector3[vertexCount];
        var weights = new Vector4[vertexCount];
        var boneIndices = new Vector4Int[vertexCount];
        var merged = new int[indexCount];
        var (vertexBase, indexBase) = (0, 0);
        for (var e = begin; e < end; e++)
        {
            var dress = dresses[e].dress;
            var mesh = dress.mesh!;
            var n = mesh.vertexCount;
            skin.bounds.Encapsulate(dress.skin!.bounds);
            _Copy(mesh, VertexAttribute.Position, positions, vertexBase, n);
            _Copy(mesh, VertexAttribute.Normal, normals, vertexBase, n);
            // Two floats are written per 12-byte Vector3. The dress number goes into Z only after
            // this call, because the copying paths in _Write fill Z as well.
            _Write(mesh.GetVertexData(VertexAttribute.TexCoord0), uv, VertexFormat.Float32, 12, 2, vertexBase, n);
            _Write(mesh.GetVertexData(VertexAttribute.BlendWeight), weights, VertexFormat.Float32, 16, 4, vertexBase, n);
            _Write(mesh.GetVertexData(VertexAttribute.BlendIndices), boneIndices, VertexFormat.Int32, 16, 4, vertexBase, n);
            // Limited to this dress's vertices: earlier ones already hold merged slots, and
            // mapping them again would give wrong bones.
            _Remap(boneIndices.AsSpan(vertexBase, n), slots[e - begin], e);
            foreach (ref var u in uv.AsSpan(vertexBase, n))
                u.Z = e;
            var sub = mesh.GetSubMesh(0).indices ?? [];
            // Indices count from the dress's own first vertex, so with 100 vertices merged before
            // it, index 3 becomes 103.
            for (var i = 0; i < sub.Length; i++)
                merged[indexBase + i] = vertexBase + sub[i];
            (vertexBase, indexBase) = (vertexBase + n, indexBase + sub.Length);
        }
        var result = new MeshAsset { vertexCount = vertexCount };
        result.SetVertexData(VertexAttribute.Position, positions);
        result.SetVertexData(VertexAttribute.Normal, normals);
        result.SetVertexData(VertexAttribute.TexCoord0, uv);
        result.SetVertexData(VertexAttribute.BlendWeight, weights);
        result.SetVertexData(VertexAttribute.BlendIndices, boneIndices);
        result.SetSubMesh(0, new SubMesh(IndexTopology.Triangles, merged));
        return result;
    }

    private static void _Copy(MeshAsset mesh, VertexAttribute attribute, Vector3[] target, int at, int n)
    {
        var source = (Vector3[])mesh.GetVertexData(attribute).data!;
        // A source shorter than n leaves the rest of the range at zero; a longer one is cut so
        // that it stays out of the next dress's range.
        source.AsSpan(0, Math.Min(n, source.Length)).CopyTo(target.AsSpan(at));
    }

    // The core writes vertices at..at+n−1 of the merged array and leaves those before untouched. Data already in the
    // merged layout (float or integer vectors of the dimension, packed) is copied as it is, which is what the core
    // would write.
    private static void _Write<T>(in VertexData source, T[] target, VertexFormat format, int stride, int dimension, int at, int n) where T : unmanaged
    {
        if (source.format == format && source.dimension == dimension && source.stride == stride && source.offset == 0 && source.data is T[] same && same.Length >= n)
        {
            same.AsSpan(0, n).CopyTo(target.AsSpan(at));
            return;
        }
        if (source.format == VertexFormat.Float32 && source.dimension == 2 && source.stride == 8 && source.offset == 0 && source.data is Vector2[] pairs && target is Vector3[] triples && pairs.Length >= n)
        {
            for (var v = 0; v < n; v++)
                triples[at + v] = new Vector3(pairs[v], 0);
            return;
        }
        // The writer spans the whole target, so the layout counts the vertices before this dress
        // too: at 100 with n 50 gives 150, of which the first 100 are skipped.
        var writer = new MemoryVertexWriter(MemoryMarshal.AsBytes(target.AsSpan()), new VertexWriterLayout(format, stride, dimension, at + n, offsetDestCount: at));
        VertexEncoder.Encode(ref writer, source);
    }

    private static void _Remap(Span<Vector4Int> indices, int[] slots, int dress)
    {
        // All four indices are looked up whatever their weights, so an influence of zero weight
        // must still name one of the dress's bones.
        foreach (ref var i in indices)
            (i.x, i.y, i.z, i.w) = (_Slot(slots, i.x, dress), _Slot(slots, i.y, dress), _Slot(slots, i.z, dress), _Slot(slots, i.w, dress));
    }

    /// <summary>
    /// The cast to uint makes a negative bone huge (−1 becomes 4294967295), so one comparison
    /// rejects both ends of the range.
    /// </summary>
    private static int _Slot(int[] slots, int bone, int dress) =>
        (uint)bone < (uint)slots.Length ? slots[bone] : throw new InvalidDataException($"A vertex of dress {dress} names bone {bone} of {slots.Length}.");
}

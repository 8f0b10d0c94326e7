/*
 * Trims a dress after hidden triangles have been found, for instance from the list that
 * DressUtils.RemovalList makes. RemoveTriangles flags the listed triangles while lowering a use
 * count per vertex, and those counts pick the path: if no vertex lost its last use, only the index
 * list is replaced; otherwise _Compact copies the surviving vertices into a second Compacted,
 * whose Apply writes to the dress. The counts array is shared state with two meanings, since
 * _Compact turns it into the old-to-new vertex map that _Kept then reads, so that order must hold.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Dress;

public sealed partial class DressAsset
{
    /// <summary>
    /// Strips the triangles of sub-mesh 0 that <paramref name="list"/> names (t, or −s followed by e for s to e), then
    /// the vertices no remaining triangle uses, the bones no remaining vertex names and their blend-shape deltas.
    /// Everything is checked and built aside first: a removal that fails leaves the record unchanged.
    /// </summary>
    public void RemoveTriangles(int[]? list)
    {
        if (list is not { Length: > 0 })
            return;
        var m = mesh ?? throw new InvalidDataException("The dress has no mesh.");
        if (m.subMeshCount == 0)
            throw new InvalidDataException("The dress mesh has no sub-mesh.");
        var sub = m.GetSubMesh(0);
        var indices = sub.indices ?? [];
        var triangles = indices.Length / 3;
        // Uses per vertex, counted by triangle corner. An index outside the vertex count throws in
        // the loop below, before the dress is touched.
        var references = new int[m.vertexCount];
        foreach (var i in indices)
            references[i]++;
        var removed = new bool[triangles];
        var (removedTriangles, removedVertices) = (0, 0);
        // With 6 triangles, the list 2, −4, 9 removes triangle 2, then 4 and 5, because the end 9
        // is cut to 5. Triangle 0 can only be named singly, as −0 is 0.
        for (var k = 0; k < list.Length; k++)
        {
            var t = list[k];
            if (t >= 0)
            {
                if (t < triangles)
                    _StatisticsRemoveTriangles(t, removed, ref removedTriangles, indices, references, ref removedVertices);
                continue;
            }
            // A negative entry in last place has no end to pair with and is ignored.
            if (++k >= list.Length)
                break;
            // Negated as a long because −int.MinValue does not fit an int. An end below the start
            // gives an empty range.
            var (s, e) = (-(long)t, Math.Min((long)list[k], triangles - 1));
            for (var r = s; s < triangles && r <= e; r++)
                _StatisticsRemoveTriangles((int)r, removed, ref removedTriangles, indices, references, ref removedVertices);
        }
        if (removedTriangles == 0)
            return;
        if (removedVertices == 0)
        {
            // Every vertex keeps its number here, so the old indices, vertex data, deltas and skin
            // still fit one another.
            m.SetSubMesh(0, new SubMesh(sub.topology, _Kept(indices, removed, removedTriangles, null)));
            return;
        }
        // Counted afresh: a vertex no triangle used before the removal does not stay either.
        var compacted = _Compact(m, skin, references, references.Count(r => r > 0));
        // By now references holds new vertex numbers, not counts. _Kept runs as an argument, so
        // the new index list is complete before Apply changes anything.
        compacted.Apply(this, new SubMesh(sub.topology, _Kept(indices, removed, removedTriangles, references)));
    }

    /// <summary>Flags one triangle and counts it, and each of its vertices that lost its last reference.</summary>
    private static void _StatisticsRemoveTriangles(int triangle, bool[] removed, ref int removedTriangles, int[] indices, int[] references, ref int removedVertices)
    {
        // Entries may overlap. Counting a triangle twice would lower its vertices' counts twice
        // and make _Kept size its array too small.
        if (removed[triangle])
            return;
        removed[triangle] = true;
        removedTriangles++;
        for (var c = 0; c < 3; c++)
        {
            if (--references[indices[(3 * triangle) + c]] == 0)
                removedVertices++;
        }
    }

    // The indices of the triangles kept, in order; mapped through the new vertex numbers when given.
    private static int[] _Kept(int[] indices, bool[] removed, int removedTriangles, int[]? newIndex)
    {
        // The size relies on removedTriangles being exactly the number of flags set in removed.
        var kept = new int[indices.Length - (3 * removedTriangles)];
        var at = 0;
        for (var t = 0; t < removed.Length; t++)
        {
            if (removed[t])
                continue;
            for (var c = 0; c < 3; c++)
                kept[at++] = newIndex == null ? indices[(3 * t) + c] : newIndex[indices[(3 * t) + c]];
        }
        return kept;
    }

    /// <summary>
    /// Copies each vertex with a count above 0 to the next free place and replaces its count with
    /// that place: counts 2, 0, 1 become 0, 0, 1. The middle 0 is no valid number, but no kept
    /// triangle refers to that vertex. The count argument must equal the number of positive
    /// entries, as it sizes the target.
    /// </summary>
    private static Compacted _Compact(MeshAsset m, SkinAsset? skin, int[] references, int count)
    {
        var source = new Compacted(m, m.vertexCount);
        var target = new Compacted(count, source.frames.Length);
        var used = new bool[skin?.bones.Length ?? 0];
        var next = 0;
        for (var j = 0; j < references.Length; j++)
        {
            if (references[j] <= 0)
                continue;
            source.CopyTo(j, target, next);
            var b = target.bones[next];
            foreach (var bone in (ReadOnlySpan<int>)[b.x, b.y, b.z, b.w])
            {
                // The unsigned comparison rejects negative and too-large indices at once. Weights
                // are not looked at, so a bone named with weight 0 is kept too.
                if ((uint)bone < (uint)used.Length)
                    used[bone] = true;
            }
            references[j] = next++;
        }
        target.DropUnusedBones(skin, used);
        return target;
    }

    /// <summary>A dress mesh's per-vertex data in the forms the removal keeps, with every blend-shape frame's deltas.</summary>
    private sealed class Compacted
    {
        public readonly Vector3[] positions;
        public readonly Vector3[] normals;
        public readonly Vector2[] uv;
        public readonly Vector4[] weights;
        public readonly Vector4Int[] bones;
        /// <summary>
        /// Frames of all blend shapes in one flat list, shape after shape. Apply has to walk them
        /// in the same order.
        /// </summary>
        public readonly (Vector3[] vertices, Vector3[] normals)[] frames;
        /// <summary>
        /// Stays null unless DropUnusedBones shortens the list; Apply then leaves the skin alone.
        /// </summary>
        private NodeAsset[]? _bones;
        private TransformAsset[]? _poses;

        public Compacted(int count, int frameCount)
        {
            (positions, normals, uv, weights, bones) = (new Vector3[count], new Vector3[count], new Vector2[count], new Vector4[count], new Vector4Int[count]);
            frames = [.. Enumerable.Range(0, frameCount).Select(_ => (new Vector3[count], new Vector3[count]))];
        }

        /// <summary>
        /// Reads the mesh and does all the format and length checks, so that CopyTo can index any
        /// vertex below n without running out of data.
        /// </summary>
        public Compacted(MeshAsset m, int n)
        {
            positions = m.GetVertexData(VertexAttribute.Position).data as Vector3[] ?? throw new InvalidDataException("The dress mesh holds no three-float positions.");
            normals = m.GetVertexData(VertexAttribute.Normal).data as Vector3[] ?? throw new InvalidDataException("The dress mesh holds no three-float normals.");
            uv = m.GetVertexData(VertexAttribute.TexCoord0).data as Vector2[] ?? throw new InvalidDataException("The dress mesh holds no two-float texture coordinates.");
            if (Math.Min(positions.Length, Math.Min(normals.Length, uv.Length)) < n)
                throw new InvalidDataException("The dress mesh holds fewer vertices than its vertex count.");
            (weights, bones) = (new Vector4[n], new Vector4Int[n]);
            _Convert(m.GetVertexData(VertexAttribute.BlendWeight), weights, VertexFormat.Float32);
            _Convert(m.GetVertexData(VertexAttribute.BlendIndices), bones, VertexFormat.Int32);
            var list = new List<(Vector3[], Vector3[])>();
            for (var s = 0; s < m.blendShapeCount; s++)
            {
                foreach (var f in m.GetBlendShape(s)?.frames ?? [])
                {
                    if (f.vertices is not { } v || f.normals is not { } d || v.Length < n || d.Length < n)
                        throw new InvalidDataException($"A frame of blend shape {s} lacks delta positions or normals for every vertex.");
                    list.Add((v, d));
                }
            }
            frames = [.. list];
        }

        private static void _Convert<T>(in VertexData data, T[] target, VertexFormat format) where T : unmanaged
        {
            // Writes straight into the target's memory: 16 bytes a vertex, as four 4-byte
            // components, whichever format the mesh stores.
            var writer = new MemoryVertexWriter(MemoryMarshal.AsBytes(target.AsSpan()), new VertexWriterLayout(format, 16, 4, target.Length));
            VertexEncoder.Encode(ref writer, data);
        }

        public void CopyTo(int from, Compacted target, int to)
        {
            (target.positions[to], target.normals[to], target.uv[to]) = (positions[from], normals[from], uv[from]);
            (target.weights[to], target.bones[to]) = (weights[from], bones[from]);
            for (var f = 0; f < frames.Length; f++)
                (target.frames[f].vertices[to], target.frames[f].normals[to]) = (frames[f].vertices[from], frames[f].normals[from]);
        }

        // Bones keep their old order; each vertex's indices move to the shorter list's slots.
        public void DropUnusedBones(SkinAsset? skin, bool[] used)
        {
            if (skin == null || Array.TrueForAll(used, u => u))
                return;
            var slot = new int[used.Length];
            var (kept, poses) = (new List<NodeAsset>(), new List<TransformAsset>());
            for (var j = 0; j < used.Length; j++)
            {
                // With used as true, false, true the slots are 0, −1, 1, so bone index 2 becomes
                // 1. The −1 reaches no vertex, because used was filled from these same vertices.
                slot[j] = used[j] ? kept.Count : -1;
                if (!used[j])
                    continue;
                kept.Add(skin.bones[j]);
                // A bone without a pose gets the identity, so both new lists have equal length.
                poses.Add(j < skin.poses.Length ? skin.poses[j] : TransformAsset.identity);
            }
            for (var v = 0; v < bones.Length; v++)
            {
                ref var b = ref bones[v];
                (b.x, b.y, b.z, b.w) = (_New(slot, b.x), _New(slot, b.y), _New(slot, b.z), _New(slot, b.w));
            }
            (_bones, _poses) = ([.. kept], [.. poses]);
        }

        /// <summary>
        /// An index outside the bone list was never flagged and passes through unchanged.
        /// </summary>
        private static int _New(int[] slot, int bone) => (uint)bone < (uint)slot.Length ? slot[bone] : bone;

        /// <summary>
        /// Needs a dress with a mesh, which RemoveTriangles has checked. Vertex data, indices and
        /// skin arrays are numbered to match each other and must be replaced together.
        /// </summary>
        public void Apply(DressAsset dress, SubMesh sub)
        {
            var m = dress.mesh!;
            m.vertexCount = positions.Length;
            m.SetVertexData(VertexAttribute.Position, positions);
            m.SetVertexData(VertexAttribute.TexCoord0, uv);
            m.SetVertexData(VertexAttribute.Normal, normals);
            m.SetVertexData(VertexAttribute.BlendWeight, weights);
            m.SetVertexData(VertexAttribute.BlendIndices, bones);
            var f = 0;
            for (var s = 0; s < m.blendShapeCount; s++)
            {
                // A missing blend shape adds no frames, here as in the constructor, which keeps f
                // in step.
                foreach (var frame in m.GetBlendShape(s)?.frames ?? [])
                    (frame.vertices, frame.normals) = frames[f++];
            }
            m.SetSubMesh(0, sub);
            // Only the skin's lists shrink; the dropped nodes remain in the skeleton under the
            // root bone. The skin cannot be null here, since _bones is set only when there is one.
            if (_bones != null)
                (dress.skin!.bones, dress.skin.poses) = (_bones, _poses!);
        }
    }
}

/*
 * Collects records into the lists of a Collection and copies them into an InputData. AddMesh
 * splits a mesh into its record, one stream per usable encoder, one index list per sub-mesh and,
 * when asked, its blend shapes, and ties each part to its owner by a connection. Binary blocks are
 * only named and stored; linking them is up to the caller. Identities come from the collection's
 * one generator, so records that link each other must be added to the same Collection. ToInput
 * goes last, since records added afterwards do not reach its arrays.
 */
using System.Numerics;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

public static partial class IntermediateGenericAsset
{
    /// <summary>The lists one container's records are collected into, with the generator that names them.</summary>
    public sealed class Collection
    {
        /// <summary>
        /// Used without ever being assigned, so it is a value type. It must not become readonly:
        /// Generate would then run on a copy, and any state it advances would be lost between
        /// calls.
        /// </summary>
        public IdentityGenerator generator;
        public readonly List<Node> nodes = [];
        public readonly List<InputData.IMesh> meshes = [];
        public readonly List<InputData.MeshVertices> vertices = [];
        public readonly List<InputData.MeshIndices> indices = [];
        public readonly List<BlendShape> blendShapes = [];
        public readonly List<BlendShapeFrame> blendShapeFrames = [];
        public readonly List<InputData.BinaryBlock> binaryBlocks = [];
        public readonly List<InputData.BinaryBlock> extendBinaryBlocks = [];
        public readonly List<Connection> connections = [];
        public readonly List<Transform> transforms = [];
        public readonly List<Material> materials = [];
        public readonly List<RenderObject> renderObjects = [];
        public readonly List<Collider> colliders = [];
        public readonly List<LodGroup> lodGroups = [];
        public readonly List<Rigidbody> rigidbodies = [];
        public readonly List<Skin> skins = [];
    }

    /// <summary>A container of one mesh: its streams and index lists, and the extension blocks.</summary>
    public static InputData CreateInput(InputData.IMesh mesh, byte[][]? extensionBlocks) => CreateInput(mesh, extensionBlocks, false);

    /// <summary>The same, with the mesh's blend shapes when <paramref name="withBlendShapes"/>.</summary>
    public static InputData CreateInput(InputData.IMesh mesh, byte[][]? extensionBlocks, bool withBlendShapes)
    {
        var c = new Collection();
        AddMesh(mesh, c, withBlendShapes);
        AddBinaryBlocks(c, c.extendBinaryBlocks, Chunk.ExtendBinaryBlock, extensionBlocks);
        return ToInput(c);
    }

    public static InputData ToInput(Collection c) => new()
    {
        nodes = _OrNull(c.nodes),
        meshes = _OrNull(c.meshes),
        meshVertices = _OrNull(c.vertices),
        meshIndices = _OrNull(c.indices),
        blendShapes = _OrNull(c.blendShapes),
        blendShapeFrames = _OrNull(c.blendShapeFrames),
        binaryBlocks = _OrNull(c.binaryBlocks),
        extendBinaryBlocks = _OrNull(c.extendBinaryBlocks),
        connections = _OrNull(c.connections),
        transforms = _OrNull(c.transforms),
        materials = _OrNull(c.materials),
        renderObjects = _OrNull(c.renderObjects),
        colliders = _OrNull(c.colliders),
        lodGroups = _OrNull(c.lodGroups),
        rigidbodies = _OrNull(c.rigidbodies),
        skins = _OrNull(c.skins),
    };

    /// <summary>
    /// Null stands for a kind with no records, so readers test for null and not for length 0. A
    /// single mesh without extension blocks gives a meshes array of length 1 and a null
    /// extendBinaryBlocks.
    /// </summary>
    private static T[]? _OrNull<T>(List<T> list) => list.Count == 0 ? null : [.. list];

    /// <summary>
    /// Adds a clone of the mesh (the caller's input keeps identity 0), its streams, its index lists as LEB128 numbers,
    /// and, when asked, its blend shapes with a position and a normal delta stream per frame.
    /// </summary>
    public static uint AddMesh(InputData.IMesh mesh, Collection c, bool withBlendShapes)
    {
        var identity = c.generator.Generate(Chunk.Mesh);
        var clone = mesh.Clone();
        clone.identity = identity;
        c.meshes.Add(clone);
        foreach (var encoder in clone.vertexEncoders ?? [])
        {
            // An encoder that returns false has nothing to store for this mesh and gets no stream.
            // The encoder object itself goes into the stream record, so one that captures mesh
            // data must not serve a second mesh of the same collection.
            if (encoder == null || !encoder.Configure(clone))
                continue;
            _AddStream(c, identity, clone, encoder);
        }
        for (var i = 0; i < clone.subMeshCount; i++)
        {
            var list = c.generator.Generate(Chunk.MeshIndices);
            var sub = clone.GetSubMesh(i);
            c.indices.Add(new InputData.MeshIndices(list, IndexFormat.Dynamic, sub.topology, sub.indices));
            // The index list does not carry its sub-mesh number; the index of this connection is
            // the place that holds it.
            c.connections.Add(new Connection(identity, list, i));
        }
        if (withBlendShapes)
            _AddBlendShapes(c, identity, clone);
        return identity;
    }

    /// <summary>
    /// The owner is a mesh or a blend shape frame. The link has no index, because a stream is told
    /// from its siblings by its attribute and not by its order.
    /// </summary>
    private static void _AddStream(Collection c, uint owner, InputData.IMesh mesh, VertexEncoder encoder)
    {
        var stream = c.generator.Generate(Chunk.MeshVertices);
        c.vertices.Add(new InputData.MeshVertices(stream, mesh, encoder));
        c.connections.Add(new Connection(owner, stream));
    }

    /// <summary>
    /// Builds the chain mesh, shape, frame, streams, with the shape and frame numbers as link
    /// indexes. A mesh with 2 shapes of 1 frame each adds 2 shapes, 2 frames and 4 streams, and 2 +
    /// 2 + 4 = 8 connections.
    /// </summary>
    private static void _AddBlendShapes(Collection c, uint meshIdentity, InputData.IMesh mesh)
    {
        for (var s = 0; s < mesh.blendShapeCount; s++)
        {
            var shape = c.generator.Generate(Chunk.BlendShape);
            c.blendShapes.Add(new BlendShape { identity = shape, name = mesh.GetBlendShapeName(s) });
            c.connections.Add(new Connection(meshIdentity, shape, s));
            for (var f = 0; f < mesh.GetBlendShapeFrameCount(s); f++)
            {
                var frame = c.generator.Generate(Chunk.BlendShapeFrame);
                c.blendShapeFrames.Add(new BlendShapeFrame { identity = frame, weight = mesh.GetBlendShapeFrameWeight(s, f) });
                c.connections.Add(new Connection(shape, frame, f));
                // The deltas are wrapped in a small mesh of their own so that the ordinary
                // position and normal encoders can write them. Each frame gets new arrays: the
                // stream records refer to this mesh, and a shared buffer could hold a later
                // frame's deltas by the time it is read.
                var deltas = new MeshAsset { vertexCount = mesh.vertexCount };
                var positions = new Vector3[mesh.vertexCount];
                var normals = new Vector3[mesh.vertexCount];
                mesh.GetBlendShapeFrameVertices(s, f, positions, normals);
                deltas.SetVertexData(Engine.Rendering.VertexAttribute.Position, positions);
                deltas.SetVertexData(Engine.Rendering.VertexAttribute.Normal, normals);
                var input = new InputMeshAsset(deltas, null);
                _AddStream(c, frame, input, new PositionVertexEncoder(3));
                _AddStream(c, frame, input, new NormalVertexEncoder(3));
            }
        }
    }

    /// <summary>One block per array in order; absent or empty arrays add nothing.</summary>
    public static void AddBinaryBlocks(Collection c, List<InputData.BinaryBlock> blocks, Chunk chunk, byte[][]? arrays)
    {
        foreach (var bytes in arrays ?? [])
            AddBinaryBlock(c, blocks, chunk, bytes);
    }

    /// <summary>The new block's identity, or 0 for absent or empty bytes.</summary>
    public static uint AddBinaryBlock(Collection c, List<InputData.BinaryBlock> blocks, Chunk chunk, byte[]? bytes)
    {
        // Callers that link the block must test for the 0, as _SharedMaterial does, since it names
        // no record.
        if (bytes is not { Length: > 0 })
            return 0;
        var identity = c.generator.Generate(chunk);
        blocks.Add(new InputData.BinaryBlock(identity, bytes));
        return identity;
    }
}

using System.Numerics;
using Engine.Rendering;

namespace Tovrel.AssetLoading.Intermediate.Records;

/// <summary>The writer's form of a container: the same seventeen arrays; an absent or empty one writes nothing.</summary>
public sealed class InputData
{
    public Node[]? nodes;
    public BlendShapeFrame[]? blendShapeFrames;
    public BlendShape[]? blendShapes;
    public IMesh[]? meshes;
    public MeshVertices[]? meshVertices;
    public MeshIndices[]? meshIndices;
    public Material[]? materials;
    public RenderObject[]? renderObjects;
    public Collider[]? colliders;
    public Rigidbody[]? rigidbodies;
    public LodGroup[]? lodGroups;
    public Skin[]? skins;
    public Transform[]? transforms;
    public BoundingBox[]? boundingBoxes;
    public BinaryBlock[]? binaryBlocks;
    public BinaryBlock[]? extendBinaryBlocks;
    public Connection[]? connections;

    /// <summary>A mesh to write: its streams come from its encoders when the container is encoded.</summary>
    public interface IMesh : IIdentifiable
    {
        new uint identity { get; set; }
        int vertexCount { get; }
        int subMeshCount { get; }
        SubMesh GetSubMesh(int index);
        bool HasVertexData(VertexAttribute attribute);
        VertexData GetVertexData(VertexAttribute attribute);
        VertexEncoder[]? vertexEncoders { get; }

        /// <summary>What the mesh was taken from, compared by reference to share meshes.</summary>
        object? originAsset { get; }

        IMesh Clone();
        int blendShapeCount { get; }
        string GetBlendShapeName(int shape);
        int GetBlendShapeFrameCount(int shape);
        float GetBlendShapeFrameWeight(int shape, int frame);
        void GetBlendShapeFrameVertices(int shape, int frame, Vector3[] deltaVertices, Vector3[] deltaNormals);
    }

    public struct MeshVertices(uint identity, IMesh mesh, VertexEncoder? encoder)
    {
        public uint identity = identity;
        public IMesh mesh = mesh;
        public VertexEncoder? encoder = encoder;
    }

    public struct MeshIndices(uint identity, IndexFormat format, IndexTopology topology, int[]? indices)
    {
        public uint identity = identity;
        public IndexFormat format = format;
        public IndexTopology topology = topology;
        public int[]? indices = indices;
    }

    /// <summary><see cref="identity"/> is not written for extension blocks.</summary>
    public struct BinaryBlock(uint identity, byte[]? data)
    {
        public uint identity = identity;
        public byte[]? data = data;
    }
}

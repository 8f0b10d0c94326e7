/*
 * Presents an engine mesh through the interface that vertex encoders read from when a container is
 * written. The mesh is held by reference and queried when a member is called, not at construction.
 * Without a mesh the counts are 0, and callers stay within those counts when they ask for details.
 */
using System.Numerics;
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>An engine mesh to write; an absent mesh reports no vertices, sub-meshes or attributes.</summary>
public sealed class InputEngineMesh(Mesh? mesh, VertexEncoder[]? vertexEncoders, uint identity = 0) : InputData.IMesh
{
    private readonly Mesh? _mesh = mesh;

    public Mesh? engineMesh => _mesh;

    public uint identity { get; set; } = identity;

    public int vertexCount => _mesh?.VertexCount ?? 0;

    public int subMeshCount => _mesh?.SubMeshCount ?? 0;

    public VertexEncoder[]? vertexEncoders { get; } = vertexEncoders;

    public object? originAsset => _mesh;

    /// <summary>
    /// An absent mesh or an index out of range gives the default sub-mesh; otherwise the index list
    /// is a fresh array copied from the engine's span.
    /// </summary>
    public SubMesh GetSubMesh(int index) => _mesh != null && index >= 0 && index < _mesh.SubMeshCount
        ? new SubMesh(MeshTopologies.FromEngine(_mesh.GetTopology(index)), _mesh.GetIndexSpan(index).ToArray())
        : default;

    public bool HasVertexData(VertexAttribute attribute) => EngineVertexData.Has(_mesh, attribute);

    public VertexData GetVertexData(VertexAttribute attribute) => EngineVertexData.Get(_mesh, attribute);

    /// <summary>
    /// Shares the mesh and the encoder array but does not pass the identity on, so the clone starts
    /// at 0.
    /// </summary>
    public InputData.IMesh Clone() => new InputEngineMesh(_mesh, vertexEncoders);

    public int blendShapeCount => _mesh?.BlendShapeCount ?? 0;

    /// <summary>
    /// Needs a mesh, as do the blend-shape getters below; a loop bounded by blendShapeCount does
    /// not get here without one.
    /// </summary>
    public string GetBlendShapeName(int shape) => _mesh!.GetBlendShapeName(shape);

    public int GetBlendShapeFrameCount(int shape) => _mesh!.GetBlendShapeFrameCount(shape);

    public float GetBlendShapeFrameWeight(int shape, int frame) => _mesh!.GetBlendShapeFrameWeight(shape, frame);

    public void GetBlendShapeFrameVertices(int shape, int frame, Vector3[] deltaVertices, Vector3[] deltaNormals) =>
        _mesh!.GetBlendShapeFrameVertices(shape, frame, deltaVertices, deltaNormals);
}

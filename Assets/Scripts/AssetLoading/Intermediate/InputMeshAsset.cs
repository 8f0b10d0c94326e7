/*
 * Presents a mesh asset through the same interface as an engine mesh, so the container writer need
 * not know which it was given. Nearly every member forwards to the asset, which is shared and not
 * copied. The blend-shape getters add fallbacks, so a missing shape or frame reads as an empty
 * name, a zero count or weight, or zero deltas.
 */
using System.Numerics;
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>A <see cref="MeshAsset"/> to write, with the encoders that choose its streams.</summary>
public sealed class InputMeshAsset(MeshAsset asset, VertexEncoder[]? vertexEncoders, uint identity = 0) : InputData.IMesh
{
    private readonly MeshAsset _asset = asset;

    public uint identity { get; set; } = identity;

    public int vertexCount => _asset.vertexCount;

    public int subMeshCount => _asset.subMeshCount;

    public VertexEncoder[]? vertexEncoders { get; } = vertexEncoders;

    public object? originAsset => _asset;

    public SubMesh GetSubMesh(int index) => _asset.GetSubMesh(index);

    public bool HasVertexData(VertexAttribute attribute) => _asset.Has(attribute);

    public VertexData GetVertexData(VertexAttribute attribute) => _asset.GetVertexData(attribute);

    /// <summary>
    /// The clone shares asset and encoders, but its identity is 0 until one is assigned.
    /// </summary>
    public InputData.IMesh Clone() => new InputMeshAsset(_asset, vertexEncoders);

    public int blendShapeCount => _asset.blendShapeCount;

    public string GetBlendShapeName(int shape) => _asset.GetBlendShape(shape)?.name ?? string.Empty;

    public int GetBlendShapeFrameCount(int shape) => _asset.GetBlendShape(shape)?.frames.Length ?? 0;

    public float GetBlendShapeFrameWeight(int shape, int frame) => _Frame(shape, frame)?.weight ?? 0;

    /// <summary>A missing shape or frame fills the targets with zeros; present deltas are copied up to the shorter length.</summary>
    public void GetBlendShapeFrameVertices(int shape, int frame, Vector3[] deltaVertices, Vector3[] deltaNormals)
    {
        var f = _Frame(shape, frame);
        _Copy(f?.vertices, deltaVertices);
        _Copy(f?.normals, deltaNormals);
    }

    /// <summary>
    /// Null for a missing shape and for a frame outside its array, which lets the callers supply
    /// their own fallback.
    /// </summary>
    private BlendShapeFrameAsset? _Frame(int shape, int frame) =>
        _asset.GetBlendShape(shape) is { } s && frame >= 0 && frame < s.frames.Length ? s.frames[frame] : null;

    private static void _Copy(Vector3[]? source, Vector3[] target)
    {
        // Cleared first because the caller's buffer may hold an earlier frame: 3 source deltas
        // into a target of 5 leave the last two at zero, and a null source leaves all of it zero.
        Array.Clear(target);
        source?.AsSpan(0, Math.Min(source.Length, target.Length)).CopyTo(target);
    }
}

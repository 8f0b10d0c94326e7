using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>
/// The batch every glass unit's renderer joins: a land holds thousands of small glass shapes, and a sorted run of
/// them in the transparent list (or the order-independent lists) is one draw instead of one apiece, in the same
/// order. The vectors are the ones the geometry shader reads from each record, in its order, and are each glass's
/// own (the batch holds them), so every glass draws with one material; the colour passes draw from the batch's
/// world-space stream, each vertex placed as the shader places it and given its face's colour. The engine host's: its
/// glass and the shader its materials were made with (a loaded asset of the host) go with it.
/// </summary>
internal sealed class GlassBatch
{
    public const string Keyword = "_RENDERER_BATCH";
    public const string StreamKeyword = "_RENDERER_BATCH_STREAM";

    private static readonly int[] _faceColorIds = [.. Enumerable.Range(0, GeometryBaseUnit.MaxShaderFaces).Select(i => Shader.PropertyToID("_FaceColor" + i))];

    public readonly RendererBatch batch = _Make();

    /// <summary>What every glass draws with: blended over what lies behind it, seen from both sides, writing no depth.</summary>
    public readonly Material material = new(Shader.Find(GeometryBaseUnit.ShaderName))
    {
        RenderQueue = RenderQueue.Transparent,
        State = RenderState.AlphaBlended with { Cull = CullMode.Off },
    };

    /// <summary>The running host's glass.</summary>
    public static GlassBatch Current => EngineServices.Current.Part<GlassBatch>();

    public static RendererBatch Batch => Current.batch;

    public static Material Material => Current.material;

    private static RendererBatch _Make()
    {
        var batch = new RendererBatch(Keyword, [AbstractGeometry.PivotOffsetId, .. _faceColorIds, AbstractGeometry.OutlineColorId]);
        batch.DrawFromStream(StreamKeyword, ["Forward", "PPLLOIT"], _Write);
        return batch;
    }

    // As the shader: the pivot offset, then object to world; the face of uv1.x rounded, past the last the last.
    private static void _Write(in Matrix4x4 toWorld, ReadOnlySpan<Vector4> values, Mesh mesh, Span<BatchStreamVertex> into)
    {
        Matrix4x4.Invert(toWorld, out var toObject);
        var normalMatrix = Matrix4x4.Transpose(toObject);
        var offset = new Vector3(values[0].X, values[0].Y, values[0].Z);
        var positions = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        var faces = mesh.GetUVSpan(1);
        for (var v = 0; v < into.Length; v++)
        {
            var face = faces.IsEmpty ? 0 : (int)(faces[v].X + 0.5f);
            into[v] = new BatchStreamVertex
            {
                Position = Vector3.Transform(positions[v] + offset, toWorld),
                Normal = normals.IsEmpty ? Vector3.Zero : Vector3.TransformNormal(normals[v], normalMatrix),
                Color = values[1 + (face is >= 0 and < 7 ? face : 7)],
            };
        }
    }
}

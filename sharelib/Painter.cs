using System.Numerics;
using Engine.Rendering;

namespace Quimbel.ShareLib;

/// <summary>
/// The GPU side of texture painting: brush dabs into one-channel coverage masks (textured 2D quads, and ellipsoid
/// or box volumes met through a mesh's UV layout), the UV coverage of a mesh and its edge rings, seam fixing and
/// the reduction of a double-size mask. Every operation draws at once with the paint material the caller owns
/// ("Painter" shader, ten passes) and puts the active render target back. Main thread only.
/// </summary>
public static partial class Painter
{
    public const int UV_AREA_PASS = 0;
    public const int UV_AREA_SEAMS_PASS = 1;
    public const int UV_EDGE_PASS = 2;
    public const int TEXTURE_BRUSH_2D_PASS = 3;
    public const int SPHERE_BRUSH_3D_PASS = 4;
    public const int BOX_BRUSH_3D_PASS = 5;
    public const int REMOVE_FIX_SEAMS_PASS = 6;
    public const int FIX_BRUSH_SEAMS_PASS = 7;
    public const int FIX_DIFFUSE_SEAMS_PASS = 8;
    public const int RESOLVE_AA_PASS = 9;

    public const string MappingKeyword = "_MAPPING";

    /// <summary>The ring values, nearest the islands first; their count bounds every seam-fixing round count.</summary>
    public static readonly float[] EdgeValues = [50f, 150f, 200f, 255f];

    private static readonly int _vertexBuffer = Shader.PropertyToID("_VertexBuffer");
    private static readonly int _instanceBuffer = Shader.PropertyToID("_InstanceBuffer");
    private static readonly int _posBuffer = Shader.PropertyToID("_PosBuffer");
    private static readonly int _posBufferStride = Shader.PropertyToID("_PosBufferStride");
    private static readonly int _posBufferOffset = Shader.PropertyToID("_PosBufferOffset");
    private static readonly int _uvBuffer = Shader.PropertyToID("_UVBuffer");
    private static readonly int _uvBufferStride = Shader.PropertyToID("_UVBufferStride");
    private static readonly int _uvBufferOffset = Shader.PropertyToID("_UVBufferOffset");
    private static readonly int _value = Shader.PropertyToID("_Value");
    private static readonly int _uvEdgeTex = Shader.PropertyToID("_UVEdgeTex");
    private static readonly int _edgeValue = Shader.PropertyToID("_EdgeValue");
    private static readonly int _rampTex = Shader.PropertyToID("_RampTex");
    private static readonly int _mappingTex = Shader.PropertyToID("_MappingTex");
    private static readonly int _rampOn = Shader.PropertyToID("_RampOn");

    // Coverage accumulates as the larger value, so overlapping dabs of one stroke never exceed the stroke's own.
    private static readonly RenderState _maxState = RenderState.Opaque with
    {
        SrcBlend = BlendMode.One,
        DstBlend = BlendMode.One,
        BlendOp = BlendOperation.Max,
        DepthWrite = false,
        DepthTest = CompareFunction.Always,
        Cull = CullMode.Off,
    };

    private static readonly RenderState _copyState = RenderState.Opaque with { DepthWrite = false, DepthTest = CompareFunction.Always, Cull = CullMode.Off };

    private static GraphicsBuffer? _quadVertices;
    private static GraphicsBuffer? _quadIndices;

    /// <summary>A new coverage mask: 8-bit one-channel render texture, no depth, one level. The caller owns it.</summary>
    public static RenderTexture CreateBrushTexture(int width, int height) =>
        new(width, height, TextureFormat.R8, null) { Name = "brush mask", WrapMode = TextureWrapMode.Clamp };

    /// <summary>Colour to (0, 0, 0, 0); the active target is put back.</summary>
    public static void ClearRenderTexture(RenderTexture tex)
    {
        var previous = ImmediateGraphics.ActiveTarget;
        ImmediateGraphics.ActiveTarget = tex;
        ImmediateGraphics.Clear(default);
        ImmediateGraphics.ActiveTarget = previous;
    }

    /// <summary>The brush instance buffer: max(1, initCount) raw 4-byte elements, growing by doubling. The caller releases it.</summary>
    public static CachedComputeBuffer CreateBrushComputeBuffer(int initCount) => new(Math.Max(1, initCount), 4, GraphicsBufferTarget.Raw);

    /// <summary>One dab: as the span form with a batch limit of 1.</summary>
    public static void Draw<T>(Material mat, RenderTexture destBrushTex, Mesh? mesh, ref T brush, CachedComputeBuffer brushComputeBuffer, EngineObjectReferencer referencer)
        where T : struct, IBrush<T> =>
        Draw(mat, destBrushTex, mesh, new ReadOnlySpan<T>(ref brush), 1, brushComputeBuffer, referencer);

    public static void Draw<T>(Material mat, RenderTexture destBrushTex, Mesh? mesh, T[] brushes, int maxCountPerBatch, CachedComputeBuffer brushComputeBuffer, EngineObjectReferencer referencer)
        where T : struct, IBrush<T> =>
        Draw(mat, destBrushTex, mesh, (ReadOnlySpan<T>)brushes, maxCountPerBatch, brushComputeBuffer, referencer);

    public static void Draw<T>(Material mat, RenderTexture destBrushTex, Mesh? mesh, T[] brushes, int start, int count, int maxCountPerBatch,
        CachedComputeBuffer brushComputeBuffer, EngineObjectReferencer referencer)
        where T : struct, IBrush<T> =>
        Draw(mat, destBrushTex, mesh, brushes.AsSpan(start, count), maxCountPerBatch, brushComputeBuffer, referencer);

    /// <summary>
    /// The batching loop: runs of valid dabs that name one texture go into one instanced draw of at most
    /// max(1, <paramref name="maxCountPerBatch"/>) dabs (the limit is tested after a dab joins, so a limit of 1
    /// draws pairs). Invalid dabs are skipped without splitting a run.
    /// </summary>
    public static void Draw<T>(Material mat, RenderTexture destBrushTex, Mesh? mesh, ReadOnlySpan<T> brushes, int maxCountPerBatch,
        CachedComputeBuffer brushComputeBuffer, EngineObjectReferencer referencer)
        where T : struct, IBrush<T>
    {
        if (brushes.Length < 1)
            return;
        var limit = Math.Max(1, maxCountPerBatch);
        var previous = ImmediateGraphics.ActiveTarget;
        ImmediateGraphics.ActiveTarget = destBrushTex;
        var open = false;
        int last = -1, k = 0;
        for (var i = 0; i < brushes.Length; i++)
        {
            var r = brushes[i];
            if (open)
            {
                switch (r.Collect(brushComputeBuffer, brushes[last]))
                {
                    case BrushCollectResult.Success when ++k < limit:
                        last = i;
                        continue;
                    case BrushCollectResult.Success:
                        _Flush(mat, mesh, brushes, ref last, brushComputeBuffer, referencer, ref open, ref k);
                        continue;
                    case BrushCollectResult.Invalid:
                        continue;
                }
            }
            _Flush(mat, mesh, brushes, ref last, brushComputeBuffer, referencer, ref open, ref k);
            if (r.Begin(brushComputeBuffer))
                (open, k, last) = (true, 1, i);
        }
        _Flush(mat, mesh, brushes, ref last, brushComputeBuffer, referencer, ref open, ref k);
        ImmediateGraphics.ActiveTarget = previous;
    }

    /// <summary>m becomes m × diag(-1, 1, 1, 1) (its first column negated); dest takes rows 0, 1 and 2, row-major.</summary>
    public static void Mirror(ref Matrix4x4 m, Span<float> dest)
    {
        m *= Matrix4x4.CreateScale(-1f, 1f, 1f);
        ReadOnlySpan<float> rows = [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34];
        rows.CopyTo(dest);
    }

    /// <summary>The pending 2D dabs as one instanced draw of the shared quad.</summary>
    internal static void SubmitQuads(Material mat, CachedComputeBuffer buffer, Texture? brush)
    {
        _CreateQuad();
        var pending = buffer.dirtyCount;
        var instances = buffer.UpdateAndGetComputeBuffer();
        if (instances is null)
            return;
        mat.SetTexture(GraphicsUtils.MainTex, brush);
        mat.SetBuffer(_vertexBuffer, _quadVertices);
        mat.SetBuffer(_instanceBuffer, instances);
        _Select(mat, TEXTURE_BRUSH_2D_PASS);
        ImmediateGraphics.DrawProcedural(mat, TEXTURE_BRUSH_2D_PASS, MeshTopology.Triangles, _quadIndices!, 6, pending / TextureBrush2D.NumElements);
        mat.SetBuffer(_vertexBuffer, null);
        mat.SetBuffer(_instanceBuffer, null);
    }

    /// <summary>The pending 3D dabs as one instanced draw of the mesh's first sub-mesh, read from its own buffers.</summary>
    internal static void SubmitVolumes(Material mat, int pass, int recordSize, Mesh? mesh, CachedComputeBuffer buffer, Texture? ramp)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var pending = buffer.dirtyCount;
        var instances = buffer.UpdateAndGetComputeBuffer();
        var pos = ImmediateGraphics.VertexLocation(mesh, VertexAttribute.Position);
        var uv = ImmediateGraphics.VertexLocation(mesh, VertexAttribute.TexCoord0);
        if (instances is null || !pos.Exists || !uv.Exists)
            return;
        if (pos.Format != VertexAttributeFormat.Float32 || uv.Format != VertexAttributeFormat.Float32)
            throw new NotSupportedException($"Mesh '{mesh.Name}': 3D dabs read float positions and uvs, not {pos.Format} and {uv.Format}.");
        mat.SetInt(_posBufferStride, pos.Stride);
        mat.SetInt(_posBufferOffset, pos.Offset);
        mat.SetInt(_uvBufferStride, uv.Stride);
        mat.SetInt(_uvBufferOffset, uv.Offset);
        mat.SetBuffer(_instanceBuffer, instances);
        mat.SetTexture(_rampTex, ramp);
        mat.SetFloat(_rampOn, ramp is null ? 0f : 1f);
        _Select(mat, pass);
        ImmediateGraphics.DrawMeshProcedural(mat, pass, mesh, 0, pending / recordSize, new MeshStreamBinding(_posBuffer, pos.Stream), new MeshStreamBinding(_uvBuffer, uv.Stream));
        mat.SetBuffer(_instanceBuffer, null);
    }

    private static void _Flush<T>(Material mat, Mesh? mesh, ReadOnlySpan<T> brushes, ref int last, CachedComputeBuffer buffer, EngineObjectReferencer referencer, ref bool open, ref int k)
        where T : struct, IBrush<T>
    {
        if (last >= 0)
            brushes[last].Submit(mat, mesh, buffer, referencer);
        (open, last, k) = (false, -1, 0);
    }

    /// <summary>The pass's blend state: dabs and the area's growth keep the larger value, the rest overwrite.</summary>
    private static int _Select(Material mat, int pass)
    {
        mat.State = pass is UV_AREA_SEAMS_PASS or TEXTURE_BRUSH_2D_PASS or SPHERE_BRUSH_3D_PASS or BOX_BRUSH_3D_PASS ? _maxState : _copyState;
        return pass;
    }

    private static void _CreateQuad()
    {
        if (_quadVertices is not null)
            return;
        ReadOnlySpan<Brush2DMeshVertex> corners =
        [
            new(new Vector2(-1f, 1f), new Vector2(0f, 0f)),
            new(new Vector2(1f, 1f), new Vector2(1f, 0f)),
            new(new Vector2(1f, -1f), new Vector2(1f, 1f)),
            new(new Vector2(-1f, -1f), new Vector2(0f, 1f)),
        ];
        _quadVertices = new GraphicsBuffer(GraphicsBufferTarget.Vertex | GraphicsBufferTarget.Raw, 4, 16) { Name = "brush quad" };
        _quadVertices.SetData(corners);
        _quadIndices = new GraphicsBuffer(GraphicsBufferTarget.Index, 6, 2) { Name = "brush quad indices" };
        _quadIndices.SetData((ReadOnlySpan<ushort>)[0, 1, 2, 0, 2, 3]);
    }

    private static void _FullScreen(Material mat, int pass) => ImmediateGraphics.DrawFullScreen(mat, _Select(mat, pass));
}

using System.Numerics;
using Engine.Rendering;

namespace Tovrel.AssetLoading.Dress;

/// <summary>
/// The clothing designer's GPU passes (compute kernels of "DressUtils"): carrying a texture from one layout to
/// another through a mapping texture, and finding the triangles of a mesh that no visible texel covers, read back
/// as a removal list. Main thread, with a graphics device.
/// </summary>
public static class DressUtils
{
    private const string AoKeyword = "_AO";

    private static readonly int _srcTexId = Shader.PropertyToID("_SrcTex");
    private static readonly int _srcTexSTId = Shader.PropertyToID("_SrcTex_ST");
    private static readonly int _srcTexTexelSizeId = Shader.PropertyToID("_SrcTex_TexelSize");
    private static readonly int _mappingTexId = Shader.PropertyToID("_MappingTex");
    private static readonly int _aoTexId = Shader.PropertyToID("_AoTex");
    private static readonly int _aoStrengthId = Shader.PropertyToID("_AoStrength");
    private static readonly int _targetId = Shader.PropertyToID("_Target");
    private static readonly int _mainTexId = Shader.PropertyToID("_MainTex");
    private static readonly int _mainTexWidthId = Shader.PropertyToID("_MainTexWidth");
    private static readonly int _mainTexHeightId = Shader.PropertyToID("_MainTexHeight");
    private static readonly int _uVBufferId = Shader.PropertyToID("_UVBuffer");
    private static readonly int _uVBufferStrideId = Shader.PropertyToID("_UVBufferStride");
    private static readonly int _uVBufferOffsetId = Shader.PropertyToID("_UVBufferOffset");
    private static readonly int _indexBufferId = Shader.PropertyToID("_IndexBuffer");
    private static readonly int _resultId = Shader.PropertyToID("_Result");
    private static readonly int _triangleCountId = Shader.PropertyToID("_TriangleCount");
    private static readonly int _cutoffByteId = Shader.PropertyToID("_CutoffByte");

    private static ComputeShader? _kernels;

    private static ComputeShader _Kernels => _kernels ??= ComputeShader.Find("DressUtils");

    /// <summary>Source texel size (1/w, 1/h, w, h) and scale-and-offset (1, 1, 0, 0) of the whole source.</summary>
    public static void TexMapping(RenderTexture destination, Texture source, Texture mapping, Texture? ao, float aoStrength) =>
        TexMapping(destination, source, mapping, ao, new Vector4(1f / source.Width, 1f / source.Height, source.Width, source.Height), new Vector4(1, 1, 0, 0), aoStrength);

    /// <summary>Redraws <paramref name="source"/> into <paramref name="destination"/> laid out by <paramref name="mapping"/>; ambient occlusion only with a texture and a strength above 0.</summary>
    public static void TexMapping(RenderTexture destination, Texture source, Texture mapping, Texture? ao, Vector4 texelSize, Vector4 scaleOffset, float aoStrength)
    {
        var k = _Kernels;
        var kernel = k.FindKernel("TexMapping");
        _RequireDevice();
        if (aoStrength > 0 && ao != null)
        {
            k.EnableKeyword(AoKeyword);
            k.SetTexture(kernel, _aoTexId, ao);
            k.SetFloat(_aoStrengthId, aoStrength);
        }
        else
        {
            k.DisableKeyword(AoKeyword);
        }
        k.SetTexture(kernel, _srcTexId, source);
        k.SetVector(_srcTexSTId, scaleOffset);
        k.SetVector(_srcTexTexelSizeId, texelSize);
        k.SetTexture(kernel, _mappingTexId, mapping);
        k.SetImage(kernel, _targetId, destination);
        k.Dispatch(kernel, (destination.Width + 7) / 8, (destination.Height + 7) / 8, 1);
    }

    /// <summary>
    /// The triangles of sub-mesh 0 with no texel of <paramref name="texture"/> at or above <paramref name="cutoff"/>
    /// alpha under them, as a removal list (t, or −s then e for a run), and how many they are.
    /// </summary>
    public static int[] CalcRemoveTriangles(Mesh mesh, Texture texture, int width, int height, float cutoff, out int removedCount)
    {
        var indices = mesh.GetIndexSpan(0);
        var triangles = indices.Length / 3;
        var hidden = new uint[triangles + 1];
        if (triangles > 0)
            _Dispatch(mesh, indices[..(3 * triangles)], texture, width, height, cutoff, hidden);
        return RemovalList(hidden, out removedCount);
    }

    /// <summary>
    /// The removal list of a read-back result whose element t + 1 is 0 for a hidden triangle t: each run of hidden
    /// triangles appended as it ends. Element 0 is the kernel's own.
    /// </summary>
    public static int[] RemovalList(ReadOnlySpan<uint> result, out int removedCount)
    {
        var triangles = Math.Max(result.Length - 1, 0);
        var list = new List<int>(triangles / 2);
        removedCount = 0;
        var first = -1;
        for (var t = 0; t <= triangles; t++)
        {
            var isHidden = t < triangles && result[t + 1] == 0;
            if (isHidden && first < 0)
            {
                first = t;
            }
            else if (!isHidden && first >= 0)
            {
                removedCount += _AddRemoveTriangles(list, first, t - 1);
                first = -1;
            }
        }
        return [.. list];
    }

    private static void _Dispatch(Mesh mesh, ReadOnlySpan<int> indices, Texture texture, int width, int height, float cutoff, uint[] result)
    {
        var uv = mesh.UvSpan;
        if (uv.Length < mesh.VertexCount)
            throw new ArgumentException($"Mesh '{mesh.Name}' has no texture coordinates 0 for every vertex.", nameof(mesh));
        _RequireDevice();
        var k = _Kernels;
        var kernel = k.FindKernel("CalcRemoveTriangles");
        using var uvBuffer = new GraphicsBuffer(GraphicsBufferTarget.Structured, uv.Length, 8);
        using var indexBuffer = new GraphicsBuffer(GraphicsBufferTarget.Structured, indices.Length, 4);
        using var resultBuffer = new GraphicsBuffer(GraphicsBufferTarget.Structured, result.Length, 4);
        uvBuffer.SetData(uv);
        indexBuffer.SetData(indices);
        resultBuffer.SetData<uint>(result);
        k.SetBuffer(kernel, _uVBufferId, uvBuffer);
        k.SetInt(_uVBufferStrideId, 2);
        k.SetInt(_uVBufferOffsetId, 0);
        k.SetBuffer(kernel, _indexBufferId, indexBuffer);
        k.SetBuffer(kernel, _resultId, resultBuffer);
        k.SetTexture(kernel, _mainTexId, texture);
        k.SetInt(_mainTexWidthId, width);
        k.SetInt(_mainTexHeightId, height);
        k.SetInt(_triangleCountId, indices.Length / 3);
        k.SetInt(_cutoffByteId, CutoffByte(cutoff));
        k.Dispatch(kernel, (indices.Length / 3 + 63) / 64, 1, 1);
        resultBuffer.GetData<uint>(result);
    }

    /// <summary>The lowest alpha byte that passes a cut-off of 0 to 1.</summary>
    public static int CutoffByte(float cutoff) => (int)Math.Clamp(MathF.Ceiling(cutoff * 255f), 0f, 256f);

    private static void _RequireDevice()
    {
        if (GraphicsDevice.Current == null)
            throw new InvalidOperationException("The dress texture passes need a graphics device.");
    }

    /// <summary>Appends the run <paramref name="first"/>..<paramref name="last"/> in the removal-list form; returns its length.</summary>
    private static int _AddRemoveTriangles(List<int> list, int first, int last)
    {
        if (last == first)
            list.Add(first);
        else if (last == first + 1)
            list.AddRange([first, last]);
        else
        {
            list.Add(-first);
            // −0 is 0: a run from triangle 0 names 1 next, or −1 to open the range from 1.
            if (first == 0)
                list.Add(last == 2 ? 1 : -1);
            list.Add(last);
        }
        return last - first + 1;
    }
}

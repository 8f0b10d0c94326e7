using Engine.Rendering;

namespace Tovrel.Rendering;

/// <summary>
/// The current camera's depth pyramid: a power-of-two square of at most 512 texels whose levels all lie in one
/// buffer, each texel the farthest depth of what it covers. Built at most once per version; the queue renderers
/// raise the version once per camera and after the depth pre-pass. Main thread only.
/// </summary>
public static class HierarchicalZ
{
    public const string SAMPLE_NAME = "GenerateHizBuffer";
    public const int MaxSize = 512;

    public static readonly int DST_SIZE_SHADER_ID = Shader.PropertyToID("_DstSize");
    public static readonly int SCALE_SHADER_ID = Shader.PropertyToID("_Scale");
    public static readonly int SAMPLE_COUNT_SHADER_ID = Shader.PropertyToID("_SampleCount");
    public static readonly int SRC_MIP_OFFSET_SHADER_ID = Shader.PropertyToID("_SrcMipOffset");
    public static readonly int DST_MIP_OFFSET_SHADER_ID = Shader.PropertyToID("_DstMipOffset");
    public static readonly int SRC_TARGET_SHADER_ID = Shader.PropertyToID("_SrcTarget");
    public static readonly int DST_TARGET_SHADER_ID = Shader.PropertyToID("_DstTarget");
    public static readonly int HIZ_BUFFER_SHADER_ID = Shader.PropertyToID("_HizBuffer");
    public static readonly int HIZ_PARAMS_SHADER_ID = Shader.PropertyToID("_HizParams");
    public static readonly int HIZ_MIP_OFFSET_BUFFER_SHADER_ID = Shader.PropertyToID("_HizMipOffsetBuffer");

    public static int mip0MaxSampleCountX = 4;
    public static int mip0MaxSampleCountY = 4;

    private static readonly int[] _hizMipOffsets = new int[16];
    private static readonly GraphicsBuffer _hizMipOffsetBuffer = RenderUtils.CreateComputeBuffer(16, sizeof(int));
    private static ComputeShader? _shader;
    private static int _kernelSampleSysDepth;
    private static int _kernelDownSampleDepth;
    private static GraphicsBuffer? _hizBuffer;
    private static uint _version = 1;
    private static uint _curVersion;
    private static int _hizSize;
    private static int _hizMaxMipLevel;
    private static bool _hasHizBuffer;

    public static bool hasHiz => _hasHizBuffer;

    public static GraphicsBuffer? hizBuffer => _hizBuffer;

    public static ReadOnlySpan<int> hizMipOffsets => _hizMipOffsets;

    public static int hizSize => _hizSize;

    public static int hizMaxMipLevel => _hizMaxMipLevel;

    public static uint version => _version;

    /// <summary>The depth may have changed: the next generation rebuilds.</summary>
    public static void SetDirty() => _version++;

    public static void Cleanup() => _hasHizBuffer = false;

    /// <summary>
    /// The side of level 0 for a depth of w x h: the next power of two of the longer side, at most 512; the levels
    /// run down to one texel.
    /// </summary>
    public static (int size, int maxMipLevel) CalcSize(int width, int height)
    {
        var m = Math.Max(width, height) - 1;
        m |= m >> 16;
        m |= m >> 8;
        m |= m >> 4;
        m |= m >> 2;
        m |= m >> 1;
        var size = m + 1 >= MaxSize ? MaxSize : m + 1;
        return (size, (int)(float)(Math.Log(size) / Math.Log(2)));
    }

    /// <summary>Level-0 texels per source pixel and the samples one level-0 texel takes on each axis.</summary>
    public static ((float x, float y) scale, (int x, int y) sampleCount) CalcSampling(int width, int height, int size) =>
        (((float)width / size, (float)height / size),
         (Math.Min(mip0MaxSampleCountX, (int)MathF.Ceiling((float)width / size)), Math.Min(mip0MaxSampleCountY, (int)MathF.Ceiling((float)height / size))));

    /// <summary>Builds the pyramid from the depth texture when stale; false when it was current.</summary>
    public static bool GenerateHizBuffer(Texture depth, (int x, int y) depthSize)
    {
        if (_version == _curVersion && _hasHizBuffer)
            return false;
        _curVersion = _version;
        var (size, maxLevel) = CalcSize(depthSize.x, depthSize.y);
        _hizMaxMipLevel = maxLevel;
        if (size != _hizSize)
            _Resize(size, maxLevel);
        _hasHizBuffer = true;
        _Build(depth, depthSize, size);
        return true;
    }

    /// <summary>Binds the pyramid for a kernel that tests against it.</summary>
    public static void SetHizCullingParams(ComputeShader shader, int kernel)
    {
        shader.SetVector(HIZ_PARAMS_SHADER_ID, _Ints(_hizSize, _hizMaxMipLevel));
        shader.SetBuffer(kernel, HIZ_MIP_OFFSET_BUFFER_SHADER_ID, _hizMipOffsetBuffer);
        if (_hizBuffer != null)
            shader.SetBuffer(kernel, HIZ_BUFFER_SHADER_ID, _hizBuffer);
    }

    /// <summary>Start of each level, in elements, for a level-0 side of <paramref name="size"/>; the total is returned.</summary>
    public static int CalcMipOffsets(int size, int maxLevel, Span<int> offsets)
    {
        var total = 0;
        for (var i = 0; i <= maxLevel; i++)
        {
            offsets[i] = total;
            var side = size >> i;
            total += side * side;
        }
        return total;
    }

    private static void _Resize(int size, int maxLevel)
    {
        _hizSize = size;
        Array.Clear(_hizMipOffsets);
        var total = CalcMipOffsets(size, maxLevel, _hizMipOffsets);
        RenderUtils.CreateComputeBufferIfLess(ref _hizBuffer, total, sizeof(float));
        _hizMipOffsetBuffer.SetData<int>(_hizMipOffsets);
    }

    private static void _Build(Texture depth, (int x, int y) depthSize, int size)
    {
        if (_shader == null)
        {
            _shader = ComputeShader.Find("HIZBufferMipmapCalculator");
            _kernelSampleSysDepth = _shader.FindKernel("SampleSysDepth");
            _kernelDownSampleDepth = _shader.FindKernel("DownSampleDepth");
        }
        var (scale, samples) = CalcSampling(depthSize.x, depthSize.y, size);
        _shader.SetVector(DST_SIZE_SHADER_ID, _Ints(size, size));
        _shader.SetTexture(_kernelSampleSysDepth, SRC_TARGET_SHADER_ID, depth);
        _shader.SetBuffer(_kernelSampleSysDepth, DST_TARGET_SHADER_ID, _hizBuffer!);
        _shader.SetVector(SCALE_SHADER_ID, new(scale.x, scale.y, 0, 0));
        _shader.SetVector(SAMPLE_COUNT_SHADER_ID, _Ints(samples.x, samples.y));
        _shader.Dispatch(_kernelSampleSysDepth, _Groups(size), _Groups(size), 1);
        _shader.SetBuffer(_kernelDownSampleDepth, DST_TARGET_SHADER_ID, _hizBuffer!);
        for (var i = 1; i <= _hizMaxMipLevel; i++)
        {
            var side = size >> i;
            _shader.SetVector(DST_SIZE_SHADER_ID, _Ints(side, side));
            _shader.SetInt(SRC_MIP_OFFSET_SHADER_ID, _hizMipOffsets[i - 1]);
            _shader.SetInt(DST_MIP_OFFSET_SHADER_ID, _hizMipOffsets[i]);
            _shader.Dispatch(_kernelDownSampleDepth, _Groups(side), _Groups(side), 1);
        }
    }

    // Pairs of ints travel as the first two components of a vector (exact far beyond any pyramid size).
    private static System.Numerics.Vector4 _Ints(int x, int y) => new(x, y, 0, 0);

    // The building kernels run 8 x 8 threads a group.
    private static int _Groups(int side) => (side + 7) / 8;
}

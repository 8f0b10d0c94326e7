using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Jobs;
using Engine.Rendering;

namespace Tovrel.Rendering;

/// <summary>
/// Software occlusion: at the start of a camera's rendering the chosen occluder meshes are rasterized on the job
/// workers into a small CPU depth buffer, reduced to a depth pyramid, and every registered occludee's box is tested
/// against it; an occludee found hidden has its renderers switched off until it is seen again. Registries and
/// callbacks are main-thread only; the native buffers only grow and live for the process.
/// </summary>
public static unsafe partial class SoftHizManager
{
    private const int MaxHizSize = 512;

    private static readonly List<IOccluder> _occluders = [];
    private static readonly List<IOccludee> _occludees = [];
    private static readonly List<IOccludee> _occludeds = [];
    private static readonly List<(IOccludee occludee, bool occluded)> _changedOccludees = [];
    private static readonly List<IOccluder> _drawn = [];
    private static readonly SoftDepthRasterizer _depthRasterizer = new();
    private static readonly GenerateHizLevel0Job _level0Job = new();
    private static readonly GenerateHizNextLevelJob[] _levelJobs = _MakeLevelJobs();
    private static readonly DetectJob _detectJob = new();

    private static float* _depthBuffer;
    private static int _depthBufferLength;
    private static readonly int* _hizMipOffsets = (int*)NativeMemory.AllocZeroed(16, sizeof(int));
    private static float* _hizBuffer;
    private static int _hizBufferLength;
    private static int _hizSize;
    private static int _hizMaxMipLevel;
    private static OccludeeData* _occludeeData;
    private static int _occludeeDataLength;

    // The vertex output is shared by the occluders of a pass; it is kept rather than made per pass so a frame allocates nothing.
    private static Vector4* _vertexOutput;
    private static int _vertexOutputLength;
    private static readonly int* _renderedTriangleCount = (int*)NativeMemory.AllocZeroed(1, sizeof(int));
    private static JobHandle _dependGenerateHizHandle;
    private static bool _generatedHizData;

    public static int occluderCount => _occluders.Count;

    public static int occludeeCount => _occludees.Count;

    public static int occludedCount => _occludeds.Count;

    /// <summary>The side of the last pyramid's level 0 and its deepest level.</summary>
    public static (int size, int maxMipLevel) hizLevels => (_hizSize, _hizMaxMipLevel);

    /// <summary>Width and height of the last depth buffer.</summary>
    public static (int width, int height) depthSize => (_depthRasterizer.width, _depthRasterizer.height);

    /// <summary>
    /// Rasterizes the occluders seen by <paramref name="camera"/> into a depth buffer whose longer side is
    /// <paramref name="size"/> and hides the occludees behind them; <paramref name="radicalizationDegree"/> (0 to 1)
    /// picks finer pyramid levels, judging more boxes hidden.
    /// </summary>
    public static void Detect(int size, Camera camera, float radicalizationDegree)
    {
        // The previous pass's pyramid jobs may still read the depth buffer and write the pyramid: both may be
        // replaced below, so they finish first.
        _dependGenerateHizHandle.Complete();
        _dependGenerateHizHandle = default;
        _generatedHizData = false;
        if (size <= 0 || _occluders.Count == 0 || _occludees.Count == 0)
        {
            RestoreOccludeeds();
            return;
        }
        var (width, height) = DepthBufferSize(size, camera.PixelWidth, camera.PixelHeight);
        // A view without pixels (a minimised window) has no depth to test against: an empty pyramid would hide all.
        if (width <= 0 || height <= 0)
        {
            RestoreOccludeeds();
            return;
        }
        _Grow(ref _depthBuffer, ref _depthBufferLength, width * height);
        var rasterized = _depthRasterizer.NewFrame(_depthBuffer, camera.WorldToCameraMatrix, width, height, camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane);
        *_renderedTriangleCount = 0;
        rasterized = _DrawOccluders(camera.CullingMask, rasterized);
        var h = HizSize(size);
        _SetHizSize(h);
        _dependGenerateHizHandle = _ScheduleHiz(h, width, height, rasterized);
        // The pyramid is this pass's whichever way it returns: one that drew nothing may leave its jobs running.
        _generatedHizData = true;
        if (rasterized.IsCompleted && *_renderedTriangleCount == 0)
        {
            RestoreOccludeeds();
            return;
        }
        _FillOccludeeData();
        if (rasterized.IsCompleted && *_renderedTriangleCount == 0)
        {
            RestoreOccludeeds();
            return;
        }
        _Detect(h, radicalizationDegree).Complete();
        _dependGenerateHizHandle = default;
        if (*_renderedTriangleCount == 0)
        {
            RestoreOccludeeds();
            return;
        }
        _ApplyResults();
    }

    /// <summary>The depth buffer for a screen: the longer side is <paramref name="size"/>, halves rounded to even.</summary>
    public static (int width, int height) DepthBufferSize(int size, int screenWidth, int screenHeight)
    {
        var d = size / (float)Math.Max(screenWidth, screenHeight);
        return ((int)MathF.Round(d * screenWidth), (int)MathF.Round(d * screenHeight));
    }

    /// <summary>The pyramid's side: the power of two at or above <paramref name="size"/>, at most 512.</summary>
    public static int HizSize(int size)
    {
        var h = 1;
        while (h < size && h < MaxHizSize)
            h <<= 1;
        return h;
    }

    /// <summary>Shows every hidden occludee again.</summary>
    public static void RestoreOccludeeds()
    {
        while (_occludeds.Count > 0)
            _RemoveOccluded(_occludeds[^1]);
    }

    /// <summary>
    /// A level of the last pass's pyramid, waited for when its jobs still run: its side and its texels, row by row
    /// from the bottom.
    /// </summary>
    public static bool TryGetHizData(int level, out int size, out float* buffer)
    {
        if (level >= 0 && _generatedHizData && level <= _hizMaxMipLevel)
        {
            _dependGenerateHizHandle.Complete();
            size = _hizSize >> level;
            buffer = _hizBuffer + _hizMipOffsets[level];
            return true;
        }
        size = 0;
        buffer = null;
        return false;
    }

    private static GenerateHizNextLevelJob[] _MakeLevelJobs()
    {
        var jobs = new GenerateHizNextLevelJob[10];
        for (var i = 0; i < jobs.Length; i++)
            jobs[i] = new GenerateHizNextLevelJob();
        return jobs;
    }

    // Occluders share the vertex output: each one's vertex stage waits for the triangles before it.
    private static JobHandle _DrawOccluders(int cullingMask, JobHandle cleared)
    {
        _drawn.Clear();
        var maxVertices = 0;
        for (var i = 0; i < _occluders.Count; i++)
        {
            var occluder = _occluders[i];
            if ((cullingMask & (1 << occluder.layer)) == 0 || occluder.GetTriangleCount() <= 0)
                continue;
            _drawn.Add(occluder);
            maxVertices = Math.Max(maxVertices, occluder.GetVertexCount());
        }
        _Grow(ref _vertexOutput, ref _vertexOutputLength, maxVertices);
        JobHandle vertexDependency = default, pixelDependency = cleared;
        for (var i = 0; i < _drawn.Count; i++)
        {
            (_, pixelDependency) = _depthRasterizer.DrawObject(_depthBuffer, _drawn[i], _renderedTriangleCount, _vertexOutput, vertexDependency, pixelDependency);
            vertexDependency = pixelDependency;
        }
        _drawn.Clear();
        return pixelDependency;
    }

    private static void _SetHizSize(int h)
    {
        _hizMaxMipLevel = (int)MathF.Log2(h);
        if (h == _hizSize)
            return;
        _hizSize = h;
        var total = 0;
        for (var k = 0; k <= _hizMaxMipLevel; k++)
        {
            _hizMipOffsets[k] = total;
            total += (h >> k) * (h >> k);
        }
        _Grow(ref _hizBuffer, ref _hizBufferLength, total);
    }

    private static JobHandle _ScheduleHiz(int h, int width, int height, JobHandle rasterized)
    {
        var log = _hizMaxMipLevel;
        var job = _level0Job;
        job.depthBuffer = _depthBuffer;
        (job.hizSize, job.depthWidth, job.pos) = (h, width, (h - 1, log));
        job.scale = new Vector2(width / (float)h, height / (float)h);
        job.sampleCount = ((int)MathF.Ceiling(width / (float)h), (int)MathF.Ceiling(height / (float)h));
        job.result = _hizBuffer;
        var handle = JobScheduler.Schedule(job, h * h, 4, rasterized);
        for (var k = 1; k <= log; k++)
        {
            var next = _levelJobs[k - 1];
            next.buffer = _hizBuffer + _hizMipOffsets[k - 1];
            next.result = _hizBuffer + _hizMipOffsets[k];
            (next.bufferSize, next.pos) = (h >> (k - 1), ((h >> k) - 1, log - k));
            handle = JobScheduler.Schedule(next, (h >> k) * (h >> k), 4, handle);
        }
        return handle;
    }

    private static void _FillOccludeeData()
    {
        if (_occludeeDataLength < _occludees.Count)
        {
            NativeMemory.Free(_occludeeData);
            _occludeeData = (OccludeeData*)NativeMemory.AllocZeroed((nuint)_occludees.Count, (nuint)sizeof(OccludeeData));
            _occludeeDataLength = _occludees.Count;
        }
        for (var i = 0; i < _occludees.Count; i++)
        {
            _occludeeData[i].aabb = _occludees[i].GetLocalAABB();
            _occludeeData[i].m = _occludees[i].GetLocalToWorldMatrix();
        }
    }

    private static JobHandle _Detect(int h, float radicalizationDegree)
    {
        // NaN counts as the most aggressive degree.
        var r = float.IsNaN(radicalizationDegree) ? 1f : Math.Clamp(radicalizationDegree, 0f, 1f);
        var job = _detectJob;
        job.hizBuffer = _hizBuffer;
        job.hizMipOffsets = _hizMipOffsets;
        job.hizSize = h;
        (job.calcMipLevelHizSize, job.maxMipLevel) = ((1f - r) * h, _hizMaxMipLevel);
        job.w2p = _depthRasterizer.worldToProjectionMatrix;
        job.data = _occludeeData;
        return JobScheduler.Schedule(job, _occludees.Count, 1, _dependGenerateHizHandle);
    }

    // Collected first so that no callback runs inside the scan over the data.
    private static void _ApplyResults()
    {
        for (var i = 0; i < _occludees.Count; i++)
        {
            var occludee = _occludees[i];
            if (_occludeeData[i].occluded != occludee.occludedIndex > 0)
                _changedOccludees.Add((occludee, occludee.occludedIndex <= 0));
        }
        foreach (var (occludee, occluded) in _changedOccludees)
        {
            if (occluded == occludee.occludedIndex > 0)
                continue;
            if (occluded)
                _AddOccluded(occludee);
            else
                _RemoveOccluded(occludee);
        }
        _changedOccludees.Clear();
    }

    private static void _Grow<T>(ref T* buffer, ref int length, int wanted) where T : unmanaged
    {
        if (length >= wanted)
            return;
        NativeMemory.Free(buffer);
        buffer = (T*)NativeMemory.Alloc((nuint)wanted, (nuint)sizeof(T));
        length = wanted;
    }
}

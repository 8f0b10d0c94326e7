using System.Numerics;
using Engine.Jobs;

namespace Tovrel.Rendering;

/// <summary>
/// Rasterizes occluder depth on the CPU into a small float buffer on the job workers. Depth is reversed: 1 at the
/// near plane, 0 (the cleared value) at the far plane, larger is nearer. Matrices are in the engine's row-vector
/// layout (clip = local * localToWorld * worldToView * projection) and view space looks along +z.
/// Main thread only; the jobs it schedules run on the workers.
/// </summary>
public sealed unsafe partial class SoftDepthRasterizer
{
    private readonly ClearDepthJob _clearJob = new();

    // One pair per object drawn in a frame, reused frame after frame: scheduling allocates nothing once warm.
    private readonly List<VertexJob> _vertexJobs = [];
    private readonly List<TriangleJob> _triangleJobs = [];
    private int _jobsUsed;
    private int _width;
    private int _height;
    private Matrix4x4 _w2p;

    public int width => _width;

    public int height => _height;

    public Matrix4x4 worldToProjectionMatrix => _w2p;

    /// <summary>
    /// Starts a frame: the projection, and the job clearing <paramref name="depthBuffer"/> to far. The jobs of the
    /// previous frame must be done (their job objects are reused).
    /// </summary>
    public JobHandle NewFrame(float* depthBuffer, Matrix4x4 worldToView, int width, int height, float fieldOfView, float near, float far)
    {
        (_width, _height) = (width, height);
        _w2p = worldToView * Projection(fieldOfView, width / (float)height, near, far);
        _jobsUsed = 0;
        _clearJob.depthBuffer = depthBuffer;
        return JobScheduler.Schedule(_clearJob, width * height, 16);
    }

    /// <summary>The reversed-depth perspective projection: view z = near maps to depth 1, z = far to 0.</summary>
    public static Matrix4x4 Projection(float fieldOfView, float aspect, float near, float far)
    {
        var t = MathF.Tan(fieldOfView * 0.017453292f * 0.5f);
        return new Matrix4x4(
            1f / (t * aspect), 0f, 0f, 0f,
            0f, 1f / t, 0f, 0f,
            0f, 0f, -near / (far - near), 1f,
            0f, 0f, near * far / (far - near), 0f);
    }

    /// <summary>
    /// Draws <paramref name="obj"/> unless its bounds lie wholly outside the view, which schedules nothing and
    /// hands the dependencies back. The vertex stage waits for <paramref name="vertexDependency"/>: with a shared
    /// <paramref name="vsOutput"/> that must cover the triangle stage of every earlier object reading it.
    /// </summary>
    public (JobHandle vertex, JobHandle triangle) DrawObject<T>(float* depthBuffer, T obj, int* renderedTriangleCount, Vector4* vsOutput,
        JobHandle vertexDependency, JobHandle pixelDependency) where T : IRenderableObject
    {
        var mvp = obj.GetLocalToWorldMatrix() * _w2p;
        if (CheckVerticesOutFrustumClipSpace(mvp, obj))
            return (vertexDependency, pixelDependency);
        return DrawObject(depthBuffer, mvp, obj, renderedTriangleCount, vsOutput, vertexDependency, pixelDependency);
    }

    /// <summary>Schedules the vertex and triangle stages without the bounds test.</summary>
    public (JobHandle vertex, JobHandle triangle) DrawObject<T>(float* depthBuffer, Matrix4x4 mvp, T obj, int* renderedTriangleCount, Vector4* vsOutput,
        JobHandle vertexDependency, JobHandle pixelDependency) where T : IRenderableObject
    {
        if (_jobsUsed == _vertexJobs.Count)
        {
            _vertexJobs.Add(new VertexJob());
            _triangleJobs.Add(new TriangleJob());
        }
        var vertexJob = _vertexJobs[_jobsUsed];
        var triangleJob = _triangleJobs[_jobsUsed++];
        vertexJob.positionData = obj.GetVertices();
        vertexJob.mvpMat = mvp;
        vertexJob.result = vsOutput;
        var vertex = JobScheduler.Schedule(vertexJob, obj.GetVertexCount(), 1, vertexDependency);
        triangleJob.trianglesData = obj.GetTriangles();
        triangleJob.vsOutput = vsOutput;
        triangleJob.twoSided = obj.IsTwoSided();
        triangleJob.depthBuffer = depthBuffer;
        triangleJob.renderedTriangleCount = renderedTriangleCount;
        triangleJob.SetSize(_width, _height);
        var triangle = JobScheduler.Schedule(triangleJob, obj.GetTriangleCount(), 1, vertex, pixelDependency);
        return (vertex, triangle);
    }

    /// <summary>True when the eight corners of the local bounds all lie beyond one plane of the clip volume.</summary>
    public static bool CheckVerticesOutFrustumClipSpace<T>(Matrix4x4 mvp, T obj) where T : IRenderableObject
    {
        var bounds = obj.GetLocalBounds();
        Span<Vector4> corners = stackalloc Vector4[8];
        ClipCorners(bounds.Min, bounds.Max, mvp, corners);
        return _AllBeyondOnePlane(corners);
    }

    /// <summary>The eight corners of a box, x fastest, then y, then z, in clip space.</summary>
    public static void ClipCorners(Vector3 min, Vector3 max, Matrix4x4 mvp, Span<Vector4> corners)
    {
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector4((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z, 1f);
            corners[i] = Vector4.Transform(corner, mvp);
        }
    }

    private static bool _AllBeyondOnePlane(ReadOnlySpan<Vector4> v)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            bool allBelow = true, allAbove = true;
            for (var i = 0; i < v.Length; i++)
            {
                var c = axis == 0 ? v[i].X : axis == 1 ? v[i].Y : v[i].Z;
                var w = MathF.Abs(v[i].W);
                allBelow &= c < -w;
                allAbove &= c > w;
            }
            if (allBelow || allAbove)
                return true;
        }
        return false;
    }
}

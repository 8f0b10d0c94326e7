using Engine;
using Engine.Rendering;

namespace Tovrel.Rendering;

public static partial class RenderUtils
{
    /// <summary>
    /// 1 while <see cref="resolutionUnlock1080Plus"/>; otherwise the scale that brings the camera's (or the
    /// screen's) shorter side down to 1080 pixels, 1 when it is not longer.
    /// </summary>
    public static float CalcStandardResolutionScale(Camera? camera)
    {
        if (resolutionUnlock1080Plus)
            return 1;
        var shorter = camera != null ? Math.Min(camera.PixelWidth, camera.PixelHeight) : Math.Min(Screen.Width, Screen.Height);
        return shorter > 1080 ? 1080f / shorter : 1;
    }

    /// <summary>Scales within 5% of 1 count as 1.</summary>
    public static float CalcActualRenderScale(float scale) => MathF.Abs(1 - scale) < 0.05f ? 1 : scale;

    public static GraphicsBuffer CreateComputeBuffer(int count, int stride, GraphicsBufferTarget target = GraphicsBufferTarget.Structured) =>
        new(target, count, stride);

    public static void CreateComputeBuffer(ref GraphicsBuffer? buffer, int count, int stride, GraphicsBufferTarget target = GraphicsBufferTarget.Structured)
    {
        buffer?.Dispose();
        buffer = new GraphicsBuffer(target, count, stride);
    }

    /// <summary>A new buffer only when there is none or it holds fewer than <paramref name="count"/> elements; nothing for a count below 1.</summary>
    public static bool CreateComputeBufferIfLess(ref GraphicsBuffer? buffer, int count, int stride, GraphicsBufferTarget target = GraphicsBufferTarget.Structured)
    {
        if (count <= 0 || (buffer != null && buffer.Count >= count))
            return false;
        CreateComputeBuffer(ref buffer, count, stride, target);
        return true;
    }

    /// <summary>
    /// A new buffer without CPU copy (kernels fill it) only when there is none or it holds fewer than
    /// <paramref name="count"/> elements; nothing for a count below 1.
    /// </summary>
    public static bool CreateGpuBufferIfLess(ref GraphicsBuffer? buffer, int count, int stride, GraphicsBufferTarget target = GraphicsBufferTarget.Structured)
    {
        if (count <= 0 || (buffer != null && buffer.Count >= count))
            return false;
        buffer?.Dispose();
        buffer = GraphicsBuffer.GpuOnly(target, count, stride);
        return true;
    }

    /// <summary>A new buffer unless one of exactly <paramref name="count"/> elements exists; nothing for a count below 1.</summary>
    public static bool CreateComputeBufferIfNE(ref GraphicsBuffer? buffer, int count, int stride, GraphicsBufferTarget target = GraphicsBufferTarget.Structured)
    {
        if (count < 1 || (buffer != null && buffer.Count == count))
            return false;
        CreateComputeBuffer(ref buffer, count, stride, target);
        return true;
    }

    public static void Release(ref GraphicsBuffer? buffer)
    {
        buffer?.Dispose();
        buffer = null;
    }

    /// <summary>
    /// Disposes at once: the device already holds released GPU objects back until the frames that may use them are
    /// done.
    /// </summary>
    public static void AddDeferReleaseBuffer(GraphicsBuffer buffer) => buffer.Dispose();
}

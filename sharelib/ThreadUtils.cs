using Engine;

namespace Quimbel.ShareLib;

/// <summary>Decompression on the thread pool, handed back through a pooled job record that a routine polls once per frame.</summary>
public static class ThreadUtils
{
    /// <summary>
    /// Queues the decompression of <paramref name="src"/> (zstd or zlib by its magic; anything else passes
    /// through as the same array) and returns the record with the finish count to wait for. Damaged data, and data
    /// that decompresses to more than <paramref name="maxOutput"/> bytes, still finishes, with a null result, so no
    /// routine waits forever.
    /// </summary>
    public static (ThreadProcessingData<byte[], byte[]?> data, int count) Decompress(byte[] src, int maxOutput)
    {
        var data = ThreadProcessingData<byte[], byte[]?>.Create(src);
        ThreadPool.QueueUserWorkItem(static job => _Decompress(job.data, job.maxOutput), (data, maxOutput), preferLocal: false);
        return (data, 1);
    }

    private static void _Decompress(ThreadProcessingData<byte[], byte[]?> data, int maxOutput)
    {
        try
        {
            data.dst = FileUtils.TryDecompress(data.src, 0, -1, maxOutput);
        }
        catch (Exception e)
        {
            data.dst = null;
            Log.Exception(e, "Decompression on a worker failed");
        }
        data.SetFinished();
    }
}

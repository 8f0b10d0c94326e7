using System.Collections;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>
/// Loads a model container by logical path through the global queue and decodes it on a thread-pool worker. The
/// queue's handler routine waits for the worker, which always finishes, so a bad container ends its load with no
/// asset and a message instead of holding a handler slot for ever.
/// </summary>
public static class IntermediateAssetLoader
{
    public delegate void Loaded(IntermediateAsset? asset, string? error);

    private static readonly ResLoadQueue.LoadedRoutineHandler _loaded = _Loaded;

    public static uint Load(string logicPath, Loaded done) =>
        ResLoadQueueUtils.Enqueue(ResLoadQueueUtils.global, logicPath, ParseType.Binary, true, new SerializableObject(), null, _loaded, done);

    private static IEnumerator _Loaded(object? custom, TaskData data, object? result)
    {
        var job = new DecodeJob(result as byte[], data.logicPath);
        ThreadPool.UnsafeQueueUserWorkItem(job, false);
        while (!job.finished)
            yield return null;
        ((Loaded)custom!)(job.asset, job.error);
    }

    private sealed class DecodeJob(byte[]? bytes, string logicPath) : IThreadPoolWorkItem
    {
        public IntermediateAsset? asset;
        public string? error;
        private volatile bool _finished;

        public bool finished => _finished;

        public void Execute()
        {
            try
            {
                if (bytes == null)
                    error = logicPath + " could not be loaded.";
                else if (!IntermediateAsset.TryLoad(bytes, out asset, out error))
                    error = logicPath + ": " + error;
            }
            catch (Exception e)
            {
                (asset, error) = (null, logicPath + ": " + e.Message);
            }
            finally
            {
                _finished = true;
            }
        }
    }
}

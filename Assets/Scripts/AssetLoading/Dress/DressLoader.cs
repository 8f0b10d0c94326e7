using System.Collections;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;

namespace Tovrel.AssetLoading.Dress;

/// <summary>
/// Loads the dress files of the worn items through the global queue and, once all have arrived, reads and merges
/// them on a thread-pool worker; the main thread only hands the merged record back. A dress that cannot be loaded
/// or read ends the load with no record and a message naming it.
/// </summary>
public static class DressLoader
{
    public delegate void Combined(DressAsset? dress, string? error);

    private static readonly ResLoadQueue.LoadedRoutineHandler _loaded = _Loaded;

    /// <summary>No dress worn gives an empty record at once.</summary>
    public static void LoadCombined(long[] ids, Combined done)
    {
        if (ids.Length == 0)
        {
            done(new DressAsset(), null);
            return;
        }
        var load = new Load(ids, done);
        for (var i = 0; i < ids.Length; i++)
            ResLoadQueueUtils.Enqueue(ResLoadQueueUtils.global, Res.GetRemoteDressMeshLogicPath(ids[i]), ParseType.Binary, true, new SerializableObject(), null, _loaded, (load, i));
    }

    // The last file to arrive starts the worker and waits for it in its own routine.
    private static IEnumerator _Loaded(object? custom, TaskData data, object? result)
    {
        var (load, index) = ((Load, int))custom!;
        load.bytes[index] = result as byte[];
        if (Interlocked.Increment(ref load.arrived) < load.bytes.Length)
            yield break;
        ThreadPool.UnsafeQueueUserWorkItem(load, false);
        while (!load.finished)
            yield return null;
        load.done(load.dress, load.error);
    }

    private sealed class Load(long[] ids, Combined done) : IThreadPoolWorkItem
    {
        public readonly Combined done = done;
        public readonly byte[]?[] bytes = new byte[ids.Length][];
        public int arrived;
        public DressAsset? dress;
        public string? error;
        private volatile bool _finished;

        public bool finished => _finished;

        public void Execute()
        {
            try
            {
                var dresses = new (DressAsset, long)[ids.Length];
                for (var i = 0; i < ids.Length && error == null; i++)
                {
                    if (bytes[i] == null)
                        error = Res.GetRemoteDressMeshLogicPath(ids[i]) + " could not be loaded.";
                    else if (!DressAsset.TryCreate(bytes[i]!, out var one, out var why))
                        error = Res.GetRemoteDressMeshLogicPath(ids[i]) + ": " + why;
                    else
                        dresses[i] = (one!, 0);
                }
                if (error == null)
                    dress = IntermediateDressAsset.Combine(dresses, 0, dresses.Length, null);
            }
            catch (InvalidDataException e)
            {
                error = "The dresses could not be merged: " + e.Message;
            }
            finally
            {
                _finished = true;
            }
        }
    }
}

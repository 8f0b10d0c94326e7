namespace Quimbel.ShareLib.Net;

public sealed partial class ResLoadQueue
{
    public sealed partial class Task
    {
        /// <summary>A pooled record of one cache lookup; the one shared callback fills it, so a lookup makes no closure.</summary>
        internal sealed class CacheLoadData
        {
            public static readonly CacheLoadCallback callback = _Loaded;

            private static readonly Stack<CacheLoadData> _pool = new();

            public Task? task;
            public object? data;
            public int bytes;
            public bool loaded;

            public static CacheLoadData Create(Task task)
            {
                var record = _pool.TryPop(out var pooled) ? pooled : new CacheLoadData();
                (record.task, record.loaded, record.bytes) = (task, false, 0);
                return record;
            }

            public void Release()
            {
                task = null;
                data = null;
                _pool.Push(this);
            }

            // A task canceled while the cache looked has stopped waiting; nobody else will return the record.
            private static void _Loaded(object? custom, object? data, int size)
            {
                var record = (CacheLoadData)custom!;
                if (record.task!.isCanceled)
                {
                    record.Release();
                    return;
                }
                (record.data, record.bytes, record.loaded) = (data, size, true);
            }
        }
    }
}
